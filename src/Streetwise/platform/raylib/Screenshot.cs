using static Raylib_cs.Raylib;

namespace Streetwise.Platform.Window;

/// <summary>
/// Saves what has been drawn this frame as a PNG. The screen is read back and exported by path,
/// since raylib's own screenshot call drops the folder of the path it is given.
/// </summary>
internal static class Screenshot
{
    /// <summary>Null when saved, otherwise why not.</summary>
    public static string? Save(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "cannot create the folder: " + e.Message;
        }
        // Draw what is still batched, so the read-back sees the whole frame.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, path) ? null : "raylib could not write the PNG file";
        }
        finally
        {
            UnloadImage(image);
        }
    }
}

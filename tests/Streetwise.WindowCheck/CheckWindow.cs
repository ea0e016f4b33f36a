using Streetwise.Services;
using Streetwise.Hosts.Window;
using static Raylib_cs.Raylib;

namespace Streetwise.WindowCheck;

/// <summary>The real game's window, font and atlases, opened as the window host opens them, for a check that draws the game itself.</summary>
internal static class CheckWindow
{
    /// <returns>What the check returns; 1 when the window does not open.</returns>
    public static int Run((int Width, int Height) size, Func<Log, GameFont, FontAtlases, RaylibCanvas, int> check)
    {
        var log = new Log(Console.Error) { ConsoleDetail = true };
        RaylibLog.Attach(log);
        var options = new WindowOptions { Width = size.Width, Height = size.Height };
        var file = FontFile.Open(options.FontPath);
        var textGlyphs = GlyphList.Read(options.GlyphListPath, log);
        var font = new GameFont(TrueTypeFace.Load(file.Bytes), GlyphSet.WithTypedRanges(textGlyphs));
        InitWindow(options.Width, options.Height, WindowHost.Title);
        if (!IsWindowReady()) return 1;
        try
        {
            using var atlases = new FontAtlases(font, file, log, textGlyphs);
            return check(log, font, atlases, new RaylibCanvas(font, atlases));
        }
        finally
        {
            CloseWindow();
            RaylibLog.Detach();
        }
    }
}

using System.Security.Cryptography;

namespace Streetwise.Platform.Storage;

public readonly record struct WriteOutcome(bool Ok, SaveFailureKind Kind, string Detail)
{
    public static readonly WriteOutcome Success = new(true, SaveFailureKind.Other, "");
}

/// <summary>
/// Replaces a file so that at every instant the disk holds either the whole old file or the
/// whole new one: temporary file in the same folder, flushed to the disk, renamed over the old
/// one, then the folder flushed so the rename itself is durable.
/// </summary>
public sealed class AtomicFileWriter(IFileSystem fs)
{
    public const string TempSuffix = ".tmp";

    public IFileSystem FileSystem => fs;

    public WriteOutcome Write(string path, ReadOnlySpan<byte> bytes)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string temp = TempPathFor(path);
        bool tempCreated = false;
        try
        {
            using (var file = fs.CreateNew(temp))
            {
                tempCreated = true;
                file.Write(bytes);
                file.Flush();
            }
            fs.Replace(temp, path);
            tempCreated = false;
            fs.SyncDirectory(directory);
            return WriteOutcome.Success;
        }
        catch (Exception e)
        {
            if (tempCreated) TryDelete(temp);
            return new WriteOutcome(false, SaveFailure.Classify(e), e.Message);
        }
    }

    /// <summary>Removes temporary files a crashed save left beside the file.</summary>
    public void CleanUpStrayTemps(string path)
    {
        try
        {
            string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
            foreach (var stray in fs.ListFiles(directory, Path.GetFileName(path) + ".*" + TempSuffix))
                TryDelete(stray);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless: they are never read.
        }
    }

    private static string TempPathFor(string path) =>
        path + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4)) + TempSuffix;

    private void TryDelete(string path)
    {
        try { fs.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

namespace Streetwise.Storage;

public readonly record struct WriteOutcome(bool Ok, SaveFailureKind Kind, string Detail)
{
    public static readonly WriteOutcome Success = new(true, SaveFailureKind.Other, "");
}

/// <summary>
/// Replaces a file so that at every instant the disk holds either the whole old file or the
/// whole new one: temporary file in the same folder, flushed to the disk, renamed over the old
/// one, then the folder flushed so the rename itself is durable. On Windows the flush is
/// FlushFileBuffers and the rename is written through (MoveFileEx), as that system has no
/// folder flush.
/// </summary>
public sealed class AtomicFileWriter(IFileSystem fs)
{
    public const string TempSuffix = ".tmp";

    public WriteOutcome Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, beforeReplace: null);

    /// <summary>
    /// As Write, running beforeReplace with the temporary file's path once the new bytes are on
    /// the disk and just before they replace the old file; if it fails, the old file stays and
    /// its failure is returned.
    /// </summary>
    public WriteOutcome Write(string path, ReadOnlySpan<byte> bytes, Func<string, WriteOutcome>? beforeReplace)
    {
        string directory = DirectoryOf(path);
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
            if (beforeReplace?.Invoke(temp) is { Ok: false } refused)
            {
                TryDelete(temp);
                return refused;
            }
            fs.Replace(temp, path);
            tempCreated = false;
            fs.SyncDirectory(directory);
            return WriteOutcome.Success;
        }
        catch (Exception e)
        {
            if (tempCreated) TryDelete(temp);
            return Failed(e);
        }
    }

    public static WriteOutcome Failed(Exception e) => new(false, SaveFailure.Classify(e), e.Message);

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

    /// <summary>A fresh name beside path that a later load removes if a crash leaves it.</summary>
    public static string TempPathFor(string path) =>
        string.Create(path.Length + 1 + 8 + TempSuffix.Length, (path, Random.Shared.Next()), static (name, made) =>
        {
            made.path.CopyTo(name);
            name[made.path.Length] = '.';
            made.Item2.TryFormat(name.Slice(made.path.Length + 1, 8), out _, "x8", System.Globalization.CultureInfo.InvariantCulture);
            TempSuffix.CopyTo(name[^TempSuffix.Length..]);
        });

    // The folder of the file written last: the same file is written again and again.
    private Tuple<string, string>? _lastDirectory;

    private string DirectoryOf(string path)
    {
        if (_lastDirectory is { } last && ReferenceEquals(last.Item1, path)) return last.Item2;
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        _lastDirectory = Tuple.Create(path, directory);
        return directory;
    }

    public void TryDelete(string path)
    {
        try { fs.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

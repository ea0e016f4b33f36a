namespace Streetwise.Storage;

/// <summary>The real disk.</summary>
public sealed class LocalFileSystem : IFileSystem
{
    public static readonly LocalFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public long Length(string path) => new FileInfo(path).Length;

    public byte[] ReadPrefix(string path, int maxBytes)
    {
        // A handle and positioned reads: no stream buffer for files read once, whole.
        // Only a regular file is opened: a FIFO would hold the game up until something wrote to it.
        using var handle = RegularFile.OpenForRead(path);
        var buffer = new byte[maxBytes];
        int total = 0;
        while (total < maxBytes)
        {
            int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0) break;
            total += read;
        }
        return total == maxBytes ? buffer : buffer[..total];
    }

    public IReadOnlyList<string> ListFiles(string directory, string pattern) =>
        Directory.Exists(directory)
            ? Directory.GetFiles(directory, pattern).Order(StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();

    public IWritableFile CreateNew(string path) =>
        OperatingSystem.IsLinux() ? PosixFile.CreateNew(path) : new LocalWritableFile(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0));

    // Windows has no folder flush; there the rename itself is asked to reach the disk.
    public void Replace(string from, string to)
    {
        if (OperatingSystem.IsWindows()) WindowsRename.Replace(from, to);
        else if (OperatingSystem.IsLinux()) PosixFile.Rename(from, to);
        else File.Move(from, to, overwrite: true);
    }

    public void MoveNoOverwrite(string from, string to)
    {
        if (OperatingSystem.IsWindows()) WindowsRename.MoveNoOverwrite(from, to);
        else File.Move(from, to, overwrite: false);
    }

    public void Link(string existing, string newPath) => HardLink.Create(existing, newPath);

    public bool SameFile(string a, string b) =>
        FileIdentity.Of(a) is { } first && FileIdentity.Of(b) is { } second && first.SameFileAs(second);

    public FileVersion? VersionOf(string path) => FileVersion.Of(path);

    public void Delete(string path) => File.Delete(path);
    public void SyncDirectory(string path) => DirectorySync.Sync(path);

    private sealed class LocalWritableFile(FileStream stream) : IWritableFile
    {
        public void Write(ReadOnlySpan<byte> bytes) => stream.Write(bytes);
        public void Flush() => stream.Flush(flushToDisk: true);
        public void Dispose() => stream.Dispose();
    }
}

using System.Runtime.InteropServices;

namespace Streetwise.Storage;

/// <summary>
/// A new file written and flushed through libc on Linux, and renames without .NET's checks
/// around them: a save makes only the calls it needs (no advisory lock taken and let go, no
/// position asked, no look at the names before a rename), since it runs on every action.
/// </summary>
internal static partial class PosixFile
{
    private const int CreateNewForWrite = 0x1 | 0x40 | 0x80 | 0x80000; // O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC
    private const int ReadWriteForAll = 0x1B6; // 0666, less the umask, as .NET creates files
    private const int Interrupted = 4; // EINTR

    /// <summary>Creates path, failing if it exists; the caller closes what it returns.</summary>
    public static IWritableFile CreateNew(string path)
    {
        int fd;
        do fd = Open(path, CreateNewForWrite, ReadWriteForAll);
        while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (fd < 0) throw PosixError.For("creation of " + path, Marshal.GetLastPInvokeError());
        return new WritableFile(fd, path);
    }

    /// <summary>rename(2): from takes the name to in one step, over any file there.</summary>
    public static void Rename(string from, string to)
    {
        if (RenameFile(from, to) != 0) throw PosixError.For($"rename of {from} to {to}", Marshal.GetLastPInvokeError());
    }

    private sealed class WritableFile(int fd, string path) : IWritableFile
    {
        private int _fd = fd;

        public unsafe void Write(ReadOnlySpan<byte> bytes)
        {
            fixed (byte* start = bytes)
            {
                int done = 0;
                while (done < bytes.Length)
                {
                    nint wrote = WriteBytes(_fd, start + done, bytes.Length - done);
                    if (wrote < 0)
                    {
                        int errno = Marshal.GetLastPInvokeError();
                        if (errno == Interrupted) continue;
                        throw PosixError.For("write of " + path, errno);
                    }
                    done += (int)wrote;
                }
            }
        }

        public void Flush()
        {
            if (Fsync(_fd) != 0) throw PosixError.For("fsync of " + path, Marshal.GetLastPInvokeError());
        }

        public void Dispose()
        {
            if (_fd < 0) return;
            // The file is flushed before it is closed; a close that reports an error after that changes nothing.
            _ = Close(_fd);
            _fd = -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteBytes(int fd, byte* bytes, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameFile(string from, string to);
}

using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using System.Text;
using Streetwise.Services;

namespace Streetwise.Storage;

/// <summary>
/// Tells when a file of the data folder was made, changed, renamed or removed by anyone, so the
/// running game can read what another computer's sync brings as soon as it lands. Files the game
/// writes itself (its own, and every temporary file) are not news.
/// On Linux the system's queue of the folder's events is read by the game's own thread, without
/// waiting, whenever it asks (once a frame and before each save): no thread waits on it, so the
/// game's own writes, which put most events in that queue, wake nothing. Elsewhere the events
/// come on a thread of the system's and only raise a number the game's thread looks at.
/// </summary>
public sealed partial class FolderWatch : IDisposable
{
    private readonly FileSystemWatcher? _watcher;
    private readonly FolderEventQueue? _queue;
    private readonly Func<string, bool> _ignore;
    private long _changes;

    /// <param name="ignore">Whether a change of a file of this name is no news.</param>
    public FolderWatch(string directory, Func<string, bool> ignore, Log log)
    {
        _ignore = ignore;
        try
        {
            if (OperatingSystem.IsLinux())
            {
                _queue = new FolderEventQueue(directory);
                _started = true;
                return;
            }
            _watcher = new FileSystemWatcher(directory)
            {
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
                IncludeSubdirectories = false,
            };
            _watcher.Created += (_, e) => Seen(e.Name);
            _watcher.Changed += (_, e) => Seen(e.Name);
            _watcher.Deleted += (_, e) => Seen(e.Name);
            _watcher.Renamed += (_, e) => Seen(e.Name);
            // Too many events at once, or the folder gone: everything may have changed.
            _watcher.Error += (_, _) => Interlocked.Increment(ref _changes);
            _watcher.EnableRaisingEvents = true;
            _started = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            log.Info($"the data folder is not watched ({e.Message}); other computers' files are read before each save");
            _watcher?.Dispose();
            _watcher = null;
        }
    }

    /// <summary>
    /// False where the system cannot watch the folder, or no longer does (the folder was removed
    /// or moved away): then every save reads the folder first.
    /// </summary>
    public bool Watching => _started && (_queue == null || _queue.Watching);

    private readonly bool _started;

    /// <summary>Grows with every change of a file the game did not write; compare it with the value last seen.</summary>
    public long Changes
    {
        get
        {
            if (_queue != null)
            {
                lock (_queue)
                {
                    _changes += _queue.Drain(this);
                    return _changes;
                }
            }
            return Interlocked.Read(ref _changes);
        }
    }

    private void Seen(string? name)
    {
        if (name != null && IsNews(name)) Interlocked.Increment(ref _changes);
    }

    private bool IsNews(string name) =>
        !(name.StartsWith('.') || name.EndsWith(AtomicFileWriter.TempSuffix, StringComparison.Ordinal) || _ignore(name));

    public void Dispose()
    {
        _watcher?.Dispose();
        if (_queue != null)
            lock (_queue) _queue.Dispose();
    }

    /// <summary>
    /// inotify on one folder, opened not to wait: a read takes what is queued and returns at once.
    /// The events the game's own saves cause queue up until the next read, and cost no wake-up.
    /// </summary>
    private sealed partial class FolderEventQueue : IDisposable
    {
        private const int NoWaitCloseOnExec = 0x800 | 0x80000; // IN_NONBLOCK | IN_CLOEXEC
        private const uint Modify = 0x2, Attributes = 0x4, MovedFrom = 0x40, MovedTo = 0x80, Create = 0x100,
            Delete = 0x200, DeleteSelf = 0x400, MoveSelf = 0x800, Unmount = 0x2000, Overflow = 0x4000, Ignored = 0x8000,
            OnlyFolder = 0x01000000, NotAfterUnlink = 0x04000000;
        private const uint Wanted = Create | Delete | MovedFrom | MovedTo | Modify | Attributes | DeleteSelf | MoveSelf | OnlyFolder | NotAfterUnlink;
        private const uint FolderLost = DeleteSelf | MoveSelf | Unmount | Ignored;
        private const int HeaderSize = 16; // wd, mask, cookie, len
        private const int LongestEvent = HeaderSize + 255 + 1; // a name of NAME_MAX bytes and its NUL
        private const int WouldBlock = 11; // EAGAIN
        private const int Interrupted = 4; // EINTR

        private readonly byte[] _buffer = new byte[4096];
        // The last names seen, so the same names coming again with every save are not made into
        // new strings each time.
        private readonly string?[] _recentNames = new string?[4];
        private int _nextRecent;
        // Closed by its finalizer should the watch never be disposed, as any other handle.
        private readonly SafeFileHandle _fd;

        public FolderEventQueue(string directory)
        {
            int fd = Init(NoWaitCloseOnExec);
            if (fd < 0) throw PosixError.For("inotify_init1", Marshal.GetLastPInvokeError());
            _fd = new SafeFileHandle(fd, ownsHandle: true);
            if (AddWatch(_fd, directory, Wanted) < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                _fd.Dispose();
                throw PosixError.For("inotify_add_watch of " + directory, errno);
            }
            Watching = true;
        }

        public bool Watching { get; private set; }

        /// <summary>Reads every event queued so far; how many of them were news (a lost folder or a full queue counts as news).</summary>
        public unsafe long Drain(FolderWatch watch)
        {
            if (_fd.IsClosed) return 0;
            long news = 0;
            fixed (byte* buffer = _buffer)
            {
                while (true)
                {
                    nint read = Read(_fd, buffer, _buffer.Length);
                    if (read < 0)
                    {
                        int errno = Marshal.GetLastPInvokeError();
                        if (errno == Interrupted) continue;
                        // Nothing more queued; any other failure is news, as a full queue is.
                        if (errno != WouldBlock) news++;
                        return news;
                    }
                    if (read == 0) return news;
                    // The system hands over as many whole events as fit: with room left for the
                    // longest one, the queue was empty when it did, and asking again would find nothing.
                    bool drained = read <= _buffer.Length - LongestEvent;
                    var events = new ReadOnlySpan<byte>(buffer, (int)read);
                    while (events.Length >= HeaderSize)
                    {
                        uint mask = MemoryMarshal.Read<uint>(events[4..]);
                        int length = (int)MemoryMarshal.Read<uint>(events[12..]);
                        var name = events.Slice(HeaderSize, Math.Min(length, events.Length - HeaderSize));
                        events = events[Math.Min(events.Length, HeaderSize + length)..];
                        if ((mask & FolderLost) != 0)
                        {
                            // The folder itself went (removed, moved away, its disk unmounted): the
                            // system drops the watch, and saves read the folder first from now on.
                            Watching = false;
                            news++;
                            continue;
                        }
                        if ((mask & Overflow) != 0)
                        {
                            news++;
                            continue;
                        }
                        int end = name.IndexOf((byte)0);
                        if (end >= 0) name = name[..end];
                        if (name.IsEmpty || name[0] == (byte)'.' || name.EndsWith(TempSuffixBytes)) continue;
                        if (watch.IsNews(NameOf(name))) news++;
                    }
                    if (drained) return news;
                }
            }
        }

        private static ReadOnlySpan<byte> TempSuffixBytes => ".tmp"u8;

        private string NameOf(ReadOnlySpan<byte> utf8)
        {
            if (!System.Text.Ascii.IsValid(utf8)) return Encoding.UTF8.GetString(utf8);
            foreach (var recent in _recentNames)
                if (recent != null && System.Text.Ascii.Equals(utf8, recent)) return recent;
            string name = Encoding.ASCII.GetString(utf8);
            _recentNames[_nextRecent] = name;
            _nextRecent = (_nextRecent + 1) % _recentNames.Length;
            return name;
        }

        public void Dispose()
        {
            _fd.Dispose();
            Watching = false;
        }

        [LibraryImport("libc", EntryPoint = "inotify_init1", SetLastError = true)]
        private static partial int Init(int flags);

        [LibraryImport("libc", EntryPoint = "inotify_add_watch", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int AddWatch(SafeFileHandle fd, string path, uint mask);

        [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
        private static unsafe partial nint Read(SafeFileHandle fd, byte* buffer, nint count);
    }
}

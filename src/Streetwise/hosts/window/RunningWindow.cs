using System.Globalization;
using System.Runtime.InteropServices;
using Streetwise.Storage;

using static Streetwise.Hosts.Window.XClient;

namespace Streetwise.Hosts.Window;

/// <summary>
/// For a second launch on a data folder in use: brings the window of the game that holds the
/// folder's lock to the front. On Linux under X with a window manager that keeps the desktop's
/// list of windows, the holder is found in the system's table of file locks, its window by the
/// process id the window carries, and the window manager is asked to activate it, which also
/// brings a minimised window back. Elsewhere (Windows, for now) or when any of that is missing,
/// it does nothing.
/// </summary>
internal static partial class RunningWindow
{
    private const string LockTable = "/proc/locks";

    /// <summary>Activates the window of the process holding the lock file; false where there is none to activate.</summary>
    public static bool BringToFront(string lockPath)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (FileIdentity.Of(lockPath) is not { } file) return false;
            if (HolderOf(file, File.ReadLines(LockTable)) is not { } pid) return false;
            return Activate(pid);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// The process holding a whole-file lock on the file, from lines of the system's lock table:
    /// "1: FLOCK  ADVISORY  WRITE 4242 08:01:1234567 0 EOF", where the device is major and minor
    /// in hexadecimal and the inode in decimal. Lines of processes waiting for a lock ("->") are not holders.
    /// </summary>
    internal static int? HolderOf(FileIdentity file, IEnumerable<string> lockLines)
    {
        foreach (var line in lockLines)
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 6 || f[1] != "FLOCK") continue;
            if (!int.TryParse(f[4], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            var where = f[5].Split(':');
            if (where.Length != 3
                || !uint.TryParse(where[0], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var major)
                || !uint.TryParse(where[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var minor)
                || !ulong.TryParse(where[2], NumberStyles.None, CultureInfo.InvariantCulture, out var inode)) continue;
            if (inode == file.Inode && (((ulong)major << 32) | minor) == file.Device) return pid;
        }
        return null;
    }

    private static bool Activate(int pid)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        try
        {
            var root = XDefaultRootWindow(display);
            var clientList = XInternAtom(display, "_NET_CLIENT_LIST", 0);
            var windowPid = XInternAtom(display, "_NET_WM_PID", 0);
            foreach (var window in Property(display, root, clientList, AtomWindow))
            {
                var owner = Property(display, (nuint)window, windowPid, AtomCardinal);
                if (owner.Length != 1 || owner[0] != pid) continue;
                RequestActivation(display, root, (nuint)window);
                return true;
            }
            return false;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // The desktop's convention: a client message to the root window, from a "pager" (source 2),
    // which window managers carry out rather than treat as an application stealing the focus.
    private static unsafe void RequestActivation(IntPtr display, nuint root, nuint window)
    {
        const int ClientMessage = 33;
        const nint SubstructureNotify = 1 << 19;
        const nint SubstructureRedirect = 1 << 20;
        var e = new ClientMessageEvent
        {
            Type = ClientMessage,
            SendEvent = 1,
            Display = display,
            Window = window,
            MessageType = XInternAtom(display, "_NET_ACTIVE_WINDOW", 0),
            Format = 32,
        };
        e.Data[0] = 2;
        XSendEvent(display, root, 0, SubstructureRedirect | SubstructureNotify, ref e);
        XFlush(display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct ClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public fixed long Data[5];
        // XEvent is a union 24 longs long; the rest pads this member out to it.
        private fixed long _pad[12];
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, ref ClientMessageEvent e);
}

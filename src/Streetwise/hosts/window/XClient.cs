/*
 * Binds Xlib functions and wraps two of them so that they return managed arrays. Property and
 * Children each ask the server, copy the answer out of memory that Xlib allocated, and release
 * that memory in a finally block, so their callers get no native pointer to free. The display
 * passed in must come from XOpenDisplay and stay open during the call.
 */
using System.Runtime.InteropServices;

namespace Streetwise.Hosts.Window;

/// <summary>The X client library's calls that the window host's own X connections share.</summary>
internal static partial class XClient
{
    public const string Library = "libX11.so.6";

    public const nuint AtomWindow = 33;   // XA_WINDOW
    public const nuint AtomCardinal = 6;  // XA_CARDINAL

    [LibraryImport(Library)]
    public static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    public static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XSync(IntPtr display, int discard);

    [LibraryImport(Library)]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    public static partial int XSelectInput(IntPtr display, nuint window, nint mask);

    [LibraryImport(Library)]
    public static partial int XPending(IntPtr display);

    /// <summary>
    /// Blocks while no event is queued, so ask XPending first where waiting is not wanted; e must
    /// point to room for a whole XEvent.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XNextEvent(IntPtr display, IntPtr e);

    [LibraryImport(Library)]
    public static partial int XFree(IntPtr data);

    [LibraryImport(Library)]
    public static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint type, out nuint actualType, out int actualFormat, out nuint count, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(Library)]
    public static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    /// <summary>A property of 32-bit items, which Xlib hands over one C long each.</summary>
    public static unsafe long[] Property(IntPtr display, nuint window, nuint property, nuint type)
    {
        // Zero means success here. The length counts 32-bit units, so at most 4096 items are read,
        // and the 0 after it leaves the property in place.
        if (XGetWindowProperty(display, window, property, 0, 4096, 0, type,
                out _, out int format, out nuint count, out _, out IntPtr data) != 0) return [];
        try
        {
            if (data == IntPtr.Zero || format != 32) return [];
            var items = new long[(int)count];
            // Steps by the size of a C long, not by four bytes: in a 64-bit process item 2 starts
            // at byte 16.
            for (int i = 0; i < items.Length; i++) items[i] = ((nint*)data)[i];
            return items;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    /// <summary>The children of a window, bottom first; none where it cannot be asked.</summary>
    public static unsafe nuint[] Children(IntPtr display, nuint window)
    {
        // Zero means failure here, the opposite of XGetWindowProperty.
        if (XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return [];
        try
        {
            // A window without children gives count 0 and a null pointer, which the loop then does
            // not read.
            var items = new nuint[(int)count];
            for (int i = 0; i < items.Length; i++) items[i] = ((nuint*)children)[i];
            return items;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }
}

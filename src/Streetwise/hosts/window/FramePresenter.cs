using System.Runtime.InteropServices;
using Streetwise.Services;
using static Raylib_cs.Raylib;
using static Streetwise.Hosts.Window.XClient;

namespace Streetwise.Hosts.Window;

/// <summary>
/// Shows each frame the painter has drawn. A software renderer's swap hands the whole window to
/// the X server every frame (at 2560×1440 some 15 MB), when most frames have drawn again only
/// the turning flare. Where the system can show part of the picture drawn (GLX's
/// MESA_copy_sub_buffer, which Mesa's drivers offer under X), a frame drawn in parts shows only
/// those parts, and a frame that changed nothing shows nothing. Showing a part copies it and
/// leaves the picture drawn on as it was, which is what the painter draws the next frame on.
/// A frame drawn whole is swapped as before, and so is a frame with a screenshot, so that the
/// window shows all of what the shot holds.
/// <para>
/// The window then keeps what it was last shown, and the X server may lose that (another window
/// taken away from over it, the window mapped again); so the presenter watches, on a connection
/// of its own, for the window being exposed, and the frame after it is drawn and shown whole.
/// Where any of this is missing (not X, no such extension, the window not found) every frame is
/// swapped.
/// </para>
/// </summary>
internal sealed unsafe class FramePresenter : IDisposable
{
    private const int GlxScreen = 0x800C;
    private const nint ExposureMask = 1 << 15;
    private const int Expose = 12;

    private readonly Log _log;
    private bool _looked;
    private delegate* unmanaged<nint, nint, int, int, int, int, void> _copy;
    private nint _glxDisplay;
    private nint _drawable;
    private IntPtr _watch;

    /// <summary>Used once the window is open, on the main thread, which holds the window's graphics context.</summary>
    public FramePresenter(Log log)
    {
        _log = log;
    }

    /// <summary>Frames shown in parts (or not at all, when nothing changed) rather than swapped.</summary>
    public long FramesShownInParts { get; private set; }

    /// <summary>
    /// Looks for the way to show parts, once, when the first frame drawn in parts comes: not
    /// before, so the start of the window does not wait for it, and never where the painter draws
    /// every frame whole.
    /// </summary>
    private void LookForCopy()
    {
        _looked = true;
        var (copy, display, drawable, why) = FindCopy();
        if (copy != 0 && (_watch = WatchExposures()) == 0) why = "the window's exposures cannot be watched";
        if (why != null)
        {
            _log.Write(LogLevel.Detail, "every frame is shown whole: " + why);
            return;
        }
        _copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy;
        (_glxDisplay, _drawable) = (display, drawable);
        _log.Write(LogLevel.Detail, "frames drawn in parts are shown in parts (GLX_MESA_copy_sub_buffer)");
    }

    /// <summary>
    /// Whether the X server has lost part of what the window showed since the last look, so the
    /// next frame must be drawn whole. Reads the events the watch has been sent.
    /// </summary>
    public bool Exposed()
    {
        if (_watch == 0) return false;
        var exposed = false;
        // XEvent is a union 24 longs long; its first member is the event's type.
        var e = stackalloc long[24];
        while (XPending(_watch) > 0)
        {
            XNextEvent(_watch, (IntPtr)e);
            if (*(int*)e == Expose) exposed = true;
        }
        return exposed;
    }

    /// <summary>
    /// Shows the frame: swapped where it was drawn whole (<paramref name="areas"/> null) or parts
    /// cannot be shown, otherwise each of the areas copied to the window.
    /// </summary>
    public void Show(IReadOnlyList<PixelRect>? areas)
    {
        // What is still batched is drawn before the picture leaves.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var firstInParts = areas != null && !_looked;
        if (firstInParts) LookForCopy();
        // The first is swapped all the same: what the window lost before the watch began is shown again.
        if (areas == null || _copy == null || firstInParts)
        {
            SwapScreenBuffer();
            return;
        }
        // GLX counts rows from the bottom of the window.
        var height = GetRenderHeight();
        for (var i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            _copy(_glxDisplay, _drawable, a.X, height - a.Bottom, a.W, a.H);
        }
        FramesShownInParts++;
    }

    /// <summary>The copy function for the window's own drawable, or why there is none.</summary>
    private static (nint Copy, nint Display, nint Drawable, string? Why) FindCopy()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0, 0, "not under X");
        // The library the window's own GLX calls went through, already loaded.
        if (!GlxProbe.TryLoadLibrary(out var glx)) return (0, 0, 0, "no GLX library");
        if (!NativeLibrary.TryGetExport(glx, "glXGetCurrentDisplay", out var getDisplay) ||
            !NativeLibrary.TryGetExport(glx, "glXGetCurrentDrawable", out var getDrawable) ||
            !NativeLibrary.TryGetExport(glx, "glXGetCurrentContext", out var getContext) ||
            !NativeLibrary.TryGetExport(glx, "glXQueryContext", out var queryContext) ||
            !NativeLibrary.TryGetExport(glx, "glXQueryExtensionsString", out var queryExtensions) ||
            !NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var getProc))
            return (0, 0, 0, "the GLX library lacks a function");
        var display = ((delegate* unmanaged<nint>)getDisplay)();
        var drawable = ((delegate* unmanaged<nint>)getDrawable)();
        var context = ((delegate* unmanaged<nint>)getContext)();
        if (display == 0 || drawable == 0 || context == 0) return (0, 0, 0, "the window's graphics are not GLX's");
        int screen;
        if (((delegate* unmanaged<nint, nint, int, int*, int>)queryContext)(display, context, GlxScreen, &screen) != 0)
            return (0, 0, 0, "the context's screen is unknown");
        var names = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)queryExtensions)(display, screen)) ?? "";
        if (!GlxProbe.HasExtension(names, "GLX_MESA_copy_sub_buffer"))
            return (0, 0, 0, "GLX_MESA_copy_sub_buffer is not offered");
        nint copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8)
            copy = ((delegate* unmanaged<byte*, nint>)getProc)(name);
        if (copy == 0) return (0, 0, 0, "glXCopySubBufferMESA is not found");
        return (copy, display, drawable, null);
    }

    /// <summary>A connection of its own that is sent the game window's exposures; 0 where the window is not found.</summary>
    private static IntPtr WatchExposures()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return 0;
        var windows = OwnWindows(display);
        if (windows.Count == 0)
        {
            XCloseDisplay(display);
            return 0;
        }
        foreach (var window in windows) XSelectInput(display, window, ExposureMask);
        // Selected before the first frame is shown in parts.
        XSync(display, 0);
        return display;
    }

    /// <summary>
    /// The windows this process made, by the process id they carry: the game's is a child of the
    /// root window, or under a window manager's frame a few levels further down (a frame that
    /// carries the id as well is watched too).
    /// </summary>
    private static List<nuint> OwnWindows(IntPtr display)
    {
        var found = new List<nuint>();
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return found;
        var pid = Environment.ProcessId;
        var level = new List<nuint> { XDefaultRootWindow(display) };
        for (var depth = 0; depth < 4 && level.Count > 0; depth++)
        {
            var next = new List<nuint>();
            foreach (var parent in level)
                foreach (var child in Children(display, parent))
                {
                    if (Property(display, child, pidAtom, AtomCardinal) is [var owner] && owner == pid) found.Add(child);
                    next.Add(child);
                }
            level = next;
        }
        return found;
    }

    public void Dispose()
    {
        if (_watch == 0) return;
        XCloseDisplay(_watch);
        _watch = 0;
    }
}

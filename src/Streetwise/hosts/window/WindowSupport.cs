using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Streetwise.Hosts.Window;

/// <summary>
/// What the window needs from the system, checked before raylib is asked for a window: raylib
/// crashes the process, with no word and no report, where the X client library, a display, the
/// OpenGL library or an OpenGL 3.3 context is missing. Each check says in plain words what is
/// missing and what to install.
/// </summary>
internal static class WindowSupport
{
    /// <summary>The exit code of a start refused because the window cannot be opened.</summary>
    public const int NoWindowExitCode = 2;

    /// <summary>The OpenGL version raylib's renderer is built for.</summary>
    public const int NeededMajor = 3, NeededMinor = 3;

    private const string Headless = " Or start it with --headless to play without a window.";

    public const string NoX11Message =
        "Streetwise cannot open its window: the X client library (libX11.so.6) is missing. " +
        "Install it (on Debian or Ubuntu: sudo apt install libx11-6) and start the game again." + Headless;

    public const string NoDisplayMessage =
        "Streetwise could not open a window: no graphical display was found (DISPLAY is unset or its X server cannot be reached). " +
        "Start it with --headless to play without a window, or run it under xvfb-run to give it a virtual display.";

    public const string NoOpenGlLibraryMessage =
        "Streetwise cannot open its window: the OpenGL library (libGL.so.1) is missing. " +
        "Install it (on Debian or Ubuntu: sudo apt install libgl1 libglx-mesa0 libgl1-mesa-dri) and start the game again." + Headless;

    public const string NoGlxMessage =
        "Streetwise cannot open its window: this display offers no OpenGL (its X server has no GLX). " +
        "Start the game on a desktop with OpenGL; a remote or virtual display may lack it." + Headless;

    /// <summary>What the player reads where the driver offers an older OpenGL, or none it will say.</summary>
    public static string OldOpenGlMessage(string? offered) =>
        $"Streetwise cannot open its window: it needs OpenGL {NeededMajor}.{NeededMinor}, and " +
        (offered != null ? $"the graphics driver offers only OpenGL {offered}. " : "the graphics driver offers no such version. ") +
        (OperatingSystem.IsWindows()
            ? "Install the driver from the maker of the graphics card (Windows's own basic display driver has no OpenGL 3.3) and start the game again."
            : "Install or update the graphics driver (on Debian or Ubuntu: sudo apt install libglx-mesa0 libgl1-mesa-dri) and start the game again.") + Headless;

    public const string NoWindowsWindowMessage =
        "Streetwise could not open a window: Windows would not create one for it." + Headless;

    public const string WindowRefusedMessage =
        "Streetwise could not open its window: the graphics driver refused it (the log says more). " +
        "Update the graphics driver and start the game again." + Headless;

    /// <summary>Whether a display can be reached at all, for the second launch's notice.</summary>
    public static bool DisplayAvailable() => Problem(withOpenGl: false) == null;

    /// <summary>What keeps the window from opening, in the player's words; null when nothing does.</summary>
    public static string? Problem(bool withOpenGl = true)
    {
        using var check = Check(withOpenGl);
        return check.Problem;
    }

    /// <summary>
    /// The same check, with the display it opened kept open until the result is disposed. Closing
    /// the display unloads the OpenGL driver the check loaded (Mesa's software renderer is tens of
    /// megabytes, its compiler with it), which the window would then load again: held until the
    /// window has opened, the driver is loaded once.
    /// </summary>
    public static DisplayCheck Check(bool withOpenGl = true)
    {
        ComposeCache.Use();
        return new(Run(withOpenGl));
    }

    /// <summary>
    /// The same check on a thread of its own, begun now: loading the driver is the longest part of
    /// the start before the window, and the caller meanwhile does the rest. Its result waits for it.
    /// </summary>
    public static DisplayCheck CheckAhead(bool withOpenGl = true)
    {
        ComposeCache.Use();
        return new(() => Run(withOpenGl));
    }

    private static (string? Problem, IntPtr Display) Run(bool withOpenGl)
    {
        if (OperatingSystem.IsWindows()) return (withOpenGl ? WglProbe.Problem() : null, IntPtr.Zero);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return (null, IntPtr.Zero);
        if (!NativeLibrary.TryLoad(XClient.Library, out _)) return (NoX11Message, IntPtr.Zero);
        var display = XClient.XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return (NoDisplayMessage, IntPtr.Zero);
        try
        {
            var problem = withOpenGl ? GlxProbe.Problem(display) : null;
            // A display that refuses the window is closed at once: nothing will use its driver.
            if (problem == null) return (null, display);
            XClient.XCloseDisplay(display);
            return (problem, IntPtr.Zero);
        }
        catch
        {
            XClient.XCloseDisplay(display);
            throw;
        }
    }

    /// <summary>
    /// What keeps the window from opening, from the highest core and compatibility profile versions
    /// a driver says it makes: raylib asks for a core profile 3.3 context. The player is told the
    /// higher of the two, which is what a context made without asking for a version reports; a
    /// driver that makes neither (0.0) offers "no such version".
    /// </summary>
    public static string? RendererProblem((int Major, int Minor) core, (int Major, int Minor) compatibility)
    {
        if (core.Major > NeededMajor || (core.Major == NeededMajor && core.Minor >= NeededMinor)) return null;
        var offered = compatibility.CompareTo(core) > 0 ? compatibility : core;
        return OldOpenGlMessage(offered.Major > 0 ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{offered.Major}.{offered.Minor}") : null);
    }

    /// <summary>Whether "MAJOR.MINOR…" (an OpenGL version string, perhaps with a vendor's words after it) is at least 3.3.</summary>
    public static bool IsEnough(string? version)
    {
        if (version == null) return false;
        // OpenGL ES names itself first ("OpenGL ES 3.2 …"): that is not what raylib asks for.
        var digits = version.TrimStart();
        int dot = digits.IndexOf('.');
        if (dot <= 0) return false;
        int end = dot + 1;
        while (end < digits.Length && char.IsAsciiDigit(digits[end])) end++;
        if (!int.TryParse(digits.AsSpan(0, dot), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var major)
            || !int.TryParse(digits.AsSpan(dot + 1, end - dot - 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var minor))
            return false;
        return major > NeededMajor || (major == NeededMajor && minor >= NeededMinor);
    }

    /// <summary>The version part of an OpenGL version string, for the player: "2.1 Mesa 22.3.6" gives "2.1".</summary>
    public static string? VersionOf(string? version)
    {
        if (string.IsNullOrWhiteSpace(version)) return null;
        var first = version.Trim().Split(' ')[0];
        return first.Length > 0 && char.IsAsciiDigit(first[0]) ? first : null;
    }
}

/// <summary>
/// What <see cref="WindowSupport.Check"/> found, holding the display it opened (if any) until
/// disposed; made on another thread, it is waited for when first asked.
/// </summary>
internal sealed class DisplayCheck : IDisposable
{
    private readonly Thread? _thread;
    private (string? Problem, IntPtr Display) _found;
    private ExceptionDispatchInfo? _error;
    private bool _closed;

    public DisplayCheck((string? Problem, IntPtr Display) found) => _found = found;

    public DisplayCheck(Func<(string? Problem, IntPtr Display)> check)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _found = check();
            }
            catch (Exception e)
            {
                _error = ExceptionDispatchInfo.Capture(e);
            }
        }) { IsBackground = true, Name = "display check" };
        _thread.Start();
    }

    /// <summary>What keeps the window from opening, in the player's words; null when nothing does.</summary>
    public string? Problem
    {
        get
        {
            _thread?.Join();
            _error?.Throw();
            return _found.Problem;
        }
    }

    /// <summary>Closes the display (once the check is over); once the window has its own, the driver stays loaded with it.</summary>
    public void Dispose()
    {
        _thread?.Join();
        if (_closed) return;
        _closed = true;
        // A window library started beside the check is ended where no window took it over.
        WindowLibraryStart.End();
        if (_found.Display != IntPtr.Zero) XClient.XCloseDisplay(_found.Display);
    }
}

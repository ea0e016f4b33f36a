using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Streetwise.Hosts.Window;

/// <summary>
/// Finds whether the display gives the OpenGL context raylib will ask for (3.3, core profile).
/// Where the driver says which versions it makes (GLX_MESA_query_renderer), its word is taken,
/// without a context: making one and reading its version cost a software renderer about ten
/// milliseconds before the window, and the window makes its own right after. Elsewhere the check
/// asks for the context the way raylib's window library does, through GLX, on an off-screen
/// drawable of its own, and reads the version the context really has. The X errors a refused
/// context raises are caught here: Xlib's default handler would end the process.
/// </summary>
internal static unsafe partial class GlxProbe
{
    // The names raylib's window library tries, in its order.
    private static readonly string[] Libraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    private const int RenderType = 0x8011, RgbaBit = 1, DrawableType = 0x8010, PbufferBit = 4, WindowBit = 1;
    private const int PbufferWidth = 0x8041, PbufferHeight = 0x8040, RgbaType = 0x8014;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 1;
    private const int GlVersion = 0x1F02;
    private const int RendererCoreVersion = 0x818A, RendererCompatibilityVersion = 0x818B;
    private const string QueryRenderer = "GLX_MESA_query_renderer";

    private static int s_errors;

    /// <param name="askDriver">Whether the driver's word on its versions is taken where it gives it; without, a context is always made.</param>
    public static string? Problem(IntPtr display, bool askDriver = true)
    {
        if (!TryLoadLibrary(out var library)) return WindowSupport.NoOpenGlLibraryMessage;
        var gl = new Functions(library);
        if (!gl.Complete) return WindowSupport.NoOpenGlLibraryMessage;
        if (gl.QueryExtension(display, out _, out _) == 0) return WindowSupport.NoGlxMessage;

        var previous = XSetErrorHandler(&OnError);
        try
        {
            return Probe(display, gl, askDriver);
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);
        }
    }

    // The check refuses only what it is sure of: a display with no configuration for a window, or a
    // driver that turns the 3.3 context down or gives an older one. Where it cannot read the
    // version (no off-screen drawable), a 3.3 context the driver made is taken at its word.
    private static string? Probe(IntPtr display, Functions gl, bool askDriver)
    {
        var config = Config(display, gl, WindowBit | PbufferBit);
        if (config == 0) config = Config(display, gl, WindowBit);
        if (config == 0) return WindowSupport.OldOpenGlMessage(null);
        if (askDriver && RendererVersions(display, gl) is { } versions) return WindowSupport.RendererProblem(versions.Core, versions.Compatibility);

        int* size = stackalloc int[] { PbufferWidth, 1, PbufferHeight, 1, 0 };
        s_errors = 0;
        var drawable = gl.CreatePbuffer(display, config, size);
        XSync(display, 0);
        if (s_errors > 0) drawable = 0;
        try
        {
            // What the driver offers without asking for a version, to tell the player; asked only
            // where the 3.3 context is refused (a context costs a software renderer milliseconds).
            string? Offered() => WindowSupport.VersionOf(drawable == 0 ? null : VersionIn(display, gl, drawable, gl.CreateNewContext(display, config, RgbaType, 0, 1)));
            if (gl.CreateContextAttribs == null) return WindowSupport.OldOpenGlMessage(Offered());
            int* wanted = stackalloc int[]
            {
                ContextMajor, WindowSupport.NeededMajor, ContextMinor, WindowSupport.NeededMinor, ContextProfileMask, CoreProfileBit, 0,
            };
            s_errors = 0;
            var context = gl.CreateContextAttribs(display, config, 0, 1, wanted);
            XSync(display, 0);
            if (context == 0 || s_errors > 0)
            {
                if (context != 0) gl.DestroyContext(display, context);
                return WindowSupport.OldOpenGlMessage(Offered());
            }
            if (drawable == 0)
            {
                gl.DestroyContext(display, context);
                return null;
            }
            var got = VersionIn(display, gl, drawable, context);
            return got == null || WindowSupport.IsEnough(got) ? null : WindowSupport.OldOpenGlMessage(WindowSupport.VersionOf(got));
        }
        finally
        {
            if (drawable != 0) gl.DestroyPbuffer(display, drawable);
        }
    }

    /// <summary>The display's first RGBA configuration for the drawables asked for (any colour depth: raylib's window takes the nearest); 0 where there is none.</summary>
    private static nint Config(IntPtr display, Functions gl, int drawables)
    {
        int* attributes = stackalloc int[] { RenderType, RgbaBit, DrawableType, drawables, 0 };
        var configs = gl.ChooseFbConfig(display, XDefaultScreen(display), attributes, out int count);
        if (configs == null) return 0;
        var config = count > 0 ? configs[0] : 0;
        XFree((IntPtr)configs);
        return config;
    }

    /// <summary>
    /// The highest core and compatibility profile versions the driver of the default screen says it
    /// makes; null where it does not say (no GLX_MESA_query_renderer, as with indirect rendering).
    /// </summary>
    internal static ((int Major, int Minor) Core, (int Major, int Minor) Compatibility)? RendererVersions(IntPtr display)
    {
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, out var library)) return RendererVersions(display, new Functions(library));
        return null;
    }

    private static ((int Major, int Minor) Core, (int Major, int Minor) Compatibility)? RendererVersions(IntPtr display, Functions gl)
    {
        if (gl.QueryExtensionsString == null || gl.QueryRendererInteger == null) return null;
        var screen = XDefaultScreen(display);
        var names = gl.QueryExtensionsString(display, screen);
        if (names == null || !HasExtension(Marshal.PtrToStringUTF8((IntPtr)names), QueryRenderer)) return null;
        uint* core = stackalloc uint[3];
        uint* compatibility = stackalloc uint[3];
        if (gl.QueryRendererInteger(display, screen, 0, RendererCoreVersion, core) == 0
            || gl.QueryRendererInteger(display, screen, 0, RendererCompatibilityVersion, compatibility) == 0) return null;
        return (((int)core[0], (int)core[1]), ((int)compatibility[0], (int)compatibility[1]));
    }

    /// <summary>
    /// Makes the driver's screen for a display that has GLX (and loads the driver where it is not
    /// loaded yet), as a display's first GLX call does; nothing where the library or the extension
    /// is missing. Nothing is drawn and no context is made.
    /// </summary>
    internal static void MakeScreen(IntPtr display)
    {
        if (display == IntPtr.Zero || !TryLoadLibrary(out var library)) return;
        var gl = new Functions(library);
        if (gl.QueryExtension == null || gl.QueryExtensionsString == null || gl.QueryExtension(display, out _, out _) == 0) return;
        _ = gl.QueryExtensionsString(display, XDefaultScreen(display));
    }

    /// <summary>The GLX library raylib's window library uses, the first of its names that loads.</summary>
    internal static bool TryLoadLibrary(out nint library)
    {
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, out library)) return true;
        library = 0;
        return false;
    }

    /// <summary>Whether a space-separated list of extension names holds this one (whole names only).</summary>
    internal static bool HasExtension(string? names, string name) =>
        names != null && names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(name, StringComparer.Ordinal);

    /// <summary>The version string of a context made current on the drawable, then the context destroyed; null where there is none.</summary>
    private static string? VersionIn(IntPtr display, Functions gl, nuint drawable, nint context)
    {
        if (context == 0) return null;
        try
        {
            if (gl.MakeContextCurrent(display, drawable, drawable, context) == 0) return null;
            var text = gl.GetString(GlVersion);
            var version = text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
            gl.MakeContextCurrent(display, 0, 0, 0);
            return version;
        }
        finally
        {
            gl.DestroyContext(display, context);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr error)
    {
        s_errors++;
        return 0;
    }

    private sealed class Functions
    {
        public readonly delegate* unmanaged<IntPtr, out int, out int, int> QueryExtension;
        public readonly delegate* unmanaged<IntPtr, int, int*, out int, nint*> ChooseFbConfig;
        public readonly delegate* unmanaged<IntPtr, nint, int*, nuint> CreatePbuffer;
        public readonly delegate* unmanaged<IntPtr, nuint, void> DestroyPbuffer;
        public readonly delegate* unmanaged<IntPtr, nint, int, nint, int, nint> CreateNewContext;
        public readonly delegate* unmanaged<IntPtr, nint, nint, int, int*, nint> CreateContextAttribs;
        public readonly delegate* unmanaged<IntPtr, nuint, nuint, nint, int> MakeContextCurrent;
        public readonly delegate* unmanaged<IntPtr, nint, void> DestroyContext;
        public readonly delegate* unmanaged<int, byte*> GetString;
        public readonly delegate* unmanaged<IntPtr, int, byte*> QueryExtensionsString;
        public readonly delegate* unmanaged<IntPtr, int, int, int, uint*, int> QueryRendererInteger;

        public Functions(nint library)
        {
            var getProc = (delegate* unmanaged<byte*, nint>)Export(library, "glXGetProcAddressARB");
            nint Find(string name)
            {
                var f = Export(library, name);
                if (f != 0 || getProc == null) return f;
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = bytes) return getProc(p);
            }
            QueryExtension = (delegate* unmanaged<IntPtr, out int, out int, int>)Find("glXQueryExtension");
            ChooseFbConfig = (delegate* unmanaged<IntPtr, int, int*, out int, nint*>)Find("glXChooseFBConfig");
            CreatePbuffer = (delegate* unmanaged<IntPtr, nint, int*, nuint>)Find("glXCreatePbuffer");
            DestroyPbuffer = (delegate* unmanaged<IntPtr, nuint, void>)Find("glXDestroyPbuffer");
            CreateNewContext = (delegate* unmanaged<IntPtr, nint, int, nint, int, nint>)Find("glXCreateNewContext");
            CreateContextAttribs = (delegate* unmanaged<IntPtr, nint, nint, int, int*, nint>)Find("glXCreateContextAttribsARB");
            MakeContextCurrent = (delegate* unmanaged<IntPtr, nuint, nuint, nint, int>)Find("glXMakeContextCurrent");
            DestroyContext = (delegate* unmanaged<IntPtr, nint, void>)Find("glXDestroyContext");
            GetString = (delegate* unmanaged<int, byte*>)Find("glGetString");
            // Looked up by name, the renderer query is only called once the display lists its extension.
            QueryExtensionsString = (delegate* unmanaged<IntPtr, int, byte*>)Find("glXQueryExtensionsString");
            QueryRendererInteger = (delegate* unmanaged<IntPtr, int, int, int, uint*, int>)Find("glXQueryRendererIntegerMESA");
        }

        /// <summary>Everything but the versioned context, which an old driver may lack.</summary>
        public bool Complete => QueryExtension != null && ChooseFbConfig != null && CreatePbuffer != null && DestroyPbuffer != null
            && CreateNewContext != null && MakeContextCurrent != null && DestroyContext != null && GetString != null;

        private static nint Export(nint library, string name) => NativeLibrary.TryGetExport(library, name, out var f) ? f : 0;
    }

    [LibraryImport(XClient.Library)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport(XClient.Library)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(XClient.Library)]
    private static partial int XFree(IntPtr data);

    private static int XSync(IntPtr display, int discard) => XClient.XSync(display, discard);
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Streetwise.Hosts.Window;

/// <summary>
/// The few OpenGL functions the window needs beyond what raylib offers. raylib looks up every
/// OpenGL function of its context once the window is open and keeps each in a pointer of its own
/// (glad_glFlush, …), which its Linux library exports: those are used where they can be read, so
/// the system's OpenGL library is not loaded a second time for two functions. Elsewhere they are
/// looked up in the system's OpenGL library. They act on the window's context, so they are called
/// on the main thread between raylib's own calls, after the window is open. Where a function
/// cannot be found it does nothing and says so.
/// </summary>
internal static unsafe class OpenGl
{
    /// <summary>Where the functions came from: "raylib", "system", or null where none was found.</summary>
    public static string? Source => Functions.Source;

    /// <summary>Has the device start on everything issued so far (glFlush); false where it cannot.</summary>
    public static bool Flush()
    {
        if (Functions.Flush == null) return false;
        Functions.Flush();
        return true;
    }

    /// <summary>glTexParameteri on the bound texture; false where it cannot.</summary>
    public static bool TexParameter(int target, int name, int value)
    {
        if (Functions.TexParameter == null) return false;
        Functions.TexParameter(target, name, value);
        return true;
    }

    /// <summary>Looked up on first use, which is after the window is open: raylib's pointers are empty before.</summary>
    private static class Functions
    {
        public static readonly delegate* unmanaged<void> Flush;
        public static readonly delegate* unmanaged<int, int, int, void> TexParameter;
        public static readonly string? Source;

        // A static constructor of its own, so the lookup waits for the first use and is not run early.
        static Functions()
        {
            if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib))
            {
                var flush = RaylibPointer(raylib, "glFlush");
                var texParameter = RaylibPointer(raylib, "glTexParameteri");
                if (flush != 0 && texParameter != 0)
                {
                    Flush = (delegate* unmanaged<void>)flush;
                    TexParameter = (delegate* unmanaged<int, int, int, void>)texParameter;
                    Source = "raylib";
                    return;
                }
            }
            var library = OpenSystemLibrary();
            if (library == 0) return;
            Flush = (delegate* unmanaged<void>)Export(library, "glFlush");
            TexParameter = (delegate* unmanaged<int, int, int, void>)Export(library, "glTexParameteri");
            if (Flush != null || TexParameter != null) Source = "system";
        }

        /// <summary>The function raylib's loader found for its context, read from its glad_ pointer; 0 where the pointer is not exported or still empty.</summary>
        private static nint RaylibPointer(nint raylib, string name) =>
            NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) ? *(nint*)slot : 0;

        private static nint OpenSystemLibrary()
        {
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so"];
            foreach (var name in names)
                if (NativeLibrary.TryLoad(name, out var handle)) return handle;
            return 0;
        }

        private static nint Export(nint library, string name) =>
            NativeLibrary.TryGetExport(library, name, out var function) ? function : 0;
    }
}

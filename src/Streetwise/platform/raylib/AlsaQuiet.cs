using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Streetwise.Platform.Window;

/// <summary>
/// Keeps ALSA's own error lines off the terminal. With no sound card ALSA prints dozens of
/// them to standard error while the sound device is being looked for, before the game can say
/// in one line of its own log that it plays silently. Its error handler is replaced by one that
/// drops them; only Linux has ALSA, and a system without the library has nothing to quieten.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private static bool _done;

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // ALSA calls it as a variadic function; the arguments are not read, so the fixed ones suffice.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Streetwise.Platform.Window;

/// <summary>
/// Sends raylib's own log lines into the game's log. raylib hands over a printf format and its
/// argument list, which only the C library can expand, so the line is formatted by vsnprintf
/// into a stack buffer.
/// </summary>
internal static unsafe class RaylibLog
{
    private static ReadOnlySpan<byte> TallGlyphNotice => "FONT: Character [0x%08x] size is bigger than expected font size"u8;

    private static Log? _target;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> _vsnprintf;

    public static void Attach(Log log)
    {
        _target = log;
        _vsnprintf = FindFormatter();
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Stops forwarding; raylib then prints to standard output again.</summary>
    public static void Detach()
    {
        Raylib.SetTraceLogCallback((delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void>)null);
        _target = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        var log = _target;
        if (log == null || format == null) return;
        try
        {
            const int size = 1024;
            var buffer = stackalloc byte[size];
            var prefix = "raylib: "u8;
            prefix.CopyTo(new Span<byte>(buffer, size));
            var text = buffer + prefix.Length;
            var room = size - prefix.Length;
            if (_vsnprintf != null) _vsnprintf(text, (nuint)room, format, args);
            else
            {
                // Without a formatter the format itself is still worth logging.
                var raw = MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)format);
                raw[..Math.Min(raw.Length, room - 1)].CopyTo(new Span<byte>(text, room));
                text[Math.Min(raw.Length, room - 1)] = 0;
            }
            text[room - 1] = 0;
            var length = new ReadOnlySpan<byte>(buffer, size).IndexOf((byte)0);
            while (length > 0 && buffer[length - 1] is (byte)'\n' or (byte)'\r') length--;
            log.Write(LevelOf(level, format), Encoding.UTF8.GetString(buffer, length));
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }

    private static LogLevel LevelOf(int raylibLevel, sbyte* format) => (TraceLogLevel)raylibLevel switch
    {
        // A letter with two accents is a pixel or two taller than the size and overhangs its atlas
        // row into the padding between rows; it draws whole, so this is no warning for the log.
        TraceLogLevel.Warning when MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)format).StartsWith(TallGlyphNotice) => LogLevel.Detail,
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        // raylib's chatter about textures and shaders is for the log file, not the terminal.
        _ => LogLevel.Detail,
    };

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> FindFormatter()
    {
        var (library, symbol) = OperatingSystem.IsWindows() ? ("msvcrt.dll", "_vsnprintf")
            : OperatingSystem.IsMacOS() ? ("libSystem.dylib", "vsnprintf")
            : ("libc.so.6", "vsnprintf");
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, symbol, out var address))
            return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int>)address;
        return null;
    }
}

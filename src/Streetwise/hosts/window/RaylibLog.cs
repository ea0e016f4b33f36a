using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Streetwise.Services;

namespace Streetwise.Hosts.Window;

/// <summary>
/// Sends raylib's own log lines into the game's log. raylib hands over a printf format and its
/// argument list; the binding's own helper expands them.
/// </summary>
internal static unsafe class RaylibLog
{
    private static ReadOnlySpan<byte> TallGlyphNotice => "FONT: Character [0x%08x] size is bigger than expected font size"u8;

    // raylib keeps one log callback for the process and hands it no context of ours, so the
    // log it writes to is the one static the window host holds; one window opens per process.
    private static Log? _target;

    public static void Attach(Log log)
    {
        _target = log;
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Stops forwarding; raylib then prints to standard output again.</summary>
    public static void Detach()
    {
        Raylib.SetTraceLogCallback((delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void>)null);
        _target = null;
    }

    /// <summary>
    /// Expands one line the way raylib's lines are expanded, and writes it nowhere. Under the JIT
    /// the first expansion costs milliseconds (the binding's code prepared, the C library's
    /// formatting function bound), which raylib's first line would otherwise pay while the window
    /// opens. Returns the line expanded.
    /// </summary>
    internal static string WarmUp()
    {
        // A format without conversions reads none of its arguments; the argument list is blank.
        const int ArgumentListSize = 64;
        var arguments = stackalloc byte[ArgumentListSize];
        new Span<byte>(arguments, ArgumentListSize).Clear();
        fixed (byte* format = "raylib: 100%% ready\n\0"u8)
        {
            _ = LevelOf((int)TraceLogLevel.Info, (sbyte*)format);
            return Logging.GetLogMessage((IntPtr)format, (IntPtr)arguments);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        var log = _target;
        if (log == null || format == null) return;
        try
        {
            var text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args).TrimEnd('\n', '\r');
            log.Write(LevelOf(level, format), "raylib: " + text);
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
}

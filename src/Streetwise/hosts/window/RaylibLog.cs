using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Streetwise.Services;

namespace Streetwise.Hosts.Window;

/// <summary>
/// Sends raylib's own log lines into the game's log. raylib hands over a printf format and its
/// argument list, which the C library's vsnprintf expands. On x86-64 Linux the list is copied
/// here for each of the two passes; elsewhere the binding's own helper expands them. (The
/// binding's helper copies the list through the runtime's marshalling, which under Native AOT
/// reads the program's reflection data and runs its type loader for each line: raylib writes a
/// line for every texture made while the game plays, and each brought those pages back after the
/// start had let go of them.)
/// </summary>
internal static unsafe partial class RaylibLog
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
    /// the first expansion costs milliseconds (its code prepared, the C library's
    /// formatting function bound), which raylib's first line would otherwise pay while the window
    /// opens. Returns the line expanded.
    /// </summary>
    internal static string WarmUp()
    {
        // A format without conversions reads none of its arguments; the argument list is blank.
        var arguments = stackalloc byte[ArgumentListSize];
        new Span<byte>(arguments, ArgumentListSize).Clear();
        fixed (byte* format = "raylib: 100%% ready\n\0"u8)
        {
            _ = LevelOf((int)TraceLogLevel.Info, (sbyte*)format);
            return Expand((sbyte*)format, (sbyte*)arguments);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        var log = _target;
        if (log == null || format == null) return;
        try
        {
            var text = Expand(format, args).TrimEnd('\n', '\r');
            log.Write(LevelOf(level, format), "raylib: " + text);
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }

    /// <summary>The size of an argument list on x86-64 Linux: two offsets and two pointers.</summary>
    private const int ArgumentListSize = 24;

    /// <summary>
    /// A printf format expanded over its argument list. vsnprintf moves along the list it is given
    /// as it reads it, so the measuring pass and the writing pass each read a copy of raylib's own
    /// (on x86-64 Linux a copy of its bytes is what va_copy makes).
    /// </summary>
    internal static string Expand(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        var list = stackalloc byte[ArgumentListSize];
        Buffer.MemoryCopy(args, list, ArgumentListSize, ArgumentListSize);
        var length = vsnprintf(null, 0, format, list);
        if (length <= 0) return "";
        var bytes = new byte[length + 1];
        Buffer.MemoryCopy(args, list, ArgumentListSize, ArgumentListSize);
        fixed (byte* buffer = bytes)
            length = Math.Min(length, vsnprintf(buffer, (nuint)bytes.Length, format, list));
        return Encoding.UTF8.GetString(bytes, 0, Math.Max(length, 0));
    }

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, byte* args);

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

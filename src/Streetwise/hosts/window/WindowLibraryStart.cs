using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Streetwise.Hosts.Window;

/// <summary>
/// The start of raylib's window library, taken ahead while the display check loads the OpenGL
/// driver. `InitWindow` begins by starting its window library (its own X connection, the X
/// extensions' libraries, the keyboard's tables, the input method and the locale's compose table:
/// 40–70 ms here, none of it OpenGL), and only then makes the window and its context. raylib
/// cannot be asked for a window before the check has answered: where the window cannot open, it
/// crashes inside `InitWindow`. So the launch makes the first two calls `InitWindow` makes (the
/// library's error callback set, then the library's start) on a thread of its own beside the
/// check, and `InitWindow` finds the library started and goes on to the window. The library asks
/// for its start on the main thread for macOS's sake; on X11 nothing of it is bound to a thread
/// (it makes Xlib thread-safe before its first call), and the window is made on the main thread
/// as always. raylib's library on Linux keeps those functions to itself, but it carries its
/// symbol table: they are found there, at their distance from `InitWindow`, which it exports.
/// Where anything of that is not found, nothing is done ahead and `InitWindow` does it all. Once
/// started, the library's display gets the OpenGL driver's screen the window will use, which is
/// what the window would otherwise make first (GLX asks nothing of a display that lacks it).
/// </summary>
internal static unsafe partial class WindowLibraryStart
{
    // What the window library loads as it starts (its X extensions), loaded before the check
    // begins: the loader serves one thread at a time, and the check's thread holds it for tens of
    // milliseconds while it loads the driver.
    private static readonly string[] ExtensionLibraries =
        ["libX11.so.6", "libXxf86vm.so.1", "libXi.so.6", "libXrandr.so.2", "libXcursor.so.1", "libXinerama.so.1", "libX11-xcb.so.1", "libXrender.so.1", "libXext.so.6"];

    private static Functions? s_found;
    private static Functions? s_started;
    private static Thread? s_thread;
    private static readonly List<string> s_complaints = [];

    /// <summary>
    /// Loads raylib, finds its window library's start and loads what that start loads; false
    /// where it cannot be taken ahead (not Linux, or the functions not found). Done once.
    /// </summary>
    public static bool Prepare()
    {
        if (s_found != null) return true;
        if (!OperatingSystem.IsLinux() || Find() is not { } found) return false;
        foreach (var name in ExtensionLibraries) NativeLibrary.TryLoad(name, out _);
        s_found = found;
        return true;
    }

    /// <summary>Starts the prepared window library on a thread of its own; nothing where it was not prepared.</summary>
    public static void StartAhead()
    {
        if (s_thread != null || s_found == null) return;
        s_thread = new Thread(Start) { IsBackground = true, Name = "window library" };
        s_thread.Start();
    }

    /// <summary>Waits for the start begun ahead, if any.</summary>
    public static void WaitForStart() => s_thread?.Join();

    // Where the library does not start (no display, no X client library), nothing stays started:
    // `InitWindow` would try again itself, if the check let it come so far.
    private static void Start()
    {
        var functions = s_found!;
        // The library's complaints are kept until its start has told whether a window may follow:
        // where none can, the check says why in the player's words.
        functions.SetErrorCallback((nint)(delegate* unmanaged[Cdecl]<int, byte*, void>)&OnComplaint);
        var started = functions.Init() != 0;
        functions.SetErrorCallback(functions.ErrorCallback);
        if (!started)
        {
            lock (s_complaints) s_complaints.Clear();
            return;
        }
        s_started = functions;
        // The window's first GLX call makes the driver's screen for the library's display (the
        // check made one for its own): made here instead, beside the check, it is ready for the window.
        GlxProbe.MakeScreen(functions.Display());
    }

    /// <summary>What the library said as it started, in raylib's words for it; each said once.</summary>
    public static IReadOnlyList<string> TakeComplaints()
    {
        WaitForStart();
        lock (s_complaints)
        {
            var said = s_complaints.ToArray();
            s_complaints.Clear();
            return said;
        }
    }

    /// <summary>The window is about to open: from here raylib owns the library started, and ends it with the window.</summary>
    public static void HandOver()
    {
        WaitForStart();
        s_started = null;
    }

    /// <summary>
    /// Ends what was started ahead where no window took it over (the check refused the window, or
    /// the launch stopped before it): the library's X connection is closed, as raylib's own end would.
    /// </summary>
    public static void End()
    {
        WaitForStart();
        if (s_started is not { } functions) return;
        s_started = null;
        functions.Terminate();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnComplaint(int code, byte* description)
    {
        var text = $"GLFW: Error: {code} Description: {Marshal.PtrToStringUTF8((nint)description)}";
        lock (s_complaints) s_complaints.Add(text);
    }

    /// <summary>The window library's functions in raylib's loaded library; null where any is missing.</summary>
    internal static Functions? Find()
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, "InitWindow", out var initWindow)
            || FileOf(initWindow) is not { } path)
            return null;
        Dictionary<string, ulong>? symbols;
        try
        {
            symbols = ElfSymbols.Functions(path, ["InitWindow", "glfwInit", "glfwTerminate", "glfwSetErrorCallback", "ErrorCallback", "glfwGetX11Display"]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (symbols == null || symbols.Count != 6) return null;
        nint At(string name) => initWindow + (nint)(long)(symbols[name] - symbols["InitWindow"]);
        return new Functions(
            (delegate* unmanaged<int>)At("glfwInit"),
            (delegate* unmanaged<void>)At("glfwTerminate"),
            (delegate* unmanaged<nint, nint>)At("glfwSetErrorCallback"),
            At("ErrorCallback"),
            (delegate* unmanaged<nint>)At("glfwGetX11Display"));
    }

    internal sealed class Functions(delegate* unmanaged<int> init, delegate* unmanaged<void> terminate,
        delegate* unmanaged<nint, nint> setErrorCallback, nint errorCallback, delegate* unmanaged<nint> display)
    {
        public nint Display() => display();
        public int Init() => init();
        public void Terminate() => terminate();
        public void SetErrorCallback(nint callback) => setErrorCallback(callback);
        public nint ErrorCallback => errorCallback;
    }

    /// <summary>The file of the loaded library that holds this address; null where the loader cannot say.</summary>
    internal static string? FileOf(nint address) =>
        dladdr(address, out var info) != 0 && info.FileName != 0 ? Marshal.PtrToStringUTF8(info.FileName) : null;

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc.so.6")]
    private static partial int dladdr(nint address, out DlInfo info);
}

/// <summary>Reads function symbols from a 64-bit little-endian ELF file's symbol table (.symtab, which a stripped file lacks).</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int FunctionType = 2;

    /// <summary>
    /// The values (addresses relative to the file's own) of the defined functions of these names;
    /// null where the file is no such ELF file or has no symbol table. A name found more than once
    /// is left out: which one is meant cannot be told.
    /// </summary>
    public static Dictionary<string, ulong>? Functions(string path, IReadOnlyCollection<string> names)
    {
        using var file = File.OpenHandle(path);
        Span<byte> header = stackalloc byte[64];
        if (RandomAccess.Read(file, header, 0) != 64 || !header[..4].SequenceEqual(ElfMagic)
            || header[4] != 2 || header[5] != 1)
            return null;
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (sectionsAt <= 0 || entrySize < 64 || count == 0) return null;
        var sections = new byte[entrySize * count];
        if (RandomAccess.Read(file, sections, sectionsAt) != sections.Length) return null;
        for (var i = 0; i < count; i++)
        {
            var section = sections.AsSpan(i * entrySize, entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= count) return null;
            var table = Read(file, section);
            var strings = Read(file, sections.AsSpan(link * entrySize, entrySize));
            return table == null || strings == null ? null : Find(table, strings, names);
        }
        return null;
    }

    private static ReadOnlySpan<byte> ElfMagic => [0x7F, (byte)'E', (byte)'L', (byte)'F'];

    private static byte[]? Read(Microsoft.Win32.SafeHandles.SafeFileHandle file, ReadOnlySpan<byte> section)
    {
        var at = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        if (at < 0 || size > 64 << 20) return null;
        var bytes = new byte[size];
        return RandomAccess.Read(file, bytes, at) == bytes.Length ? bytes : null;
    }

    private static Dictionary<string, ulong> Find(byte[] table, byte[] strings, IReadOnlyCollection<string> names)
    {
        var wanted = names.ToDictionary(n => n, n => System.Text.Encoding.ASCII.GetBytes(n + "\0"));
        var found = new Dictionary<string, ulong>();
        var twice = new HashSet<string>();
        for (var at = 0; at + 24 <= table.Length; at += 24)
        {
            var symbol = table.AsSpan(at, 24);
            if ((symbol[4] & 0xF) != FunctionType || BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) == 0) continue;
            var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameAt <= 0 || nameAt >= strings.Length) continue;
            var name = strings.AsSpan(nameAt);
            foreach (var (text, bytes) in wanted)
            {
                if (!name.StartsWith(bytes)) continue;
                if (!found.TryAdd(text, BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]))) twice.Add(text);
                break;
            }
        }
        foreach (var name in twice) found.Remove(name);
        return found;
    }
}

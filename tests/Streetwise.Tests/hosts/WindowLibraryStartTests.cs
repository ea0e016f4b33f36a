using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Streetwise.Hosts.Window;

namespace Streetwise.Tests.Hosts;

/// <summary>How the window library's start is found in raylib's own library, to be taken ahead of the window.</summary>
public sealed class WindowLibraryStartTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void The_library_the_game_ships_carries_the_start_and_its_symbols_sit_where_the_loader_put_its_exports()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "raylib's Linux library");
        Assert.NotNull(WindowLibraryStart.Find());

        // The distances read from the symbol table are the loader's: two exported functions lie as
        // far apart in the loaded library as their symbols say.
        Assert.True(NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib));
        var path = WindowLibraryStart.FileOf(NativeLibrary.GetExport(raylib, "InitWindow"));
        Assert.NotNull(path);
        var symbols = ElfSymbols.Functions(path, ["InitWindow", "SetTraceLogCallback", "glfwInit"]);
        Assert.NotNull(symbols);
        Assert.Equal(3, symbols.Count);
        var initWindow = NativeLibrary.GetExport(raylib, "InitWindow");
        var setTraceLogCallback = NativeLibrary.GetExport(raylib, "SetTraceLogCallback");
        Assert.Equal((long)setTraceLogCallback - initWindow, (long)(symbols["SetTraceLogCallback"] - symbols["InitWindow"]));
    }

    public static TheoryData<string, string[], string[]> Tables => new()
    {
        // name=value:kind (f a function, o an object, u a function used but not defined here); asked for: Start, Stop, Data, Used.
        { "each function found once", ["Start=4096:f", "Stop=8192:f"], ["Start=4096", "Stop=8192"] },
        { "a name twice cannot be told apart", ["Start=4096:f", "Start=5000:f", "Stop=8192:f"], ["Stop=8192"] },
        { "an object is not a function", ["Data=4096:o", "Stop=8192:f"], ["Stop=8192"] },
        { "a function only used here is not defined here", ["Used=0:u", "Stop=8192:f"], ["Stop=8192"] },
        { "a longer name is another name", ["StartHint=4096:f", "Stop=8192:f"], ["Stop=8192"] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Only_the_functions_a_file_defines_once_are_found_by_their_whole_names(string what, string[] symbols, string[] expected)
    {
        var path = Path.Combine(_dir.Path, "lib.so");
        File.WriteAllBytes(path, Elf(symbols));
        var found = ElfSymbols.Functions(path, ["Start", "Stop", "Data", "Used"]);
        Assert.NotNull(found);
        Assert.True(expected.SequenceEqual(found.Select(f => $"{f.Key}={f.Value}").Order(StringComparer.Ordinal)),
            $"{what}: found {string.Join(", ", found.Select(f => $"{f.Key}={f.Value}"))}");
    }

    [Fact]
    public void A_file_without_a_symbol_table_or_no_elf_file_at_all_finds_nothing()
    {
        var text = Path.Combine(_dir.Path, "text.so");
        File.WriteAllText(text, "not a library, though long enough to hold an ELF header's worth of bytes and more");
        Assert.Null(ElfSymbols.Functions(text, ["Start"]));

        var stripped = Path.Combine(_dir.Path, "stripped.so");
        File.WriteAllBytes(stripped, Elf([], withSymbols: false));
        Assert.Null(ElfSymbols.Functions(stripped, ["Start"]));
    }

    /// <summary>A 64-bit ELF file of sections only: a symbol table of these symbols and its names (or no table at all).</summary>
    private static byte[] Elf(string[] symbols, bool withSymbols = true)
    {
        var names = new MemoryStream();
        names.WriteByte(0);
        var table = new byte[24 * (symbols.Length + 1)];
        for (var i = 0; i < symbols.Length; i++)
        {
            var parts = symbols[i].Split('=', ':');
            var entry = table.AsSpan(24 * (i + 1), 24);
            BinaryPrimitives.WriteUInt32LittleEndian(entry, (uint)names.Length);
            names.Write(Encoding.ASCII.GetBytes(parts[0] + "\0"));
            entry[4] = (byte)(parts[2] == "o" ? 1 : 2);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], (ushort)(parts[2] == "u" ? 0 : 9));
            BinaryPrimitives.WriteUInt64LittleEndian(entry[8..], ulong.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        var strings = names.ToArray();
        const int HeaderSize = 64, SectionSize = 64;
        long stringsAt = HeaderSize, tableAt = stringsAt + strings.Length, sectionsAt = tableAt + table.Length;
        var file = new byte[sectionsAt + 3 * SectionSize];
        "\x7F"u8.CopyTo(file);
        "ELF"u8.CopyTo(file.AsSpan(1));
        file[4] = 2;
        file[5] = 1;
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(0x28), (ulong)sectionsAt);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x3A), SectionSize);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x3C), 3);
        strings.CopyTo(file.AsSpan((int)stringsAt));
        table.CopyTo(file.AsSpan((int)tableAt));
        void Section(int index, uint type, long at, int size, uint link)
        {
            var section = file.AsSpan((int)sectionsAt + index * SectionSize, SectionSize);
            BinaryPrimitives.WriteUInt32LittleEndian(section[4..], type);
            BinaryPrimitives.WriteUInt64LittleEndian(section[24..], (ulong)at);
            BinaryPrimitives.WriteUInt64LittleEndian(section[32..], (ulong)size);
            BinaryPrimitives.WriteUInt32LittleEndian(section[40..], link);
        }
        // A stripped file keeps its names' section but its table is gone (here: a section of another kind).
        Section(1, withSymbols ? 2u : 1u, tableAt, table.Length, 2);
        Section(2, 3, stringsAt, strings.Length, 0);
        return file;
    }
}

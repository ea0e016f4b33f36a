using System.IO.MemoryMappedFiles;
using Streetwise.Hosts.Window;

namespace Streetwise.Tests.Window;

/// <summary>Which pages the window lets go of after start-up: only its own files' pages that hold nothing but the files' bytes.</summary>
public sealed class StartupLeftoversTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("streetwise-leftovers-");

    private static string Mapping(string range, string perms, string path, int rss, int anonymous) =>
        $"{range} {perms} 00000000 fe:00 123 {path}\nSize: 64 kB\nRss: {rss} kB\nPss: {rss} kB\nPrivate_Clean: {rss} kB\nAnonymous: {anonymous} kB\nVmFlags: rd mr mw me\n";

    [Fact]
    public void Only_resident_mappings_of_the_folders_files_without_write_access_or_pages_of_their_own_are_taken()
    {
        var smaps = string.Concat(
            Mapping("1000-2000", "r--p", "/game/Streetwise", 4, 0),            // taken
            Mapping("2000-5000", "r-xp", "/game/Streetwise", 12, 0),           // taken
            Mapping("5000-6000", "r--p", "/game/Streetwise", 4, 4),            // relocated, then made read-only: its pages are its own
            Mapping("6000-7000", "rw-p", "/game/Streetwise", 4, 0),            // writable
            Mapping("7000-8000", "r-xp", "/game/libraylib.so", 0, 0),          // nothing resident
            Mapping("8000-9000", "r--s", "/game/assets/fonts/a font.ttf", 8, 0), // taken, a name with a space
            Mapping("9000-a000", "r-xp", "/usr/lib/libLLVM.so", 40, 0),        // not the game's
            Mapping("a000-b000", "r-xp", "/gamekeeper/other", 4, 0),           // a folder that only starts alike
            Mapping("b000-c000", "rw-p", "", 8, 8));                           // anonymous memory

        var taken = StartupLeftovers.Droppable("/game/", smaps.Split('\n'));

        Assert.Equal(new (ulong, ulong, long)[] { (0x1000, 0x1000, 4), (0x2000, 0x3000, 12), (0x8000, 0x1000, 8) }, taken);
    }

    [Fact]
    public void A_read_only_mapping_lets_its_pages_go_and_reads_the_same_and_a_written_private_copy_keeps_its_change()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads the process's own smaps");
        var bytes = new byte[256 * 1024];
        new Random(7).NextBytes(bytes);
        var readOnly = Path.Combine(_dir.FullName, "font.bin");
        var copied = Path.Combine(_dir.FullName, "copied.bin");
        File.WriteAllBytes(readOnly, bytes);
        File.WriteAllBytes(copied, bytes);

        using var readFile = MemoryMappedFile.CreateFromFile(readOnly, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        using var read = readFile.CreateViewAccessor(0, bytes.Length, MemoryMappedFileAccess.Read);
        using var copyFile = MemoryMappedFile.CreateFromFile(copied, FileMode.Open, null, 0, MemoryMappedFileAccess.CopyOnWrite);
        using var copy = copyFile.CreateViewAccessor(0, bytes.Length, MemoryMappedFileAccess.CopyOnWrite);
        var sum = 0L;
        for (var i = 0; i < bytes.Length; i += 4096) sum += read.ReadByte(i);
        copy.Write(0, (byte)(bytes[0] ^ 0xFF));
        Assert.True(ResidentKilobytes(readOnly) > 0, "the read pages are not resident to begin with");

        var (ranges, kilobytes) = StartupLeftovers.LetGoOfFilePages(Path.TrimEndingDirectorySeparator(_dir.FullName) + "/");

        Assert.True(ranges >= 1 && kilobytes > 0, $"{ranges} ranges, {kilobytes} KB let go");
        Assert.Equal(0, ResidentKilobytes(readOnly));
        var again = new byte[bytes.Length];
        read.ReadArray(0, again, 0, again.Length);
        Assert.Equal(bytes, again);
        Assert.Equal((byte)(bytes[0] ^ 0xFF), copy.ReadByte(0));
    }

    [Fact]
    public void The_font_file_lets_its_pages_go_between_atlases_and_reads_the_same_after()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads the process's own smaps");
        var path = Path.Combine(_dir.FullName, "DejaVuSans.ttf");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"), path);
        using var file = FontFile.Open(path);
        var before = file.Bytes.ToArray();
        Assert.True(ResidentKilobytes(path) > 0, "reading the font left none of it resident");

        file.LetGoOfPages();

        Assert.Equal(0, ResidentKilobytes(path));
        Assert.True(file.Bytes.SequenceEqual(before), "the font reads differently after its pages went");
        Assert.True(ResidentKilobytes(path) > 0, "reading it again brought nothing back");
    }

    private static long ResidentKilobytes(string path)
    {
        long rss = 0;
        var inside = false;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            // A mapping's first line starts with its range; its fields' lines with a name and a colon.
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length >= 5 && !fields[0].EndsWith(':'))
                inside = fields.Length == 6 && fields[5].Trim() == path;
            else if (inside && line.StartsWith("Rss:", StringComparison.Ordinal))
                rss += long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        return rss;
    }

    public void Dispose() => _dir.Delete(recursive: true);
}

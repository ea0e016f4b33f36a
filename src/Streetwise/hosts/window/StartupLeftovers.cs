using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Streetwise.Services;

namespace Streetwise.Hosts.Window;

/// <summary>
/// Once the window has run its first seconds, lets go of the pages of the game's own files, its
/// program, raylib and the font, that starting read and playing may never read again, right
/// after a frame is shown (once: 9–16 ms measured on a busy machine, one frame's time at most).
/// Only pages of files that hold nothing but the files' own bytes are let go (no page written in
/// them, nothing that can be written): what is read again comes back from the system's file
/// cache. (Trimming the C library's heap at the same moment gave nothing back that measured.)
/// </summary>
internal sealed partial class StartupLeftovers
{
    /// <summary>Frames after the first before the leftovers go: two seconds at 60 frames a second.</summary>
    public const int AfterFrames = 120;

    private readonly Log _log;
    private int _frames;

    public StartupLeftovers(Log log) => _log = log;

    /// <summary>Counts a frame shown; the leftovers go after <see cref="AfterFrames"/>.</summary>
    public void FrameShown()
    {
        if (++_frames != AfterFrames || !OperatingSystem.IsLinux()) return;
        var started = Stopwatch.GetTimestamp();
        try
        {
            var (ranges, kilobytes) = LetGoOfFilePages(Folder());
            _log.Write(LogLevel.Detail, string.Create(CultureInfo.InvariantCulture,
                $"start-up leftovers: {kilobytes} KB of the game's file pages let go in {ranges} ranges, {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No /proc to read or another C library: the pages stay, which only costs memory.
            _log.Write(LogLevel.Detail, "start-up leftovers kept: " + e.Message);
        }
    }

    private static string Folder() => Path.TrimEndingDirectorySeparator(Path.GetFullPath(AppContext.BaseDirectory)) + "/";

    /// <summary>
    /// The mappings of files under <paramref name="folder"/> that can be let go, from the lines of
    /// /proc/PID/smaps: mapped without write access, with no page of their own (every page the
    /// file's), and resident; as their start, length and resident kilobytes.
    /// </summary>
    public static List<(ulong Start, ulong Length, long Kilobytes)> Droppable(string folder, IEnumerable<string> smaps)
    {
        var found = new List<(ulong, ulong, long)>();
        (ulong Start, ulong End)? range = null;
        var candidate = false;
        long rss = 0;
        foreach (var line in smaps)
        {
            if (Header(line) is { } header)
            {
                range = (header.Start, header.End);
                candidate = header.Perms.Length >= 2 && header.Perms[1] != 'w' && header.Path.StartsWith(folder, StringComparison.Ordinal);
                rss = 0;
                continue;
            }
            if (!candidate || range == null) continue;
            if (line.StartsWith("Rss:", StringComparison.Ordinal)) rss = Kilobytes(line);
            else if (line.StartsWith("Anonymous:", StringComparison.Ordinal))
            {
                if (Kilobytes(line) == 0 && rss > 0) found.Add((range.Value.Start, range.Value.End - range.Value.Start, rss));
                candidate = false;
            }
        }
        return found;
    }

    /// <summary>Lets go of the resident pages of this process's mappings that <see cref="Droppable"/> finds under a folder; how many ranges and kilobytes.</summary>
    public static (int Ranges, long Kilobytes) LetGoOfFilePages(string folder)
    {
        var ranges = Droppable(folder, File.ReadLines("/proc/self/smaps"));
        var (count, kilobytes) = (0, 0L);
        foreach (var (start, length, kb) in ranges)
        {
            if (!LetGo((nint)start, (nuint)length)) continue;
            count++;
            kilobytes += kb;
        }
        return (count, kilobytes);
    }

    /// <summary>A mapping's first line, "start-end perms offset device inode path"; null for the lines of its fields.</summary>
    private static (ulong Start, ulong End, string Perms, string Path)? Header(string line)
    {
        var dash = line.IndexOf('-');
        var space = line.IndexOf(' ');
        if (dash <= 0 || space < dash) return null;
        if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var start) ||
            !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var end))
            return null;
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        return (start, end, fields.Length > 1 ? fields[1] : "", fields.Length > 5 ? fields[5].Trim() : "");
    }

    private static long Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : 0;
    }

    /// <summary>
    /// Lets go of a range's resident pages, from the page it starts in; only for a mapping of a
    /// file without write access, whose pages come back from the file when read again. False
    /// where the system did not, or this is not Linux.
    /// </summary>
    public static bool LetGo(nint address, nuint length)
    {
        if (!OperatingSystem.IsLinux() || length == 0) return false;
        var page = (nint)Environment.SystemPageSize;
        var start = address & ~(page - 1);
        try
        {
            return madvise(start, length + (nuint)(address - start), DontNeed) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // Linux's MADV_DONTNEED: the pages leave the process; a private file mapping's come back from the file.
    private const int DontNeed = 4;

    [LibraryImport("libc.so.6", EntryPoint = "madvise", SetLastError = true)]
    private static partial int madvise(nint address, nuint length, int advice);
}

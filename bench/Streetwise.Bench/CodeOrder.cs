using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Streetwise.Bench;

/// <summary>
/// <c>code-order</c>: which of the published game's methods run while it plays, after its
/// start-up, written (most often run first) to the list by which the Native AOT compiler lays out
/// the program's code, <c>src/Streetwise/code-order.txt</c>. After its start-up the window lets
/// go of the program's pages, and the system reads back 64 KB around every page the frames run:
/// with the methods a frame runs spread over the whole program, all of it came back. With them
/// side by side at its start, only their part does.
///
/// A round publishes the game with the list as it is, plays the benchmark's script in it, and
/// from the moment the window lets go of its start-up's pages takes the program's code out of
/// the game's memory every 20 ms (a pageout), so each method that runs after one faults its page
/// in again and is seen (perf's page faults, with their addresses), beside perf's samples of the
/// running code and its callers; what ran before the let-go is left out. A method seen
/// behind another in the same 64 KB is hidden until that one has moved to the front, so each
/// round finds more; the list keeps what earlier rounds found. Needs root (taking another
/// process's pages out asks for CAP_SYS_NICE), perf, nm and readelf.
/// </summary>
public static partial class CodeOrder
{
    public const string Command = "code-order";

    public static int Run(IReadOnlyList<string> args)
    {
        var rounds = Number(args, "--rounds", 3);
        var minutes = Number(args, "--minutes", 2);
        var root = Repository();
        var list = Path.Combine(root, "src", "Streetwise", "code-order.txt");
        var game = Path.Combine(root, "artifacts", "bench", "game", "Streetwise");
        for (var round = 1; round <= rounds; round++)
        {
            Console.Error.WriteLine($"round {round} of {rounds}: publishing the game with {Listed(list).Count} methods in order");
            Publish(root, Path.GetDirectoryName(game)!);
            var program = ManagedCode.Read(game);
            var seen = Play(game, program, minutes);
            var listed = Listed(list);
            var kept = listed.Where(program.Has).ToList();
            var known = kept.ToHashSet(StringComparer.Ordinal);
            var added = seen.Where(s => !known.Contains(s.Name)).Select(s => s.Name).ToList();
            Write(list, kept.Concat(added).ToList());
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: {seen.Count} methods seen running ({seen.Sum(s => program.Size(s.Name)) / 1024} KB), {added.Count} new; " +
                $"the list holds {kept.Count + added.Count} ({kept.Concat(added).Sum(program.Size) / 1024} KB of the program's {program.Bytes / 1024} KB); " +
                $"{listed.Count - kept.Count} names no longer in the program left out"));
        }
        return 0;
    }

    /// <summary>The names in the list, without its comment lines.</summary>
    private static List<string> Listed(string list) =>
        File.Exists(list) ? File.ReadLines(list).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList() : new List<string>();

    private static void Write(string list, IReadOnlyList<string> names)
    {
        var header = new[]
        {
            "# The game's methods that run while it plays, after its start-up, most often run first: the Native AOT",
            "# compiler lays out the program's code in this order (IlcOrderFile in Streetwise.csproj), so that the",
            "# pages the frames run lie together. Made by `dotnet run -c Release --project bench/Streetwise.Bench -- code-order`",
            "# (bench/README.md); a name no longer in the program is passed over, a method not named goes after these.",
        };
        File.WriteAllLines(list, header.Concat(names));
    }

    private static void Publish(string root, string output)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        foreach (var a in new[] { "publish", Path.Combine(root, "src", "Streetwise", "Streetwise.csproj"), "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true", "-o", output, "-nologo", "-v", "quiet" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("publishing the game failed");
    }

    /// <summary>The methods seen running in minutes of play after start-up, most often first.</summary>
    private static List<(string Name, int Count)> Play(string game, ManagedCode program, int minutes)
    {
        using var display = BenchDisplay.Open(useCurrent: false);
        using var contenders = new Contenders(game, "", null, null, display);
        var work = Directory.CreateTempSubdirectory("streetwise-code-order-");
        try
        {
            using var g = contenders.StartGame(PlayScript.Build(minutes));
            var faults = Path.Combine(work.FullName, "faults.data");
            var samples = Path.Combine(work.FullName, "samples.data");
            var pid = g.Id.ToString(CultureInfo.InvariantCulture);
            // Both on the clock Stopwatch reads, so that what ran before the let-go can be told apart.
            using var faultRecorder = Perf("record", "-q", "-k", "CLOCK_MONOTONIC", "-e", "page-faults", "-c", "1", "-d", "-p", pid, "-o", faults);
            using var sampleRecorder = Perf("record", "-q", "-k", "CLOCK_MONOTONIC", "-e", "cpu-clock", "-F", "5000", "-g", "-p", pid, "-o", samples);
            var lettingGo = LetGoSeen(g);
            var (loadedAt, code) = Mappings(g.Id, game);
            var pageouts = TakeOutUntilExit(g, code);
            g.WaitForExit(Contenders.Patience);
            foreach (var recorder in new[] { faultRecorder, sampleRecorder })
                if (!recorder.WaitForExit(60_000)) throw new InvalidOperationException("perf did not end with the game");
            Console.Error.WriteLine($"{pageouts} pageouts of the program's code");

            var counts = new Dictionary<string, int>(StringComparer.Ordinal);
            void Count(ulong inFile)
            {
                if (program.At(inFile) is { } name) counts[name] = counts.GetValueOrDefault(name) + 1;
            }
            // A fault's address is where it was in the process; a sample's code and callers are
            // given where they are in their own file, beside the file's name.
            foreach (var (time, address, _) in Addresses(faults, "time,addr"))
                if (time >= lettingGo && address >= loadedAt) Count(address - loadedAt);
            foreach (var (time, address, file) in Addresses(samples, "time,ip,dso"))
                if (time >= lettingGo && file == game) Count(address);
            return counts.OrderByDescending(c => c.Value).ThenBy(c => c.Key, StringComparer.Ordinal).Select(c => (c.Key, c.Value)).ToList();
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <summary>
    /// When the window let go of its start-up's pages, in seconds on the monotonic clock: the
    /// moment the game's resident file pages fall by more than 2 MB at once (its anonymous memory
    /// can fall as much earlier, when the window lets go of raylib's own render batch).
    /// </summary>
    private static double LetGoSeen(ProcessProbe game)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        long most = 0;
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            // The third field of statm: resident pages of files (and shared memory).
            var resident = long.Parse(File.ReadAllText($"/proc/{game.Id}/statm").Split(' ')[2], CultureInfo.InvariantCulture) * Environment.SystemPageSize;
            if (resident < most - 2 * 1024 * 1024) return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency - 0.05;
            most = Math.Max(most, resident);
            Thread.Sleep(2);
        }
        throw new InvalidOperationException("the game never let go of its start-up's pages");
    }

    /// <summary>Where the program is loaded in the process, and its code's ranges.</summary>
    private static (ulong LoadedAt, List<(ulong Start, ulong Length)> Code) Mappings(int pid, string program)
    {
        ulong? loadedAt = null;
        var code = new List<(ulong, ulong)>();
        foreach (var line in File.ReadLines($"/proc/{pid}/maps"))
        {
            var f = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 6 || f[5].Trim() != program) continue;
            var range = f[0].Split('-');
            var start = ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var end = ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (ulong.Parse(f[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) == 0) loadedAt ??= start;
            if (f[1].Contains('x')) code.Add((start, end - start));
        }
        if (loadedAt == null || code.Count == 0) throw new InvalidOperationException($"the game's process does not map {program}");
        return (loadedAt.Value, code);
    }

    /// <summary>Takes the program's code out of the game's memory every 20 ms until the game ends; how many times.</summary>
    private static unsafe int TakeOutUntilExit(ProcessProbe game, List<(ulong Start, ulong Length)> code)
    {
        var pidfd = (int)syscall(PidfdOpen, game.Id, 0);
        if (pidfd < 0) throw new InvalidOperationException("pidfd_open failed: " + Marshal.GetLastPInvokeError());
        try
        {
            var ranges = stackalloc IoVec[code.Count];
            for (var i = 0; i < code.Count; i++) ranges[i] = new IoVec { Base = (nint)code[i].Start, Length = (nuint)code[i].Length };
            var times = 0;
            while (!game.HasExited)
            {
                if (syscall(ProcessMadvise, pidfd, (nint)ranges, code.Count, PageOut, 0) < 0)
                {
                    var error = Marshal.GetLastPInvokeError();
                    // ESRCH: the game ended since the last look.
                    if (error == 3 || game.HasExited) break;
                    throw new InvalidOperationException($"process_madvise failed ({error}{(error == 1 ? ": it needs root" : "")})");
                }
                times++;
                Thread.Sleep(20);
            }
            return times;
        }
        finally
        {
            close(pidfd);
        }
    }

    private static Process Perf(params string[] args)
    {
        var info = new ProcessStartInfo("perf") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info) ?? throw new InvalidOperationException("perf did not start");
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Every address perf recorded in a file, with its time and, where perf gives it, the file it
    /// lies in: the faults' addresses, or the samples' code and their callers'. A record's first
    /// line starts with its time ("SECONDS: ..."); a sample's callers follow it a line each, as
    /// "ADDRESS (FILE)".
    /// </summary>
    private static IEnumerable<(double Time, ulong Address, string? File)> Addresses(string file, string fields)
    {
        using var p = new Process { StartInfo = new ProcessStartInfo("perf") { RedirectStandardOutput = true, RedirectStandardError = true } };
        foreach (var a in new[] { "script", "-i", file, "-F", fields }) p.StartInfo.ArgumentList.Add(a);
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        var time = 0.0;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            var text = line.Trim();
            var colon = text.IndexOf(':');
            if (colon > 0 && double.TryParse(text.AsSpan(0, colon), NumberStyles.Float, CultureInfo.InvariantCulture, out var at))
            {
                time = at;
                text = text[(colon + 1)..].Trim();
            }
            var space = text.IndexOf(' ');
            var first = space < 0 ? text : text[..space];
            if (first.Length == 0 || !ulong.TryParse(first, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var address)) continue;
            var open = text.IndexOf('(');
            yield return (time, address, open >= 0 && text.EndsWith(')') ? text[(open + 1)..^1] : null);
        }
        p.WaitForExit();
    }

    private static int Number(IReadOnlyList<string> args, string name, int fallback)
    {
        for (var i = 0; i + 1 < args.Count; i++)
            if (args[i] == name) return int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        return fallback;
    }

    private static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Streetwise.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("not inside the repository");
    }

    private struct IoVec
    {
        public nint Base;
        public nuint Length;
    }

    // x86-64 Linux system call numbers; MADV_PAGEOUT reclaims the pages, so the next read faults.
    private const long PidfdOpen = 434;
    private const long ProcessMadvise = 440;
    private const int PageOut = 21;

    [LibraryImport("libc", SetLastError = true)]
    private static partial long syscall(long number, long a, long b);

    [LibraryImport("libc", SetLastError = true)]
    private static partial long syscall(long number, long a, nint b, long c, long d, long e);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    /// <summary>The program's managed code: its methods' names, addresses and sizes, from its symbols (Streetwise.dbg).</summary>
    private sealed class ManagedCode
    {
        private readonly ulong[] _starts;
        private readonly (ulong Size, string Name)[] _methods;
        private readonly Dictionary<string, ulong> _sizes;

        private ManagedCode(List<(ulong Start, ulong Size, string Name)> methods, ulong bytes)
        {
            methods.Sort((a, b) => a.Start.CompareTo(b.Start));
            _starts = methods.Select(m => m.Start).ToArray();
            _methods = methods.Select(m => (m.Size, m.Name)).ToArray();
            _sizes = new Dictionary<string, ulong>(StringComparer.Ordinal);
            foreach (var m in methods) _sizes.TryAdd(m.Name, m.Size);
            Bytes = bytes;
        }

        public ulong Bytes { get; }

        public bool Has(string name) => _sizes.ContainsKey(name);

        public long Size(string name) => (long)_sizes.GetValueOrDefault(name);

        /// <summary>The method at an address in the program's file's layout; null outside its managed code.</summary>
        public string? At(ulong address)
        {
            var i = Array.BinarySearch(_starts, address);
            if (i < 0) i = ~i - 1;
            return i >= 0 && address < _starts[i] + _methods[i].Size ? _methods[i].Name : null;
        }

        public static ManagedCode Read(string program)
        {
            // The section the compiler writes the managed methods into: "[17] __managedcode PROGBITS addr off size ...".
            var section = Tool("readelf", "-SW", program).Select(l => l.Replace("[ ", "[", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .FirstOrDefault(f => f.Length > 5 && f[1] == "__managedcode") ?? throw new InvalidOperationException($"{program} has no managed code section");
            var start = ulong.Parse(section[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var size = ulong.Parse(section[5], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var methods = new List<(ulong, ulong, string)>();
            foreach (var line in Tool("nm", "--defined-only", "-S", program + ".dbg"))
            {
                var f = line.Split(' ', 4);
                if (f.Length != 4 || f[2] is not ("t" or "T")) continue;
                var at = ulong.Parse(f[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if (at >= start && at < start + size) methods.Add((at, ulong.Parse(f[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture), f[3]));
            }
            return new ManagedCode(methods, size);
        }

        private static List<string> Tool(string name, params string[] args)
        {
            var info = new ProcessStartInfo(name) { RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var lines = new List<string>();
            while (p.StandardOutput.ReadLine() is { } line) lines.Add(line);
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{name} failed on {args[^1]}");
            return lines;
        }
    }
}

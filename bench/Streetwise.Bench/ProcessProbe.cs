using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Streetwise.Bench;

/// <summary>CPU time and memory of a running process, read from /proc.</summary>
public readonly record struct ProcessSample(TimeSpan Wall, TimeSpan AllThreadsCpu, TimeSpan MainThreadCpu, long RssBytes, long PeakRssBytes);

/// <summary>
/// A program run as a child process on the benchmark's display. Its standard output is read
/// line by line as it comes, and the process is sampled the moment a line arrives, so a line
/// the program prints at a known frame marks a known point of its run.
/// </summary>
public sealed class ProcessProbe : IDisposable
{
    private readonly Process _process;
    private readonly Stopwatch _clock;
    private readonly BlockingCollection<(string Line, ProcessSample Sample)> _lines = new();
    private readonly StringBuilder _errors = new();

    private ProcessProbe(Process process, Stopwatch clock)
    {
        _process = process;
        _clock = clock;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            var sample = SampleNow();
            _lines.Add((e.Data, sample));
        };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_errors) _errors.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Starts FILE ARGS...; a path ending in .dll runs under the same dotnet as this program.</summary>
    public static ProcessProbe Start(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        var info = file.EndsWith(".dll", StringComparison.Ordinal)
            ? new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { file } }
            : new ProcessStartInfo(file);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.StandardOutputEncoding = Encoding.UTF8;
        info.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (k, v) in environment) info.Environment[k] = v;
        var clock = Stopwatch.StartNew();
        return new ProcessProbe(Process.Start(info)!, clock);
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string ErrorOutput
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    /// <summary>The next output line that satisfies the test, with the sample taken when it arrived.</summary>
    public (string Line, ProcessSample Sample) WaitFor(Func<string, bool> match, TimeSpan patience, string what)
    {
        var until = DateTime.UtcNow + patience;
        while (DateTime.UtcNow < until)
        {
            if (!_lines.TryTake(out var item, TimeSpan.FromMilliseconds(100)))
            {
                if (_process.HasExited && _lines.Count == 0) break;
                continue;
            }
            if (match(item.Line)) return item;
        }
        throw new InvalidOperationException($"{what} never came; the program said:\n{ErrorOutput}");
    }

    public int WaitForExit(TimeSpan patience)
    {
        if (!_process.WaitForExit(patience)) throw new InvalidOperationException("the program did not end:\n" + ErrorOutput);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>The process as it is at this moment.</summary>
    public ProcessSample Now() => SampleNow();

    private ProcessSample SampleNow()
    {
        var wall = _clock.Elapsed;
        try
        {
            var pid = _process.Id;
            var main = CpuNanoseconds($"/proc/{pid}/task/{pid}/schedstat");
            var (rss, peak) = Memory(pid);
            return new ProcessSample(wall, ProcessCpu(pid), TimeSpan.FromTicks(main / 100), rss, peak);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The process ended between the line and the sample.
            return new ProcessSample(wall, TimeSpan.Zero, TimeSpan.Zero, 0, 0);
        }
    }

    /// <summary>
    /// User and system time of every thread the process has had, ended ones included (fields 14
    /// and 15 of /proc/PID/stat, in clock ticks of 10 ms).
    /// </summary>
    private static TimeSpan ProcessCpu(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name in parentheses may hold spaces; the fields after it do not.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromMilliseconds(ticks * 10);
    }

    /// <summary>Time one thread spent on the CPU, in nanoseconds: the first field of its schedstat.</summary>
    private static long CpuNanoseconds(string schedstat)
    {
        try
        {
            var text = File.ReadAllText(schedstat);
            return long.Parse(text.AsSpan(0, text.IndexOf(' ')), NumberStyles.None, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0; // a thread that ended while the folder was listed
        }
    }

    private static (long Rss, long Peak) Memory(int pid)
    {
        long rss = 0, peak = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line);
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line);
        }
        return (rss, peak);
    }

    private static long Kilobytes(string statusLine)
    {
        var digits = statusLine.AsSpan(statusLine.IndexOf(':') + 1).Trim();
        digits = digits[..digits.IndexOf(' ')];
        return long.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture) * 1024;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}

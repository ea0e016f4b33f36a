using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Streetwise.Tests.Window;

/// <summary>
/// A program with a window, run as a child process on the test display: its JSON output lines
/// are collected as they come, so a test can wait for what the window did.
/// </summary>
public sealed class WindowProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly List<string> _seen = new();
    private readonly StringBuilder _stderr = new();
    private bool _outputEnded;

    private WindowProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <param name="program">The program's assembly, run by the same dotnet that runs the tests.</param>
    /// <param name="display">DISPLAY for the child; null runs it with no display at all.</param>
    public static WindowProcess Start(string program, string? display, params string[] args) =>
        Start([], program, display, args);

    /// <param name="wrapper">A command and its arguments that run the program (such as unshare …), or none.</param>
    public static WindowProcess Start(IReadOnlyList<string> wrapper, string program, string? display, params string[] args) =>
        Run([.. Tools.InTheForeground, .. wrapper, Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", program, .. args], display);

    /// <summary>Any command with a window (the Windows build under Wine, say): its first word is the program.</summary>
    public static WindowProcess Run(IReadOnlyList<string> command, string? display)
    {
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        // The virtual display has no graphics card: Mesa draws in software.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        return new WindowProcess(Process.Start(start)!);
    }

    public string ErrorOutput
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>The process's id, for what a test reads of it under /proc.</summary>
    public int Id => _process.Id;

    /// <summary>Waits for the next output line that matches; fails the test with all output so far if none comes.</summary>
    public JsonElement WaitFor(Func<JsonElement, bool> match, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            if (!_lines.TryTake(out var line, TimeSpan.FromMilliseconds(50)))
            {
                if (!_process.HasExited) continue;
                // The lines are read in the background and may still be on their way when the
                // process is gone (a busy machine, a script that quits right after its last
                // line): they are all in once its output has ended, which this wait waits for.
                if (!_outputEnded)
                {
                    _process.WaitForExit();
                    _outputEnded = true;
                    continue;
                }
                if (_lines.Count == 0) break;
                continue;
            }
            _seen.Add(line);
            if (!line.StartsWith('{')) continue;
            var json = JsonDocument.Parse(line).RootElement;
            if (match(json)) return json;
        }
        Assert.Fail($"the window never reported {what}.\nstdout:\n{string.Join('\n', _seen)}\nstderr:\n{ErrorOutput}");
        return default;
    }

    /// <summary>Waits for a widget event written by the check program.</summary>
    public JsonElement WaitForEvent(string kind, string node) =>
        WaitFor(j => Is(j, "event", kind) && Is(j, "node", node), $"a {kind} on {node}");

    /// <summary>Waits for a screenshot to be saved and reads it.</summary>
    public PngImage WaitForShot(string path)
    {
        var report = WaitFor(j => Is(j, "shot", path), "the screenshot " + path);
        if (report.TryGetProperty("error", out var error) && error.ValueKind == JsonValueKind.String)
            Assert.Fail("the screenshot failed: " + error.GetString());
        return PngImage.Load(path);
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Patience))
            Assert.Fail("the window did not close.\nstderr:\n" + ErrorOutput);
        // The output's last lines come in when its pipes close. A process the program left behind
        // may hold them open for good (Wine's server and services inherit them, and a crash
        // debugger in the prefix keeps those running): the exit code is known, so that wait has a
        // deadline, and what came in by then is what the test has.
        _ = Task.Run(_process.WaitForExit).Wait(Patience);
        return _process.ExitCode;
    }

    /// <summary>Sends the window's process a signal by name (TERM, HUP, INT), as a logout or a terminal would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public static bool Is(JsonElement json, string property, string value) =>
        json.TryGetProperty(property, out var p) && p.ValueKind == JsonValueKind.String &&
        string.Equals(p.GetString(), value, StringComparison.Ordinal);

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}

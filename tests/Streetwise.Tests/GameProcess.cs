using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Streetwise.Tests;

/// <summary>The built game run as a player's process would be, with its own environment.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly StringBuilder _errors = new();
    private readonly object _gate = new();

    private GameProcess(IEnumerable<string> args, IDictionary<string, string?>? env, string[]? runAs = null, string? dll = null)
    {
        string[] command = [.. Tools.InTheForeground, .. runAs ?? [], "dotnet", dll ?? GameDll];
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
            UseShellExecute = false, StandardOutputEncoding = Encoding.UTF8, StandardErrorEncoding = Encoding.UTF8,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" }) start.Environment.Remove(name);
        if (env != null)
            foreach (var (k, v) in env) start.Environment[k] = v;
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_gate) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_gate) _errors.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Streetwise.dll");

    public static GameProcess Headless(string dataDir, IDictionary<string, string?>? env = null, params string[] extraArgs) =>
        new(new[] { "--headless", "--data-dir", dataDir }.Concat(extraArgs), env);

    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? env = null) => new(args, env);

    /// <summary>
    /// The game run as another user (a nobody-like uid) through setpriv, so that file modes
    /// stop reads as they do for a player even when the tests run as root. That user runs a copy
    /// of the build in the run's temporary folder: the build itself may be in a home folder only
    /// its owner may enter, as Debian makes them. <see cref="WhyOtherUsersCannotRun"/> says first
    /// whether it can.
    /// </summary>
    public static GameProcess AsUser(int uid, IEnumerable<string> args, IDictionary<string, string?>? env = null) =>
        new(args, env, ["setpriv", $"--reuid={uid}", $"--regid={uid}", "--clear-groups"], OtherUsersCopy.Value);

    private static readonly Lazy<string> OtherUsersCopy = new(() =>
    {
        var copy = Path.Combine(TestRun.TempRoot, "build-for-other-users");
        CopyFolder(AppContext.BaseDirectory, copy);
        return Path.Combine(copy, Path.GetFileName(GameDll));
    });

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    /// <summary>
    /// Why a user who owns nothing here cannot run the game's copy, or null when they can: every
    /// folder on the way to the copy and to the .NET runtime must let others through, and the
    /// runtime's files must be readable by them.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static string? WhyOtherUsersCannotRun()
    {
        var dotnet = Environment.GetEnvironmentVariable("PATH")!.Split(':')
            .Select(d => Path.Combine(d, "dotnet")).FirstOrDefault(File.Exists);
        if (dotnet == null) return "dotnet is not on the path";
        var runtime = System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory();
        foreach (var (what, path) in new[] { ("the run's temporary folder", TestRun.TempRoot), ("dotnet", dotnet), ("the .NET runtime", runtime) })
        {
            var full = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? Path.GetFullPath(path);
            for (var folder = Path.GetDirectoryName(full.TrimEnd('/')); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
                if ((File.GetUnixFileMode(folder) & UnixFileMode.OtherExecute) == 0)
                    return $"{what} is inside {folder}, which other users may not enter: set TMPDIR to a folder they may (such as /tmp)";
            if (Directory.Exists(full) && (File.GetUnixFileMode(full) & (UnixFileMode.OtherExecute | UnixFileMode.OtherRead)) != (UnixFileMode.OtherExecute | UnixFileMode.OtherRead))
                return $"other users may not read {what} in {full}";
        }
        return null;
    }

    /// <summary>A copy of the game elsewhere, such as one whose installation is incomplete.</summary>
    public static GameProcess StartCopy(string dll, params string[] args) => new(args, null, dll: dll);

    public string Errors { get { lock (_gate) return _errors.ToString(); } }

    public void Send(params string[] lines)
    {
        foreach (var l in lines) _process.StandardInput.WriteLine(l);
        _process.StandardInput.Flush();
    }

    /// <summary>Writes raw bytes to standard input, as a program that is not careful about encodings would.</summary>
    public void SendBytes(byte[] bytes)
    {
        _process.StandardInput.Flush();
        _process.StandardInput.BaseStream.Write(bytes);
        _process.StandardInput.BaseStream.Flush();
    }

    /// <summary>Sends "state" and waits for the answer.</summary>
    public JsonElement State(int timeoutMs = 20000)
    {
        int before;
        lock (_gate) before = _lines.Count;
        Send("state");
        var line = WaitForLine(before, l => l.StartsWith("{\"profile\"", StringComparison.Ordinal), timeoutMs);
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    public string WaitForLine(int from, Func<string, bool> match, int timeoutMs = 20000)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < timeoutMs)
        {
            lock (_gate)
                for (var i = from; i < _lines.Count; i++)
                    if (match(_lines[i])) return _lines[i];
            if (_process.HasExited) Thread.Sleep(50);
            Thread.Sleep(10);
        }
        throw new TimeoutException("no such line; stderr: " + Errors);
    }

    public List<string> Lines { get { lock (_gate) return new List<string>(_lines); } }

    /// <summary>Closes standard input and waits for the exit code.</summary>
    public int Finish(int timeoutMs = 20000)
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(timeoutMs)) throw new TimeoutException("the game did not stop; stderr: " + Errors);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public int WaitForExit(int timeoutMs = 20000)
    {
        if (!_process.WaitForExit(timeoutMs)) throw new TimeoutException("the game did not stop; stderr: " + Errors);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Sends the process a signal by name (TERM, HUP, INT), as the system or a terminal would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Ends the process the way a power cut would: no chance to clean up.</summary>
    public void KillHard()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) KillHard();
        _process.Dispose();
    }
}

/// <summary>A folder that removes itself.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "streetwise-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

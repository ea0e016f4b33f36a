using System.Diagnostics;

namespace Streetwise.Tests;

/// <summary>The system's own tools, run as a player's shell would run them.</summary>
public static class Tools
{
    /// <summary>
    /// What a child is started under so that it hears SIGHUP, SIGINT and SIGTERM as a command a
    /// terminal runs in the foreground does: with the three at their defaults. A test run started
    /// in the background of a script (whose shell ignores SIGINT for it) or under nohup (SIGHUP)
    /// would otherwise hand the ignoring down, and the runtime leaves a signal a program was
    /// started ignoring ignored: the game would never hear it.
    /// </summary>
    public static IReadOnlyList<string> InTheForeground { get; } =
        OperatingSystem.IsLinux() ? ["env", "--default-signal=HUP,INT,TERM"] : [];

    /// <summary>Runs a tool to its end; a failure fails the test with what the tool said.</summary>
    public static void Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{command} {string.Join(' ', args)}: {error}");
    }
}

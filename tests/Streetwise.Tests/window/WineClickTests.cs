using System.Diagnostics;

namespace Streetwise.Tests.Window;

/// <summary>
/// The Windows build under Wine, in the real window on the test display: clicks whose press and
/// release fall inside one frame (xdotool's instant click, and one held 10 ms) each count, as the
/// window's own messages have them. raylib's once-a-frame button state lost nearly all of them.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class WineClickTests(XvfbDisplay display) : WindowTestBase(display)
{
    private const int Clicks = 10;

    // One Wine prefix for the class: making one takes a while.
    private static readonly Lazy<string> Prefix = new(MakePrefix, LazyThreadSafetyMode.ExecutionAndPublication);

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(10)]
    public void Every_short_click_on_a_job_counts_in_the_Windows_build(int holdMs)
    {
        Skip.If(Which("wine") == null, "Wine is not installed (Debian's wine package)");
        var exe = PublishedGame.WindowsExecutable;
        try
        {
            PlayClicks(exe, holdMs);
        }
        finally
        {
            // Whatever the game left running in the prefix (its server, a crash's debugger, which
            // holds the game's output open) ends with the case, so the next starts clean.
            EndWine();
        }
    }

    private void PlayClicks(string exe, int holdMs)
    {
        using var game = WindowProcess.Run(
            ["env", "WINEPREFIX=" + Prefix.Value, "WINEDEBUG=-all", "WINEDLLOVERRIDES=mscoree,mshtml=", "wine", exe,
             "--script", Windows(WriteScript(
                 "set maxEnergy 300", "set maxHunger 300", "set energy 300", "set hunger 300",
                 "click navJobs", "frames 5", "shot " + Windows(PathOf("jobs.png")),
                 "wait-for " + Windows(PathOf("clicked")), "frames 30", "state", "quit")),
             "--data-dir", Windows(PathOf("data"))], Display.Name);
        // The jobs panel is drawn by the time its picture is taken.
        game.WaitFor(j => WindowProcess.Is(j, "shot", Windows(PathOf("jobs.png"))), "the jobs panel's picture");
        Assert.True(File.Exists(PathOf("jobs.png")), "the picture was not saved\n" + game.ErrorOutput);

        Input.MoveTo(CentreOf("jobBegging"));
        // xdotool's own click presses and releases at once.
        if (holdMs == 0) Input.Clicks(Clicks, 60);
        else Input.HeldClicks(Clicks, holdMs, 60);
        Go("clicked");

        var state = game.WaitFor(j => j.TryGetProperty("profile", out _), "the state after the clicks");
        var profile = state.GetProperty("profile");
        Assert.Equal(30 + Clicks, profile.GetProperty("Money").GetInt32());
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>A path of this machine as the Windows program names it (Wine's Z: is the root).</summary>
    private static string Windows(string path) => "Z:" + path.Replace('/', '\\');

    private static void EndWine()
    {
        if (!Prefix.IsValueCreated) return;
        var kill = new ProcessStartInfo("wineserver", ["-k"]) { RedirectStandardError = true };
        kill.Environment["WINEPREFIX"] = Prefix.Value;
        using var server = Process.Start(kill)!;
        _ = server.StandardError.ReadToEndAsync();
        server.WaitForExit(TimeSpan.FromSeconds(30));
    }

    private static string MakePrefix()
    {
        var prefix = Directory.CreateTempSubdirectory("streetwise-wine-").FullName;
        var start = new ProcessStartInfo("wineboot", ["-i"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["WINEPREFIX"] = prefix;
        start.Environment["WINEDEBUG"] = "-all";
        start.Environment["WINEDLLOVERRIDES"] = "mscoree,mshtml=";
        start.Environment.Remove("DISPLAY");
        using var boot = Process.Start(start)!;
        _ = boot.StandardOutput.ReadToEndAsync();
        _ = boot.StandardError.ReadToEndAsync();
        Assert.True(boot.WaitForExit(TimeSpan.FromMinutes(2)), "wineboot took more than two minutes");
        var wait = new ProcessStartInfo("wineserver", ["-w"]);
        wait.Environment["WINEPREFIX"] = prefix;
        using var server = Process.Start(wait)!;
        server.WaitForExit(TimeSpan.FromMinutes(1));
        return prefix;
    }

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}

using System.Diagnostics;
using System.Globalization;

namespace Streetwise.Tests.Window;

/// <summary>
/// The real game in the real window, drawn where it changes and shown in parts as the window
/// host shows it: after every step, what the X server shows of the window is, pixel for pixel,
/// the picture the game drew, also after another window over it has gone away; on a bare display
/// and with a window manager, which puts the game's window in a frame of its own.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class PresentWindowTests(XvfbDisplay display) : WindowTestBase(display)
{
    // Where another program's window covers part of the game for a moment, away from the flare,
    // so only the window's exposure can bring that part back.
    private const string Cover = "cover";

    private static readonly string[] Steps =
    {
        "frames 3", "frames 20", "click navJobs", "frames 12", "call Meslekler Dilen", "frames 9", Cover, "frames 4",
        "click navFood", "frames 6",
    };

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1111, 633, false)]
    [InlineData(1111, 633, true)]
    public void What_the_window_shows_is_what_the_game_drew(int width, int height, bool windowManager)
    {
        // A window manager puts the game's window in a frame of its own: a display with room for it.
        using var screen = windowManager ? XvfbDisplay.OfSize(1600, 900) : null;
        using var desktop = screen != null ? new DesktopPrograms(screen.Name) : null;
        var on = screen?.Name ?? Display.Name;
        var input = screen != null ? new XDoTool(screen.Name) : Input;
        var steps = PathOf("steps.txt");
        // The cover step is only a pause for the check: one frame, no command.
        File.WriteAllLines(steps, Steps.Select(s => s == Cover ? "frames 1" : s));
        var output = Directory.CreateDirectory(PathOf($"present-{width}x{height}")).FullName;

        using var check = WindowProcess.Start(CheckProgram, on, "--present-check", steps, output,
            string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"));
        var window = input.Window;
        PngImage? before = null;
        var changedShown = 0;
        for (var i = 0; i < Steps.Length; i++)
        {
            check.WaitFor(j => j.TryGetProperty("shown", out var s) && s.GetInt32() == i, $"step {i} shown");
            var drawn = PngImage.Load(Path.Combine(output, $"{i:D2}-drawn.png"));
            var shown = Grab(on, window, $"{i:D2}-shown.png");
            Assert.Equal((width, height), (shown.Width, shown.Height));
            var (differing, first) = RedrawWindowTests.Differences(drawn, shown);
            Assert.True(differing == 0, $"after \"{Steps[i]}\" {differing} pixels shown differ from those drawn, the first at {first}: " +
                $"{drawn[first.X, first.Y]} drawn, {shown[first.X, first.Y]} shown");
            if (before != null && RedrawWindowTests.Differences(before, shown).Count > 0) changedShown++;
            before = shown;

            if (Steps[i] == Cover) CoverAndUncover(on, input, window, drawn);
            File.WriteAllText(Path.Combine(output, $"go-{i:D2}"), "");
        }
        Assert.Equal(0, check.WaitForExit());
        Assert.Contains("frames drawn in parts are shown in parts", check.ErrorOutput, StringComparison.Ordinal);
        var parts = System.Text.RegularExpressions.Regex.Match(check.ErrorOutput, @"(\d+) frames were shown in parts");
        Assert.True(parts.Success, "the check does not say how many frames it showed in parts");
        Assert.True(int.Parse(parts.Groups[1].Value, CultureInfo.InvariantCulture) >= 40, parts.Value);
        // The flare turns in every step: a window whose parts never reached the screen would show the same picture.
        Assert.True(changedShown >= Steps.Length - 2, $"the window showed a new picture after only {changedShown} of {Steps.Length - 1} steps");
    }

    /// <summary>Another program's window over a part of the game, and gone again; meanwhile the game's window is not what it drew.</summary>
    private void CoverAndUncover(string display, XDoTool input, string window, PngImage drawn)
    {
        var start = new ProcessStartInfo("xmessage") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-name", Cover, "-title", Cover, "-geometry", "300x120+760+420", "covering the game" })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var other = Process.Start(start)!;
        try
        {
            input.Find("^" + Cover + "$");
            Assert.True(RedrawWindowTests.Differences(drawn, Grab(display, window, "covered.png")).Count > 1000, "the other window did not cover the game");
        }
        finally
        {
            other.Kill();
            other.WaitForExit(5000);
        }
        // Gone from the server, which has sent the game its exposure, before the game draws again.
        for (var tries = 0; tries < 100 && Covering(display); tries++) Thread.Sleep(50);
    }

    private static bool Covering(string display)
    {
        using var search = Process.Start(new ProcessStartInfo("xdotool", ["search", "--name", "^" + Cover + "$"])
        {
            RedirectStandardOutput = true,
            Environment = { ["DISPLAY"] = display },
        })!;
        var found = search.StandardOutput.ReadToEnd();
        search.WaitForExit();
        return found.Trim().Length > 0;
    }

    private PngImage Grab(string display, string window, string name)
    {
        var path = PathOf(name);
        using (var grab = Process.Start("import", ["-display", display, "-window", window, "PNG24:" + path])!)
            Assert.True(grab.WaitForExit(10000), "the X server's picture did not come");
        return PngImage.Load(path);
    }
}

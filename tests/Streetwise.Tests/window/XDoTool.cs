using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Streetwise.Tests.Window;

/// <summary>The real X input path: pointer and keys sent to the display the way a player's would be.</summary>
public sealed class XDoTool(string display)
{
    private string? _window;

    /// <summary>The game's window, found by its title once it is mapped.</summary>
    public string Window => _window ??= Run("search", "--sync", "--onlyvisible", "--name", "^Streetwise$").Split('\n')[0].Trim();

    /// <summary>The first visible window whose name matches, once it is mapped.</summary>
    public string Find(string namePattern) => Run("search", "--sync", "--onlyvisible", "--name", namePattern).Split('\n')[0].Trim();

    /// <summary>Asks the window manager to raise and focus a window; waits until it has.</summary>
    public void Activate(string window) => Run("windowactivate", "--sync", window);

    /// <summary>The window that has the focus now.</summary>
    public string ActiveWindow() => Run("getactivewindow").Trim();

    /// <summary>Asks the window manager to minimise a window; waits until it has.</summary>
    public void Minimize(string window) => Run("windowminimize", "--sync", window);

    public void MoveTo(Vector2 windowPixel) =>
        Run("mousemove", "--window", Window, Coordinate(windowPixel.X), Coordinate(windowPixel.Y));

    public void MoveToScreen(int x, int y) =>
        Run("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    public void Down() => Run("mousedown", "1");
    public void Up() => Run("mouseup", "1");

    /// <summary>
    /// A press and a release a few frames apart, and a pause after: the window samples the
    /// buttons once a frame, so a release and the next press within one frame would be lost.
    /// </summary>
    public void Click(Vector2 windowPixel)
    {
        MoveTo(windowPixel);
        Down();
        Thread.Sleep(120);
        Up();
        Thread.Sleep(120);
    }

    /// <summary>Quick clicks where the pointer is, as xdotool makes them: press and release at once, then the pause.</summary>
    public void Clicks(int count, int pauseMs) =>
        Run("click", "--repeat", count.ToString(CultureInfo.InvariantCulture), "--delay", pauseMs.ToString(CultureInfo.InvariantCulture), "1");

    /// <summary>
    /// A quick click, then after the pause one more where the pointer has moved to (or the same
    /// point again): one run of xdotool makes both, so they are the pause apart however long a
    /// busy machine takes to start a program.
    /// </summary>
    public void DoubleClick(Vector2 first, Vector2 second, int pauseMs) =>
        Run("mousemove", "--window", Window, Coordinate(first.X), Coordinate(first.Y), "click", "1", "sleep", Seconds(pauseMs),
            "mousemove", "--window", Window, Coordinate(second.X), Coordinate(second.Y), "click", "1");

    /// <summary>Clicks where the pointer is, each button held holdMs, then the pause.</summary>
    public void HeldClicks(int count, int holdMs, int pauseMs)
    {
        var words = new List<string>();
        for (int i = 0; i < count; i++) words.AddRange(["mousedown", "1", "sleep", Seconds(holdMs), "mouseup", "1", "sleep", Seconds(pauseMs)]);
        Run([.. words]);
    }

    public void Key(string keys) => Run("key", "--delay", "80", keys);

    /// <summary>Keys one after the other, each as xdotool names it ("Tab", "shift+Right", "ctrl+c").</summary>
    public void Keys(params string[] keys) => Run(new[] { "key", "--delay", "80" }.Concat(keys).ToArray());
    /// <summary>Keys one after the other with no pause, as a quick typist's can come within one frame.</summary>
    public void KeysAtOnce(params string[] keys) => Run(new[] { "key", "--delay", "0" }.Concat(keys).ToArray());
    public void KeyDown(string key) => Run("keydown", key);
    public void KeyUp(string key) => Run("keyup", key);

    public void Type(string text) => Run("type", "--delay", "150", text);

    private static string Seconds(int ms) => (ms / 1000.0).ToString(CultureInfo.InvariantCulture);

    private static string Coordinate(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        // xdotool reads what it types in the locale; the tests may run under any LANG.
        start.Environment["LC_ALL"] = "C.UTF-8";
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(15)))
        {
            p.Kill();
            Assert.Fail("xdotool " + string.Join(' ', args) + " hung");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }
}

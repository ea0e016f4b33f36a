using System.Text.Json;
using Streetwise.Engine;
using Streetwise.Services;

namespace Streetwise.Tests.Window;

/// <summary>
/// A window test that drives the game with real keys and clicks and reads the game between
/// them: the script holds at each step until the test lets it go, then reports the state and
/// takes a screenshot. Lines can be run inside the game just before a step's state.
/// </summary>
public abstract class SteppedWindowTest(XvfbDisplay display) : WindowTestBase(display)
{
    private WindowProcess? _game;
    private int _step, _steps;

    /// <summary>Starts the game on a script of setup lines and as many steps as the test takes.</summary>
    protected WindowProcess StartStepped(int steps, string[] setup, IReadOnlyDictionary<int, string[]>? before = null)
    {
        var script = new List<string>(setup) { "frames 2", "state" };
        for (var i = 1; i <= steps; i++)
        {
            script.Add("wait-for {dir}/step" + i);
            if (before != null && before.TryGetValue(i, out var lines)) script.AddRange(lines);
            script.AddRange(["frames 3", "state", "shot {dir}/step" + i + ".png"]);
        }
        script.Add("quit");
        _game = StartGame(Display.Name, script.ToArray());
        _steps = steps;
        _game.WaitFor(j => j.TryGetProperty("profile", out _), "the first state");
        _ = Input.Window;
        return _game;
    }

    /// <summary>Lets the script run its next step and returns the state it reported.</summary>
    protected JsonElement Step()
    {
        Assert.True(_step < _steps, "the script has no step left");
        _step++;
        Go("step" + _step);
        return _game!.WaitFor(j => j.TryGetProperty("profile", out _), "the state of step " + _step);
    }

    /// <summary>
    /// Runs steps until the game's own clock has gone on by more than the seconds given since the
    /// state given, and returns the last state. A script moves that clock on by one fixed step a
    /// frame, however slowly a busy machine draws the frames, so they are counted rather than the
    /// test's own time: a wait of the test's own would be shorter on the game's clock under load.
    /// </summary>
    protected JsonElement StepUntilTheGameHasRun(double seconds, JsonElement since)
    {
        static long Drawn(JsonElement s) => s.GetProperty("window").GetProperty("drawn").GetInt64();
        JsonElement s;
        do s = Step();
        while ((Drawn(s) - Drawn(since)) * (double)IGameSession.FixedFrameTime <= seconds);
        return s;
    }

    /// <summary>The screenshot of the step last run.</summary>
    protected PngImage Shot() => _game!.WaitForShot(PathOf("step" + _step + ".png"));

    /// <summary>Runs the steps left and waits for the game to end as its script does.</summary>
    protected void Finish()
    {
        while (_step < _steps) Go("step" + ++_step);
        Assert.Equal(0, _game!.WaitForExit());
    }

    /// <summary>Presses Tab until the state says the control has the focus.</summary>
    protected JsonElement TabTo(string control, int most = 30)
    {
        for (var i = 0; i < most; i++)
        {
            Input.Key("Tab");
            var s = Step();
            if (s.GetProperty("focus").GetString() == control) return s;
        }
        Assert.Fail("Tab never reached " + control);
        return default;
    }

    /// <summary>Pixels of the focus ring in a band round a node of the scene.</summary>
    protected static int RingPixelsAround(PngImage shot, string node)
    {
        var b = WorldOf(node);
        var around = new Rect(b.X - 10, b.Y - 10, b.W + 20, b.H + 20);
        var inside = b.Inset(4);
        return PixelsNear(shot, View, around, SceneRenderer.FocusRing, 12).Count(p =>
        {
            var box = View.ToPixels(inside);
            return !(p.X >= box.X && p.X < box.Right && p.Y >= box.Y && p.Y < box.Bottom);
        });
    }

    /// <summary>Pixels of the focus ring's colour anywhere but in the band round a node.</summary>
    protected static int RingPixelsAwayFrom(PngImage shot, string node)
    {
        var b = WorldOf(node);
        var band = View.ToPixels(new Rect(b.X - 10, b.Y - 10, b.W + 20, b.H + 20));
        return PixelsNear(shot, View, new Rect(0, 0, Streetwise.Engine.Scene.Width, Streetwise.Engine.Scene.Height), SceneRenderer.FocusRing, 12)
            .Count(p => !(p.X >= band.X && p.X < band.Right && p.Y >= band.Y && p.Y < band.Bottom));
    }

    protected static string? Focus(JsonElement s) => s.GetProperty("focus").GetString();

    protected static bool Shown(JsonElement s, string node) => s.Widget(node).GetProperty("shown").GetBoolean();
}

using System.Text.Json;
using Streetwise.Hosts.Window;

namespace Streetwise.Tests.Window;

/// <summary>The window rests while the player is elsewhere: counted in frames the game says it drew, on its own clock.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class RestingWindowTests(XvfbDisplay display) : WindowTestBase(display)
{
    private static (long Drawn, double Time, bool Focused, double Rested) Window(JsonElement state)
    {
        var w = state.GetProperty("window");
        return (w.GetProperty("drawn").GetInt64(), w.GetProperty("time").GetDouble(), w.GetProperty("focused").GetBoolean(),
            w.GetProperty("restedSeconds").GetDouble());
    }

    [Fact]
    public void Out_of_focus_it_rests_and_wakes_for_the_pointer_minimised_it_draws_none_and_with_the_focus_back_it_keeps_the_full_rate()
    {
        using var screen = XvfbDisplay.OfSize(XvfbDisplay.Width, XvfbDisplay.Height);
        using var desktop = new DesktopPrograms(screen.Name);
        var input = new XDoTool(screen.Name);
        var steps = Enumerable.Range(1, 6).SelectMany(i => new[] { "wait-for {dir}/step" + i, "state" });
        var game = StartGame(screen.Name, new[] { "frames 2" }.Concat(steps).Append("quit").ToArray());
        var gameWindow = input.Window;
        JsonElement Step(int i)
        {
            Go("step" + i);
            return game.WaitFor(j => j.TryGetProperty("window", out _), "the state of step " + i);
        }

        var focused = Window(Step(1));
        Assert.True(focused.Focused);

        desktop.OtherWindow("elsewhere");
        input.Activate(input.Find("^elsewhere$"));
        var away = Window(Step(2));
        Assert.False(away.Focused);
        Thread.Sleep(2000);
        var later = Window(Step(3));
        var awayRate = (later.Drawn - away.Drawn) / (later.Time - away.Time);
        // Still drawing (the flare turns), at no more than its resting rate.
        Assert.InRange(awayRate, WindowRest.UnfocusedRate / 2.0, WindowRest.UnfocusedRate + 0.5);

        // A pointer moving over the window out of focus is drawn as it comes, not at the resting rate.
        for (var i = 0; i < 16; i++)
        {
            input.MoveTo(new System.Numerics.Vector2(200 + 20 * i, 300));
            Thread.Sleep(150);
        }
        var pointed = Window(Step(4));
        Assert.False(pointed.Focused);
        var pointedRate = (pointed.Drawn - later.Drawn) / (pointed.Time - later.Time);
        Assert.True(pointedRate > 1.25 * WindowRest.UnfocusedRate, $"{pointedRate:F1} frames a second with the pointer moving over the window");
        later = pointed;

        input.Minimize(gameWindow);
        Thread.Sleep(2000);
        input.Activate(gameWindow);
        var back = Window(Step(5));
        Assert.True(back.Focused);
        Assert.True(back.Rested - later.Rested >= 1.5, $"rested only {back.Rested - later.Rested:F2} s of the 2 s minimised");
        // At even the resting rate two seconds would have drawn 30 frames; these are the few
        // around the minimising and after the window came back.
        Assert.True(back.Drawn - later.Drawn < 20, $"{back.Drawn - later.Drawn} frames drawn across the minimised spell");

        Thread.Sleep(1000);
        var full = Window(Step(6));
        var fullRate = (full.Drawn - back.Drawn) / (full.Time - back.Time);
        // The window keeps its rate by waiting: it does not draw faster, however little a frame costs.
        Assert.InRange(fullRate, WindowRest.FocusedRate / 2.0, WindowRest.FocusedRate * 1.05);
        Assert.Equal(0, game.WaitForExit());
    }
}

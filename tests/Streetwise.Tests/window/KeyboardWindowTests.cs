using System.Numerics;
using System.Text.Json;
using Streetwise.Engine;
using Streetwise.Hosts.Window;

namespace Streetwise.Tests.Window;

/// <summary>Keyboard play, the focus ring and the name field in the real window, driven by real keys and the real pointer.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class KeyboardWindowTests(XvfbDisplay display) : WindowTestBase(display)
{
    private static string[] Script(int steps, params string[] extra) =>
        new[] { "frames 2", "state" }.Concat(Enumerable.Range(1, steps).SelectMany(i => new[] { "wait-for {dir}/step" + i, "frames 3", "state" }))
            .Concat(extra).Append("quit").ToArray();

    /// <summary>Waits for the window to be up and its script going before any key is sent.</summary>
    private WindowProcess Ready(WindowProcess game)
    {
        game.WaitFor(j => j.TryGetProperty("profile", out _), "the first state");
        _ = Input.Window;
        return game;
    }

    private JsonElement Step(WindowProcess game, int i)
    {
        Go("step" + i);
        return game.WaitFor(j => j.TryGetProperty("profile", out _), "the state of step " + i);
    }

    [Fact]
    public void Number_keys_tab_enter_and_escape_play_the_game()
    {
        var game = Ready(StartGame(Display.Name, Script(2)));
        Input.Key("2");
        // From nothing: the top bar's three buttons, the history's, the tip's, then the first job.
        Input.Keys("Tab", "Tab", "Tab", "Tab", "Tab", "Tab");
        var jobs = Step(game, 1);
        Assert.True(jobs.Widget("meslekPaneli").GetProperty("shown").GetBoolean());
        Assert.Equal("jobBegging", jobs.GetProperty("focus").GetString());

        Input.Key("Return");
        Input.Key("Escape");
        var done = Step(game, 2);
        Assert.Equal(31, done.Profile("Money").GetInt32());
        Assert.Equal(new[] { "sndMeslekler", "sndMenuler" }, done.Sounds());
        Assert.False(done.Widget("meslekPaneli").GetProperty("shown").GetBoolean());
        Assert.Equal(0, game.WaitForExit());
    }

    [Fact]
    public void The_focus_ring_is_drawn_around_the_focused_button_and_nowhere_else()
    {
        var layout = TestGame.Layout();
        var settings = layout.Get<Button>("btnSettings").WorldBounds;
        var game = Ready(StartGame(Display.Name, Script(1, "shot {dir}/focus-ring.png")));
        Input.Keys("Tab", "Tab", "Tab");
        Assert.Equal("btnSettings", Step(game, 1).GetProperty("focus").GetString());
        var shot = game.WaitForShot(PathOf("focus-ring.png"));

        var around = new Rect(settings.X - 10, settings.Y - 10, settings.W + 20, settings.H + 20);
        var ring = PixelsNear(shot, View, around, SceneRenderer.FocusRing, 12);
        Assert.True(ring.Count > 100, $"only {ring.Count} pixels of the ring");
        Assert.Empty(PixelsNear(shot, View, new Rect(0, 0, around.X, Streetwise.Engine.Scene.Height), SceneRenderer.FocusRing, 12));
        // The ring goes round the button on every side.
        var box = View.ToPixels(settings);
        Assert.Contains(ring, p => p.Y < box.Y);
        Assert.Contains(ring, p => p.Y >= box.Bottom);
        Assert.Contains(ring, p => p.X < box.X);
        Assert.Contains(ring, p => p.X >= box.Right);
        Assert.Equal(0, game.WaitForExit());
        KeepForTheDocs("focus-ring.png");
    }

    [Fact]
    public void The_name_field_takes_the_caret_where_clicked_selects_with_keys_and_pointer_and_copies_and_pastes()
    {
        var field = TestGame.Layout().Get<InputField>("changeName").WorldBounds;
        var game = Ready(StartGame(Display.Name, new[] { "set PlayerName Ada Lovelace", "click btnSettings" }.Concat(Script(4)).ToArray()));
        Vector2 Px(float x) => Pixel(XvfbDisplay.Width, XvfbDisplay.Height, new Vector2(x, field.Center.Y));

        // A click right of the text puts the caret at its end.
        Input.Click(Px(field.Right - 10));
        Input.Key("ctrl+a");
        Input.Type("Bob Stone");
        Input.Keys("Home", "shift+Right", "shift+Right", "shift+Right", "ctrl+c", "End", "ctrl+v");
        var pasted = Step(game, 1).Widget("changeName");
        Assert.Equal("Bob StoneBob", pasted.GetProperty("text").GetString());
        Assert.Equal(12, pasted.GetProperty("caret").GetInt32());

        // A drag from the field's start selects up to the pointer.
        Input.MoveTo(Px(field.X + 13));
        Input.Down();
        Thread.Sleep(100);
        Input.MoveTo(Px(field.Right - 10));
        Thread.Sleep(100);
        Input.Up();
        Assert.Equal("Bob StoneBob", Step(game, 2).Widget("changeName").GetProperty("selected").GetString());

        Input.Key("ctrl+x");
        Input.Type("Ada Lovelace");
        var x = field.X + 12 + TextFit.Font.MeasureWidth("Ada Love", 22);
        Input.MoveTo(Px(x));
        Input.Clicks(2, 80);
        Assert.Equal("Lovelace", Step(game, 3).Widget("changeName").GetProperty("selected").GetString());

        Input.Key("Return");
        var applied = Step(game, 4);
        Assert.Equal("Ada Lovelace", applied.Profile("PlayerName").GetString());
        Assert.False(applied.Widget("settingScreen").GetProperty("shown").GetBoolean());
        Assert.Equal(0, game.WaitForExit());
    }

    [Fact]
    public void Keys_pressed_faster_than_the_frames_edit_the_field_in_the_order_they_were_pressed()
    {
        var field = TestGame.Layout().Get<InputField>("changeName").WorldBounds;
        var game = Ready(StartGame(Display.Name, new[] { "set PlayerName Homeless", "click btnSettings" }.Concat(Script(1)).ToArray()));
        Input.Click(Pixel(XvfbDisplay.Width, XvfbDisplay.Height, new Vector2(field.Right - 10, field.Center.Y)));
        // All of them well within one frame, no key twice (the X input method takes a second press
        // of a key within the same millisecond for a copy of the first): the Backspace takes the
        // letter before it, not one typed after it, and so on.
        Input.KeysAtOnce("BackSpace", "a", "b", "Home", "Delete", "z");
        Assert.Equal("zomelesab", Step(game, 1).Text("changeName"));
        Assert.Equal(0, game.WaitForExit());
    }
}

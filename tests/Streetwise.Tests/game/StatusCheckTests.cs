using Streetwise.Engine;
using System.Text.Json;
using static System.FormattableString;
using Streetwise.Game;
using Streetwise.UI;

namespace Streetwise.Tests.Game;

/// <summary>The status check: roll-over, faces, game over, warnings, clamps, buttons, lives.</summary>
public sealed class StatusCheckTests
{
    // "Alışveriş" runs the status check without saving or changing anything else.
    private const string RunCheck = "call Menuler Alışveriş";

    private static JsonElement Widget(JsonElement state, string name) => state.GetProperty("widgets").GetProperty(name);

    [Theory]
    [InlineData(365, 0, 365)]
    [InlineData(366, 1, 1)]
    [InlineData(400, 1, 1)]
    public void Days_roll_into_a_year_only_past_365(int day, int years, int dayAfter)
    {
        using var g = TestGame.Start();
        g.Do($"set day {day}", RunCheck);
        Assert.Equal(years, g.Cloud.year);
        Assert.Equal(dayAfter, g.Cloud.day);
    }

    [Theory]
    [InlineData(10f, 100f, 100f, "uzgun", true, false)]
    [InlineData(10.5f, 100f, 100f, "normal", false, false)]
    [InlineData(100f, 100f, 50f, "normal", false, false)]
    [InlineData(51f, 51f, 51f, "mutlu", false, false)]
    [InlineData(100f, 100f, 0f, "olu", false, true)]
    [InlineData(100f, 100f, -3f, "olu", false, true)]
    [InlineData(100f, 0f, 100f, "olu", false, true)]
    public void Face_warnings_and_game_over_follow_the_stats(float health, float hunger, float energy, string face, bool healthWarning, bool over)
    {
        using var g = TestGame.Start();
        g.Do(Invariant($"set health {health}"), Invariant($"set hunger {hunger}"), Invariant($"set energy {energy}"), RunCheck);
        var state = g.State();
        Assert.Equal(face, Widget(state, "rend").GetProperty("sprite").GetString());
        Assert.Equal(healthWarning, Widget(state, "saglikUyari").GetProperty("active").GetBoolean());
        Assert.Equal(energy <= 10, Widget(state, "enerjiUyari").GetProperty("active").GetBoolean());
        Assert.Equal(hunger <= 10, Widget(state, "aclikUyari").GetProperty("active").GetBoolean());
        Assert.Equal(over, state.GetProperty("isGameOver").GetBoolean());
        Assert.Equal(over, Widget(state, "gameOver").GetProperty("active").GetBoolean());
        if (over)
        {
            Assert.Equal("REVIVE (0)", Widget(state, "btnRevive").GetProperty("text").GetString());
            Assert.Contains(state.GetProperty("scores").EnumerateArray(), s => s.GetProperty("board").GetString() == "Best");
        }
    }

    [Fact]
    public void A_stat_over_its_maximum_fills_the_bar_and_is_then_trimmed()
    {
        using var g = TestGame.Start();
        g.Do("set health 320", RunCheck);
        var state = g.State();
        Assert.Equal(1f, Widget(state, "healthBar").GetProperty("fill").GetSingle());
        Assert.Equal("mutlu", Widget(state, "rend").GetProperty("sprite").GetString());
        Assert.Equal(300f, g.Cloud.health);
    }

    [Fact]
    public void A_language_number_that_names_none_still_ends_the_game_but_leaves_the_revive_label()
    {
        using var g = TestGame.Start();
        g.Widget<TextElement>("revive").Text = "before";
        g.Do("setting SelectedLanguage 7", "call Meslekler Dilen", "set hunger 0", RunCheck);
        Assert.Equal(7, g.Gm.SelectedLanguage);
        var state = g.State();
        Assert.True(state.GetProperty("isGameOver").GetBoolean());
        Assert.Equal("olu", Widget(state, "rend").GetProperty("sprite").GetString());
        Assert.Equal("before", g.Widget<TextElement>("revive").Text);
    }

    [Fact]
    public void A_roll_over_in_the_action_that_kills_reports_the_years_twice()
    {
        using var g = TestGame.Start();
        g.Do("set day 364", "set year 2", "set energy 3", "state");
        g.Do("call Meslekler Dilen");
        var state = g.State();
        var best = state.GetProperty("scores").EnumerateArray().Where(s => s.GetProperty("board").GetString() == "Best")
            .Select(s => s.GetProperty("score").GetInt64()).ToList();
        Assert.Equal(new long[] { 3, 3 }, best);
        Assert.Equal("olu", Widget(state, "rend").GetProperty("sprite").GetString());
        Assert.Equal(1, g.Cloud.day);
    }

    [Fact]
    public void While_the_game_is_over_the_check_changes_nothing()
    {
        using var g = TestGame.Start();
        g.Do("set energy 0", RunCheck, "set lives 4", "set energy 100", "set health 5", RunCheck);
        var state = g.State();
        Assert.Equal("0", Widget(state, "liveText").GetProperty("text").GetString());
        Assert.Equal("olu", Widget(state, "rend").GetProperty("sprite").GetString());
        Assert.False(Widget(state, "saglikUyari").GetProperty("active").GetBoolean());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_link_flag_of_1_read_at_start_up_disables_its_button(int stored, bool interactable)
    {
        using var g = TestGame.Start(prepare: dir => { });
        g.Do($"setting oy {stored}");
        using var again = g.Relaunch();
        var state = again.State();
        Assert.Equal(interactable, Widget(state, "btnOy").GetProperty("interactable").GetBoolean());
        again.Do(RunCheck);
        Assert.Equal(interactable, Widget(again.State(), "btnOy").GetProperty("interactable").GetBoolean());
    }

    [Fact]
    public void The_bachelor_button_opens_once_the_associate_degree_is_held()
    {
        using var g = TestGame.Start();
        g.Scene.Get<Streetwise.Engine.Button>("btnLisans").Interactable = false;
        g.Do("set onLisans true", RunCheck);
        Assert.True(g.Scene.Get<Streetwise.Engine.Button>("btnLisans").Interactable);
        Assert.False(g.Scene.Get<Streetwise.Engine.Button>("btnGirisim").Interactable);
    }

    [Fact]
    public void A_profile_saved_dead_ends_the_game_again_at_the_next_start()
    {
        using var g = TestGame.Start();
        g.Do("set energy 3", "call Meslekler Dilen");
        Assert.True(g.Gm.isGameOver);
        using var again = g.Relaunch();
        Assert.True(again.Gm.isGameOver);
    }

    [Fact]
    public void Each_start_up_joins_the_store_once_and_a_new_life_leaves_the_old_handlers()
    {
        using var g = TestGame.Start();
        g.Do("frames 2", "state");
        // The reload waits for the end of the next frame; the new controller then needs three more.
        g.Do("call Menuler Restart", "frames 4", "call Menuler Restart", "frames 4");
        var log = g.State().GetProperty("log").EnumerateArray().Select(e => e.GetProperty("text").GetString()).ToList();
        Assert.Equal(2, log.Count(t => t == "Yüklendi"));
        Assert.Equal(2, log.Count(t => t == "LoadedDatas"));
        Assert.Single(g.Scene.Behaviours.OfType<GameManager>());
    }
}

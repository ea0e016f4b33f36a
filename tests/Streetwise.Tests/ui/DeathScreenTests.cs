using Streetwise.UI;

namespace Streetwise.Tests.UI;

/// <summary>
/// The game-over panel says which stat ran out, keeps its revive count true to the lives, looks
/// unavailable without a life, and asks before a new life wipes the profile.
/// </summary>
public sealed class DeathScreenTests
{
    private const string RunCheck = "call Menuler Alışveriş";

    public static TheoryData<string, string[], string> Causes => new()
    {
        { "en", ["set energy 0"], "Your energy ran out." },
        { "en", ["set health -5", "set hunger 0"], "Your health and hunger ran out." },
        { "en", ["set health 0", "set energy -1", "set hunger 0"], "Your health, energy and hunger ran out." },
        { "tr", ["set hunger -3"], "Tokluğun tükendi." },
        { "de", ["set health 0"], "Deine Gesundheit ist aufgebraucht." },
        { "ru", ["set energy 0", "set hunger 0"], "Закончились: энергия и сытость." },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void The_death_screen_names_the_stats_that_ran_out(string language, string[] stats, string expected)
    {
        using var g = TestGame.Start(language);
        g.Do(stats);
        g.Do(RunCheck, "frames 1");
        var s = g.State();
        Assert.True(s.Active("gameOver"));
        Assert.Equal(expected, s.Text("deathCause"));

        // Raising the stat while the game is over does not rewrite why it ended.
        g.Do("set health 200", "set energy 200", "set hunger 200", "frames 1");
        Assert.Equal(expected, g.State().Text("deathCause"));
    }

    [Fact]
    public void The_revive_button_follows_the_lives_while_the_game_is_over()
    {
        using var g = TestGame.Start();
        g.Do("set health 0", RunCheck, "frames 1");
        var s = g.State();
        Assert.Equal("REVIVE (0)", s.Text("btnRevive"));
        Assert.False(s.Widget("btnRevive").GetProperty("interactable").GetBoolean());

        g.Do("set lives 2", "frames 1");
        s = g.State();
        Assert.Equal("REVIVE (2)", s.Text("btnRevive"));
        Assert.True(s.Widget("btnRevive").GetProperty("interactable").GetBoolean());

        // The words stay those of the game over; only the count follows.
        g.Do("call ChangeLanguage 3", "set lives 1", "frames 1");
        Assert.Equal("REVIVE (1)", g.State().Text("btnRevive"));

        g.Do("click btnRevive", "frames 1");
        s = g.State();
        Assert.False(s.GetProperty("isGameOver").GetBoolean());
        Assert.Equal(0, s.Profile("lives").GetInt32());
        Assert.All(s.Sounds(), x => Assert.Equal("sndDil", x));
    }

    public static TheoryData<string[], string> Moods => new()
    {
        { [], "mutlu" },
        { ["set energy 40"], "normal" },
        { ["set hunger 10"], "uzgun" },
        { ["set health 0"], "olu" },
    };

    [Theory]
    [MemberData(nameof(Moods))]
    public void The_top_bar_face_shows_the_mood_face(string[] stats, string face)
    {
        using var g = TestGame.Start();
        g.Do(stats);
        g.Do(RunCheck, "frames 1");
        var s = g.State();
        Assert.Equal(face, s.Sprite("rend"));
        Assert.Equal(face, s.Sprite("avatar"));
    }

    [Fact]
    public void A_new_life_asks_first_and_a_cancel_wipes_nothing()
    {
        using var g = TestGame.Start();
        g.Do("frames 2", "set Money 5000", "set lise true", "set year 3", "set health 0", RunCheck, "frames 1");
        g.State();

        g.Do("click btnRestart", "frames 1");
        var s = g.State();
        Assert.True(s.Widget("restartConfirm").GetProperty("shown").GetBoolean());
        Assert.StartsWith("Your money goes back to 30", s.Text("restartWipes"), StringComparison.Ordinal);
        Assert.Empty(s.Sounds());
        Assert.Equal(5000, s.Profile("Money").GetInt32());

        g.Do("click btnRestartCancel", "frames 1");
        s = g.State();
        Assert.False(s.Active("restartConfirm"));
        Assert.True(s.Profile("lise").GetBoolean());
        Assert.Equal(3, s.Profile("year").GetInt32());

        g.Do("click btnRestart", "click btnRestartConfirm", "frames 1");
        s = g.State();
        Assert.Equal(["sndMenuler"], s.Sounds());
        Assert.Equal(30, s.Profile("Money").GetInt32());
        Assert.False(s.Profile("lise").GetBoolean());
        Assert.False(s.GetProperty("isGameOver").GetBoolean());
        Assert.False(s.Active("restartConfirm"));
    }

    [Fact]
    public void The_settings_screen_quits_as_the_game_over_panel_does()
    {
        using var g = TestGame.Start();
        g.Do("click btnSettings", "click btnSettingsQuit");
        Assert.True(g.Session.QuitRequested);
        Assert.Equal(["sndMenuler", "sndMenuler"], g.State().Sounds());
    }
}

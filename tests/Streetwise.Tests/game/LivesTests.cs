using Streetwise.Engine;
using System.Globalization;
using Streetwise.Game;
using Streetwise.Services;

namespace Streetwise.Tests.Game;

/// <summary>Revive, adverts that earn lives, and a new life.</summary>
public sealed class LivesTests
{
    // "Alışveriş" runs the status check, which ends the game when a stat is at 0.
    private const string RunCheck = "call Menuler Alışveriş";
    // The advert service has one ready a few seconds after start.
    private const string UntilAdvertReady = "frames 200";

    [Fact]
    public void Revive_without_a_life_leaves_the_game_over()
    {
        using var g = TestGame.Start();
        g.Do("set health 0", RunCheck);
        g.State();

        g.Do("call Revive");

        var s = g.State();
        Assert.True(s.GetProperty("isGameOver").GetBoolean());
        Assert.True(s.Active("gameOver"));
        Assert.Equal(0, s.Profile("lives").GetInt32());
        Assert.Equal(0f, s.Profile("health").GetSingle());
        Assert.Equal("olu", s.Sprite("rend"));
        Assert.Empty(s.Sounds());
        Assert.Empty(s.Scores());
    }

    [Fact]
    public void Revive_with_one_life_at_game_over_brings_the_player_back_at_20()
    {
        using var g = TestGame.Start();
        g.Do("set lives 1", "set health 0", RunCheck);
        g.State();

        g.Do("call Revive");

        var s = g.State();
        Assert.False(s.GetProperty("isGameOver").GetBoolean());
        Assert.False(s.Active("gameOver"));
        Assert.Equal(0, s.Profile("lives").GetInt32());
        Assert.Equal("0", s.Text("liveText"));
        foreach (var stat in new[] { "health", "hunger", "energy" }) Assert.Equal(20f, s.Profile(stat).GetSingle());
        Assert.Equal("normal", s.Sprite("rend"));
        Assert.Empty(s.Sounds());
        Assert.Contains(("BestMoney", 30), s.Scores());

        // The rules that refuse during game over work again.
        g.Do("call Meslekler Dilen");
        Assert.Equal(31, g.Cloud.Money);
    }

    [Fact]
    public void Revive_while_alive_still_spends_a_life_and_lowers_the_stats()
    {
        using var g = TestGame.Start();
        g.Do("set lives 2", "set health 80");

        g.Do("call Revive");

        Assert.Equal(1, g.Cloud.lives);
        Assert.Equal(20f, g.Cloud.health);
        Assert.Equal("1", g.Widget<TextElement>("liveText").Text);
        Assert.False(g.Gm.isGameOver);
    }

    [Fact]
    // The revive label follows the lives while the game is over, where the rules alone would keep
    // the count written at the game over: a count on screen that is plainly wrong is mended.
    public void A_completed_advert_during_game_over_adds_a_life_and_the_revive_label_follows_it()
    {
        using var g = TestGame.Start();
        g.Do("set lives 2", "set health 0", RunCheck, UntilAdvertReady);
        g.State();

        g.Do("call WatchAd", "ad complete");
        Assert.Equal(2, g.Cloud.lives);
        g.Do("frames 1");

        var s = g.State();
        Assert.Equal(3, s.Profile("lives").GetInt32());
        Assert.Equal("3", s.Text("liveText"));
        Assert.Equal("REVIVE (3)", s.Text("btnRevive"));
        Assert.False(s.Active("adButton"));
        Assert.Equal(["Rewarded ad has completed. The user should be rewarded now."], s.LogLines());
        Assert.Empty(s.Sounds());
        Assert.True(s.GetProperty("isGameOver").GetBoolean());

        // The life earned is saved: a new process starts with it.
        using var again = g.Relaunch();
        Assert.Equal(3, again.Cloud.lives);
    }

    [Fact]
    public void A_skipped_advert_earns_nothing()
    {
        using var g = TestGame.Start();
        g.Do("set lives 1", RunCheck, UntilAdvertReady);
        g.State();

        g.Do("call WatchAd", "ad skip", "frames 1");

        var s = g.State();
        Assert.Equal(1, s.Profile("lives").GetInt32());
        Assert.Equal("1", s.Text("liveText"));
        Assert.True(s.Active("adButton"));
        Assert.Equal(["Rewarded ad was skipped. The user should NOT be rewarded."], s.LogLines());
        Assert.Empty(s.Scores());
    }

    [Fact]
    public void An_advert_asked_for_before_one_is_ready_is_ignored()
    {
        using var g = TestGame.Start();
        g.Do("frames 2");
        g.State();

        var answers = g.Try("call WatchAd", "frames 1", "ad complete");

        Assert.Equal("no advert is on show", Assert.Single(answers).GetProperty("error").GetString());
        var s = g.State();
        Assert.False(s.Active("sponsorBreak"));
        Assert.Empty(s.LogLines());
        Assert.Equal(0, s.Profile("lives").GetInt32());
    }

    [Fact]
    public void A_new_life_resets_the_profile_but_keeps_the_lives_the_name_and_the_settings()
    {
        using var g = TestGame.Start();
        // Every variable away from its default, and the game over.
        g.Do(ProfileSchema.Variables.Select(v => ProfileRows.SetCommand(v, ProfileRows.Unlike(v))).ToArray());
        g.Do("set health 0", RunCheck, "setting musicState 0", "setting soundState 0", "setting oy 1", "setting selectedCountry 7");
        var lives = (int)ProfileRows.Unlike(ProfileSchema.Find("lives")!);
        var before = g.Gm;
        var settingsBefore = g.State().GetProperty("settings").ToString();

        g.Do("call Menuler Restart", "frames 2");

        var s = g.State();
        Assert.NotSame(before, g.Gm);
        Assert.False(s.GetProperty("isGameOver").GetBoolean());
        Assert.False(s.Active("gameOver"));
        // What the schema keeps stays; everything else is back at its default.
        foreach (var v in ProfileSchema.Variables)
        {
            var expected = v.KeptByNewLife ? ProfileRows.Unlike(v) : v.Default;
            var found = ProfileRows.Read(s.GetProperty("profile"), v);
            Assert.True(Equals(expected, found), $"{v.Name} is {found} after a new life, not {expected}");
        }
        Assert.Equal(["PlayerName", "lives"], ProfileSchema.Variables.Where(v => v.KeptByNewLife).Select(v => v.Name));
        Assert.Equal(lives.ToString(CultureInfo.InvariantCulture), s.Text("liveText"));
        Assert.Equal(settingsBefore, s.GetProperty("settings").ToString());
        Assert.Equal(["sndMenuler"], s.Sounds());
        // The new scene starts as the scene has it.
        Assert.True(s.Active("adButton"));
        Assert.True(s.HasWidget("uyari"));

        // What the new life starts from is what was saved.
        using var again = g.Relaunch();
        Assert.Equal(ProfileSchema.Find("Money")!.Default, again.Cloud.Money);
        Assert.Equal(lives, again.Cloud.lives);
    }

    [Fact]
    public void After_several_new_lives_one_completed_advert_earns_exactly_one_life()
    {
        using var g = TestGame.Start();
        // Each new life waits for its profile load, so every start-up's load reports once.
        for (var i = 0; i < 3; i++) g.Do("frames 5", "call Menuler Restart");
        g.Do(UntilAdvertReady);
        var s = g.State();
        // Controllers that stayed joined after their scene went would report each load again.
        Assert.Equal(4, s.LogLines().Count(l => l == "LoadedDatas"));

        g.Do("call WatchAd", "ad complete", "frames 1");

        s = g.State();
        Assert.Equal(1, s.Profile("lives").GetInt32());
        Assert.Equal(1, s.LogLines().Count(l => l.StartsWith("Rewarded ad has completed", StringComparison.Ordinal)));
    }
}

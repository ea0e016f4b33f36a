using System.Text.Json;
using Streetwise.Engine;

namespace Streetwise.Tests.Window;

/// <summary>
/// The focus ring in the real window, driven by real keys: it is on the control Enter will
/// press and nowhere else, in every dialog as it opens and on its opener once it closes; the
/// stake field keeps the caret; a course taken hands the focus to its neighbour.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class FocusWindowTests(XvfbDisplay display) : SteppedWindowTest(display)
{
    /// <summary>The ring is round the control and nowhere else on the screen.</summary>
    private void RingOnlyAround(string control)
    {
        var shot = Shot();
        Assert.True(RingPixelsAround(shot, control) > 100, "no ring round " + control);
        Assert.Equal(0, RingPixelsAwayFrom(shot, control));
    }

    /// <summary>Opens a dialog with Enter on its opener and closes it with the key given.</summary>
    private void OpenAndClose(string opener, string overlay, string inside, string closeKey)
    {
        TabTo(opener);
        Input.Key("Return");
        var open = Step();
        Assert.True(Shown(open, overlay), overlay + " did not open");
        Assert.Equal(inside, Focus(open));
        RingOnlyAround(inside);

        Input.Key(closeKey);
        var closed = Step();
        Assert.False(Shown(closed, overlay), overlay + " did not close");
        Assert.Equal(opener, Focus(closed));
        RingOnlyAround(opener);
    }

    [Fact]
    public void Every_dialog_takes_the_focus_and_the_ring_as_it_opens_and_gives_them_back_to_its_opener()
    {
        // In German, whose refusals are long, and with the energy of one more day of begging.
        StartStepped(100, ["call ChangeLanguage 3", "set energy 3"]);

        OpenAndClose("btnHistory", "historyScreen", "btnHistoryClose", "Return");
        OpenAndClose("btnInfo", "messageScreen", "btnKapat", "Return");
        OpenAndClose("btnAchievements", "achievementsScreen", "btnAchievementsClose", "Escape");

        TabTo("btnSettings");
        Input.Key("Return");
        var settings = Step();
        Assert.Equal("btnAyarlarKapat", Focus(settings));
        RingOnlyAround("btnAyarlarKapat");
        // Down the player's own column, down the links, then the two buttons below them.
        foreach (var control in UI.DialogFocusTests.SettingsOrder)
        {
            Input.Key("Tab");
            Assert.Equal(control, Focus(Step()));
        }
        Input.Key("Return");
        var back = Step();
        Assert.False(Shown(back, "settingScreen"));
        Assert.Equal("btnSettings", Focus(back));

        // A refusal: the dishwasher's job needs a course.
        Input.Key("2");
        Step();
        OpenAndClose("jobDishwasher", "messageScreen", "btnKapat", "Return");

        // The last day of begging, confirmed: game over has the focus on its first usable button,
        // the advert's (the sponsor break is ready by now).
        TabTo("jobBegging");
        Input.Keys("Return", "Tab", "Return");
        var over = Step();
        Assert.True(Shown(over, "gameOver"));
        Assert.Equal("btnWatchAd", Focus(over));
        Input.Key("Return");
        var sponsor = Step();
        Assert.True(Shown(sponsor, "sponsorBreak"));
        Assert.Equal("btnSponsorClose", Focus(sponsor));
        RingOnlyAround("btnSponsorClose");
        Input.Key("Return");
        var skipped = Step();
        Assert.False(Shown(skipped, "sponsorBreak"));
        Assert.Equal("btnWatchAd", Focus(skipped));
        RingOnlyAround("btnWatchAd");
        Finish();
    }

    [Fact]
    public void The_stake_field_keeps_the_caret_through_throws_a_win_and_a_refusal()
    {
        StartStepped(40, []);
        TabTo("bahisMiktarı");
        Input.Key("1");
        var money = Step().Profile("Money").GetInt32();
        for (var i = 1; i <= 8; i++)
        {
            Input.Key("Return");
            var s = Step();
            var now = s.Profile("Money").GetInt32();
            Assert.True(now != money, $"Enter number {i} did not throw");
            money = now;
            if (Shown(s, "messageScreen"))
            {
                // A double: the win message has the focus, and Enter gives it back to the stake.
                Assert.Equal("btnKapat", Focus(s));
                Input.Key("Return");
                s = Step();
                Assert.False(Shown(s, "messageScreen"));
            }
            Assert.True(s.Widget("bahisMiktarı").GetProperty("typing").GetBoolean(), $"the caret left the stake after throw {i}");
        }
        Input.Key("5");
        var typed = Step();
        Assert.Equal("15", typed.Text("bahisMiktarı"));
        Assert.False(Shown(typed, "alisverisPaneli"));

        // A stake above what the player has is refused; the message's OK gives the caret back.
        // (Backspace rather than ctrl+a: a modifier is read once a frame, and xdotool lets go of it sooner.)
        Input.Keys("BackSpace", "BackSpace", "9", "9", "9", "9", "9", "Return");
        var refused = Step();
        Assert.True(Shown(refused, "messageScreen"));
        Assert.Equal("btnKapat", Focus(refused));
        RingOnlyAround("btnKapat");
        Input.Key("Return");
        var back = Step();
        Assert.True(back.Widget("bahisMiktarı").GetProperty("typing").GetBoolean());
        Assert.Equal("99999", back.Text("bahisMiktarı"));
        Input.Keys([.. Enumerable.Repeat("BackSpace", 5), "2", "Return"]);
        var thrown = Step();
        Assert.NotEqual(back.Profile("Money").GetInt32(), thrown.Profile("Money").GetInt32());
        Finish();
    }

    [Fact]
    public void A_course_taken_from_the_keyboard_hands_the_focus_and_the_ring_to_the_next_card()
    {
        string[] setup = ["set Money 1000", "call Menuler Eğitim"];
        List<string> before;
        using (var g = TestGame.Start())
        {
            g.Do([.. setup, "frames 1"]);
            before = UiInput.FocusOrder(g.Scene).Select(n => n.Name).ToList();
        }
        var next = before[before.IndexOf("btnLise") + 1];

        StartStepped(15, setup);
        TabTo("btnLise");
        Input.Key("Return");
        var taken = Step();
        Assert.False(taken.Widget("btnLise").GetProperty("interactable").GetBoolean());
        Assert.Equal(next, Focus(taken));
        RingOnlyAround(next);
        Finish();
    }
}

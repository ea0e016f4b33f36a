using System.Numerics;
using System.Text.Json;
using Streetwise.Engine;
using Streetwise.Hosts.Window;
using Streetwise.UI.Scene;

namespace Streetwise.Tests.Window;

/// <summary>
/// The effect line after a real click on a job, and the question before a new life, in the real
/// game window. The screenshots it takes are the ones in docs/screenshots.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class FeedbackWindowTests(XvfbDisplay display) : WindowTestBase(display)
{
    // A chip's fill: its tint washed out towards white, as the effect line draws it.
    private static Color ChipOf(Color tint) => tint.Mix(Color.White, 0.82f);

    [Fact]
    public void A_clicked_job_shows_its_gain_and_costs_beside_the_status()
    {
        var job = CentreOf("jobWaiter");
        var game = StartGame(Display.Name,
            "set lise true", "set matematik true", "set Money 12000", "call Menuler Meslek", "frames 3", "shot {dir}/before.png",
            "frames 90", "shot {dir}/effect-line.png", "state", "quit");
        var before = game.WaitForShot(PathOf("before.png"));
        Input.Click(job);
        var after = game.WaitForShot(PathOf("effect-line.png"));

        var line = WorldOf("effectLine");
        Assert.Empty(PixelsNear(before, View, line, ChipOf(Theme.Good), 3));
        Assert.True(PixelsNear(after, View, line, ChipOf(Theme.Good), 3).Count > 300, "no gain tag beside the status");
        Assert.True(PixelsNear(after, View, line, ChipOf(Theme.Danger), 3).Count > 600, "no cost tags beside the status");
        var state = StateOf(game);
        Assert.Equal("+20 $  −9 energy  −3 hunger  +3 days", state.Text("effectText"));
        Assert.Equal(["sndMenuler", "sndMeslekler"], state.Sounds());
        Assert.Equal(0, game.WaitForExit());
        KeepForTheDocs("effect-line.png");
    }

    [Fact]
    public void A_new_life_asks_first_escape_keeps_the_old_one_and_the_confirm_button_starts_over()
    {
        var restart = CentreOf("btnRestart");
        var confirm = CentreOf("btnRestartConfirm");
        var game = StartGame(Display.Name,
            "set Money 5000", "set year 2", "set health 0", "call Menuler Alışveriş", "frames 3", "shot {dir}/over.png",
            "wait-for {dir}/clicked", "frames 60", "shot {dir}/new-life-question.png",
            "wait-for {dir}/escaped", "frames 3", "state", "shot {dir}/kept.png",
            // The moment a click must wait after the question opened, on the game's clock (a script's
            // frames each move it on by a fixed step, however slowly a busy machine draws them).
            "wait-for {dir}/clicked-again", "frames 36", "state",
            "wait-for {dir}/answered", "frames 3", "state", "quit");
        var over = game.WaitForShot(PathOf("over.png"));
        Input.Click(restart);
        Go("clicked");
        var asked = game.WaitForShot(PathOf("new-life-question.png"));
        Input.Key("Escape");
        Go("escaped");

        // The question's card is plain white, and the game-over card around it is dimmed under it.
        var card = WorldOf("restartConfirmCard");
        var question = new Rect(card.X + 8, card.Y + 8, 60, 20);
        var under = WorldOf("gameOverCard");
        var aside = new Rect(under.X + 10, under.Y + 20, card.X - under.X - 20, 40);
        Assert.True(PixelsNear(over, View, aside, Color.White, 2).Count > 400, "no game-over card");
        Assert.Empty(PixelsNear(asked, View, aside, Color.White, 2));
        Assert.True(PixelsNear(asked, View, question, Color.White, 2).Count > 800, "no question before the new life");

        var kept = StateOf(game);
        Assert.False(kept.Active("restartConfirm"));
        Assert.True(kept.Active("gameOver"));
        Assert.Equal(5000, kept.Profile("Money").GetInt32());

        game.WaitForShot(PathOf("kept.png"));
        Input.Click(restart);
        // A click sooner than a double click's time after the question opened would answer nothing.
        Go("clicked-again");
        Assert.True(StateOf(game).Active("restartConfirm"));
        Input.Click(confirm);
        Go("answered");
        var fresh = StateOf(game);
        Assert.Equal(30, fresh.Profile("Money").GetInt32());
        Assert.Equal(0, fresh.Profile("year").GetInt32());
        Assert.False(fresh.GetProperty("isGameOver").GetBoolean());
        Assert.Equal(0, game.WaitForExit());
        KeepForTheDocs("new-life-question.png");
    }

    [Fact]
    public void A_card_that_would_end_the_life_is_marked_asks_when_clicked_and_tab_and_enter_carry_it_out()
    {
        var scraps = WorldOf("foodScraps");
        var game = StartGame(Display.Name,
            // A day of begging first, so the bars and the effect line show where things stand.
            "set health 20", "call Meslekler Dilen", "set Money 20", "call Menuler Yiyecek", "frames 3", "shot {dir}/card-warning.png",
            "wait-for {dir}/asked", "frames 3", "state", "shot {dir}/fatal-question.png",
            "wait-for {dir}/answered", "frames 3", "state", "quit");
        var marked = game.WaitForShot(PathOf("card-warning.png"));

        // The scraps would take the last health: their card is edged in the danger colour; the
        // apple's, which is paid for and safe, is not.
        var edge = new Rect(scraps.X - 1, scraps.Y + scraps.H / 2 - 10, 4, 20);
        Assert.True(PixelsNear(marked, View, edge, Theme.Danger, 24).Count > 10, "the fatal card has no danger edge");
        var apple = WorldOf("foodApple");
        Assert.Empty(PixelsNear(marked, View, new Rect(apple.X - 1, apple.Y + apple.H / 2 - 10, 4, 20), Theme.Danger, 24));

        _ = Input.Window;
        Input.Click(CentreOf("foodScraps"));
        Go("asked");
        var asked = StateOf(game);
        Assert.True(asked.Active("fatalConfirm"));
        Assert.Equal("btnFatalCancel", asked.GetProperty("focus").GetString());
        Assert.Equal(20, asked.Profile("health").GetSingle());
        var question = game.WaitForShot(PathOf("fatal-question.png"));
        Assert.True(PixelsNear(question, View, WorldOf("btnFatalConfirm").Inset(12), Theme.Danger, 6).Count > 2000, "no confirm button");

        Input.Keys("Tab", "Return");
        Go("answered");
        var done = StateOf(game);
        Assert.False(done.Active("fatalConfirm"));
        Assert.True(done.GetProperty("isGameOver").GetBoolean());
        Assert.Equal("Your health ran out.", done.Text("deathCause"));
        Assert.Equal(0, game.WaitForExit());
        KeepForTheDocs("card-warning.png", "fatal-question.png");
    }
}

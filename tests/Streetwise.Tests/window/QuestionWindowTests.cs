using System.Text.Json;
using Streetwise.Engine;
using Streetwise.Game;

namespace Streetwise.Tests.Window;

/// <summary>
/// The question before a press that ends the life and the one before a new life, in the real
/// window with real keys and clicks: Enter pressed again and again, Enter held down and a
/// double click never answer them; a click on the confirm button a moment later does.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class QuestionWindowTests(XvfbDisplay display) : SteppedWindowTest(display)
{
    public sealed record Question(string Name, string[] Setup, string Opener, string Overlay, string Cancel, string Confirm,
        Func<JsonElement, bool> WentThrough)
    {
        public override string ToString() => Name;
    }

    /// <summary>The job whose card lies under the question's confirm button: a double click on it lands there.</summary>
    private static Job JobUnderTheConfirmButton()
    {
        var confirm = WorldOf("btnFatalConfirm").Center;
        return JobTable.All.Single(j => WorldOf(j.Node).Contains(confirm));
    }

    public static TheoryData<Question> Questions()
    {
        var job = JobUnderTheConfirmButton();
        // Everything the job needs, and less energy than it takes.
        var fatal = job.Requires.Select(f => $"set {f.Name} true").Concat(["set energy 2", "call Menuler Meslek"]).ToArray();
        return new()
        {
            new("the fatal question", fatal, job.Node, "fatalConfirm", "btnFatalCancel", "btnFatalConfirm",
                s => s.GetProperty("isGameOver").GetBoolean()),
            new("the new-life question", ["set Money 5000", "set health 0", "call Menuler Alışveriş"], "btnRestart",
                "restartConfirm", "btnRestartCancel", "btnRestartConfirm", s => s.Profile("Money").GetInt32() != 5000),
        };
    }

    [Theory]
    [MemberData(nameof(Questions))]
    public void Repeated_and_held_enter_and_a_double_click_never_answer_and_a_later_click_does(Question q)
    {
        StartStepped(40, q.Setup);
        var at = TabTo(q.Opener);
        Assert.False(q.WentThrough(at));

        // Eight presses: the question opens and is cancelled four times.
        Input.Keys(Enumerable.Repeat("Return", 8).ToArray());
        var pressed = Step();
        Assert.False(q.WentThrough(pressed), "eight Enters went through");
        Assert.False(Shown(pressed, q.Overlay));
        Assert.Equal(q.Opener, Focus(pressed));

        // Held well past the keyboard's repeat delay.
        Input.KeyDown("Return");
        Thread.Sleep(1500);
        Input.KeyUp("Return");
        var held = Step();
        Assert.False(q.WentThrough(held), "a held Enter went through");
        Assert.True(Shown(held, q.Overlay));
        Assert.Equal(q.Cancel, Focus(held));
        // The ring shows the answer Enter gives, and is not left on the opener under the question.
        var shot = Shot();
        Assert.True(RingPixelsAround(shot, q.Cancel) > 100, "no ring round the cancel button");
        Assert.Equal(0, RingPixelsAwayFrom(shot, q.Cancel));

        Input.Key("Escape");
        Assert.False(Shown(Step(), q.Overlay));
        // A double click: on the card under the confirm button, or on the new-life button and then straight on the confirm button.
        var confirm = CentreOf(q.Confirm);
        Input.DoubleClick(WorldOf(q.Opener).Contains(WorldOf(q.Confirm).Center) ? confirm : CentreOf(q.Opener), confirm, 80);
        var doubled = Step();
        Assert.False(q.WentThrough(doubled), "a double click went through");
        Assert.True(Shown(doubled, q.Overlay));

        // A deliberate click, a moment after the question opened (before the state above), on the
        // game's clock, which the question counts its moment on.
        StepUntilTheGameHasRun(UiInput.DoubleClickSeconds + 0.1, doubled);
        Input.Click(confirm);
        var answered = Step();
        Assert.True(q.WentThrough(answered));
        Assert.False(Shown(answered, q.Overlay));
        Finish();
    }
}

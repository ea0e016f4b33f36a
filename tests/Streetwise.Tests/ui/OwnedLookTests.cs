using Streetwise.Engine;

namespace Streetwise.Tests.UI;

/// <summary>A course taken or a property bought carries a mark in the current language; the mark goes when the flag does.</summary>
public sealed class OwnedLookTests
{
    private static readonly string[] CourseAndPropertyButtons =
    {
        "btnLise", "btnMotorEhliyeti", "btnMatematik", "btnOnLisans", "btnLisans", "btnGirisim", "btnIng", "btnAskeri", "btnPolis",
        "btnEv", "btnLuksEv", "btnSpor", "btnYat",
    };

    private static Dictionary<string, string> Marks(TestGame g) =>
        CourseAndPropertyButtons.ToDictionary(n => n, n => g.Scene.Get<Button>(n).Badge);

    [Fact]
    public void What_is_owned_is_marked_and_what_is_only_out_of_reach_is_not()
    {
        using var g = TestGame.Start();
        // Money enough for everything, so no card is marked short of it.
        g.Do("set Money 600000", "call Egitimler Lise", "call Alisverisler Ev", "frames 1");

        var marks = Marks(g);
        Assert.Equal("✓ Completed", marks["btnLise"]);
        Assert.Equal("✓ Owned", marks["btnEv"]);
        Assert.All(marks.Where(m => m.Key is not ("btnLise" or "btnEv")), m => Assert.Equal("", m.Value));
        // Both greyed out by the status check; only the mark tells the taken course from the locked one.
        Assert.False(g.Scene.Get<Button>("btnLise").Interactable);
        Assert.False(g.Scene.Get<Button>("btnLisans").Interactable);
    }

    [Theory]
    [InlineData(0, "✓ Tamamlandı", "✓ Senin")]
    [InlineData(2, "✓ Ukończone", "✓ Kupione")]
    [InlineData(3, "✓ Abgeschlossen", "✓ Gekauft")]
    [InlineData(4, "✓ Concluído", "✓ Comprado")]
    [InlineData(5, "✓ Пройдено", "✓ Куплено")]
    public void The_marks_follow_the_language(int language, string course, string property)
    {
        using var g = TestGame.Start();
        g.Do("set lise true", "set yat true", "frames 1", $"call ChangeLanguage {language}", "frames 1");

        Assert.Equal(course, g.Scene.Get<Button>("btnLise").Badge);
        Assert.Equal(property, g.Scene.Get<Button>("btnYat").Badge);
    }

    [Fact]
    public void A_flag_cleared_in_play_takes_its_mark_away()
    {
        using var g = TestGame.Start();
        g.Do("set Money 600000", "call Alisverisler Spor", "frames 1");
        Assert.Equal("✓ Owned", g.Scene.Get<Button>("btnSpor").Badge);

        g.Do("set spor false", "frames 1");

        Assert.All(Marks(g), m => Assert.Equal("", m.Value));
    }
}

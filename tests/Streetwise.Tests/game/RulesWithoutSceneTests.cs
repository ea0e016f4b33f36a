using Streetwise.Engine;
using Streetwise.Game;
using Streetwise.Services;
using Streetwise.Tests.Services;
using Streetwise.UI;
using Streetwise.Texts;
using Streetwise.Tests.Storage;

namespace Streetwise.Tests.Game;

/// <summary>The rules on real stores with no scene at all: what they do is in the profile, and what they show in their own screen state.</summary>
public sealed class RulesWithoutSceneTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<int> _loads = new();
    private readonly GameContext _context;
    private readonly GameRules _rules;

    public RulesWithoutSceneTests()
    {
        var paths = new DataPaths(_dir.File("config"), _dir.File("data"), _dir.File("state"));
        _context = GameContext.OnFolders(paths, new SilentAudio(), new Log(), new DesktopApplication(null, _loads.Add, () => { }, "en"));
        _rules = new GameRules(_context);
        _rules.Start();
    }

    public void Dispose()
    {
        _context.Games.Dispose();
        _dir.Dispose();
    }

    private string[] Sounds() => _rules.Screen.Changes.Where(c => c.Item == _rules.Screen.audioSrc).Select(c => ((AudioClip)c.Value!).Name).ToArray();

    [Fact]
    public void Start_up_shows_the_stored_language_the_status_and_the_name()
    {
        var s = _rules.Screen;
        Assert.Equal(1, s.labelLanguage.Value);
        Assert.Equal("English", s.languageText.Value);
        Assert.Equal(100f / 300f, s.healthBar.Value);
        Assert.Equal(Mood.Happy, s.rend.Value);
        Assert.Equal("Homeless", s.changeName.Value);
        Assert.Equal(Countries.All, s.countryOptions.Value);
        Assert.Empty(Sounds());
    }

    [Fact]
    public void A_job_a_refusal_and_a_course_change_the_profile_and_what_is_shown_in_order()
    {
        var s = _rules.Screen;
        _rules.Meslekler("Dilen");
        _rules.Egitimler("Matematik");
        Assert.Equal((31, 97f, 95f, 3), (_rules.Money, _rules.energy, _rules.hunger, _rules.day));
        Assert.True(s.messageScreen.Value);
        Assert.StartsWith("You need ;", _rules.HataMesajı);

        _rules.Menuler("Kapat");
        _rules.Money = 100;
        _rules.Egitimler("Lise");

        Assert.False(s.messageScreen.Value);
        Assert.True(_rules.lise);
        Assert.False(s.Interactable("btnLise").Value);
        Assert.True(s.Interactable("btnMatematik").Value);
        Assert.Equal(["sndMeslekler", "sndMenuler", "sndKilit"], Sounds());
        // The changes are kept in the order the rules made them: the course's button greys out before the save's check runs.
        var lise = s.Interactable("btnLise");
        var afterGrey = s.Changes.SkipWhile(c => c.Item != lise).Skip(1).Select(c => c.Item).ToList();
        Assert.Contains(s.healthBar, afterGrey);
        Assert.Equal(s.audioSrc, afterGrey[^1]);
    }

    [Fact]
    public void The_status_pass_puts_together_the_lines_and_records_only_what_changed()
    {
        var s = _rules.Screen;
        _rules.ShowStatus();
        Assert.Equal(("0 year - 0 day", "30 $", "Energy 100/300"), (s.levelText.Value, s.moneyText.Value, s.enerjiText.Value));
        Assert.Equal("Homeless", s.txtPlayerName.Value);
        var recorded = s.Changes.Count;

        _rules.ShowStatus();
        Assert.Equal(recorded, s.Changes.Count);

        // A change made outside any rule (a load, another computer) shows at the next pass.
        _context.Profile.SetCounter("Money", 45);
        _rules.ShowStatus();
        Assert.Equal((s.moneyText, (object?)"45 $"), s.Changes[^1]);
        Assert.Equal(recorded + 1, s.Changes.Count);
    }

    [Fact]
    public void A_new_life_asks_for_the_scene_again()
    {
        _rules.Menuler("Restart");
        Assert.Equal([0], _loads);
        Assert.Equal(30, _rules.Money);
    }
}

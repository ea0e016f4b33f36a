using Streetwise.Engine;
using System.Text.Json;
using Streetwise.Game;
using Streetwise.UI;
using Streetwise.Texts;

namespace Streetwise.Tests.UI;

/// <summary>Choosing, remembering and switching the language; the message panel.</summary>
public sealed class LanguageTests
{
    private static string Text(JsonElement state, string widget) =>
        state.GetProperty("widgets").GetProperty(widget).GetProperty("text").GetString()!;

    private static List<string> LogTexts(JsonElement state) =>
        state.GetProperty("log").EnumerateArray().Select(e => e.GetProperty("text").GetString()!).ToList();

    /// <summary>Each language file's code, and a code no file has, which takes English.</summary>
    public static TheoryData<string, int> SystemLanguages()
    {
        var cases = new TheoryData<string, int>();
        foreach (var language in Languages.All) cases.Add(language.Code, language.Number);
        cases.Add("xx", Languages.Fallback.Number);
        return cases;
    }

    [Fact]
    public void The_shipped_languages_keep_the_numbers_a_stored_setting_knows_them_by()
    {
        Assert.Equal(new[] { "tr", "en", "pl", "de", "pt", "ru" }, Languages.All.Take(6).Select(l => l.Code));
        Assert.Equal(Enumerable.Range(0, Languages.Count), Languages.All.Select(l => l.Number));
        Assert.Equal("en", Languages.Fallback.Code);
    }

    [Theory]
    [MemberData(nameof(SystemLanguages))]
    public void A_first_run_maps_the_system_language(string system, int expected)
    {
        using var g = TestGame.Start(system);
        Assert.Equal(expected, g.Gm.SelectedLanguage);
        var state = g.State();
        Assert.Equal(expected, state.GetProperty("settings").GetProperty("SelectedLanguage").GetInt32());
        Assert.Equal(GameRules.LanguageNames[expected], Text(state, "languageText"));
        Assert.Equal(g.Widget<IReadOnlyList<TextElement>>("allStrings").Select(l => l.Text), g.Widget<string[]>(GameManager.LabelTableOf(Languages.All[expected])));
    }

    [Fact]
    public void The_stored_language_wins_over_a_changed_system_language()
    {
        using var g = TestGame.Start("tr");
        using var again = g.Relaunch("de");
        Assert.Equal(0, again.Gm.SelectedLanguage);
        Assert.Equal("Türkçe", Text(again.State(), "languageText"));
    }

    [Fact]
    public void Changing_the_language_plays_its_sound_stores_it_relabels_and_logs()
    {
        using var g = TestGame.Start("en");
        g.State();
        g.Do("call ChangeLanguage 2");
        var state = g.State();
        Assert.Equal(new[] { "sndDil" }, state.GetProperty("sounds").EnumerateArray().Select(s => s.GetString()));
        Assert.Equal(2, state.GetProperty("settings").GetProperty("SelectedLanguage").GetInt32());
        Assert.Equal(g.Widget<string[]>("plData"), g.Widget<IReadOnlyList<TextElement>>("allStrings").Select(l => l.Text));
        Assert.Equal(new[] { "2 seçildi" }, LogTexts(state));
        Assert.Equal("English", Text(state, "languageText"));
        g.Do("frames 1");
        Assert.Equal("Energia 100/300", Text(g.State(), "enerjiText"));
    }

    public static TheoryData<int> NoLanguage() => new(-1, Languages.Count);

    [Theory]
    [MemberData(nameof(NoLanguage))]
    public void An_index_that_names_no_language_only_plays_the_sound_and_logs(int index)
    {
        using var g = TestGame.Start("en");
        g.State();
        g.Do($"call ChangeLanguage {index}");
        var state = g.State();
        Assert.Equal(new[] { "sndDil" }, state.GetProperty("sounds").EnumerateArray().Select(s => s.GetString()));
        Assert.Equal(1, state.GetProperty("settings").GetProperty("SelectedLanguage").GetInt32());
        Assert.Equal(g.Widget<string[]>("enData"), g.Widget<IReadOnlyList<TextElement>>("allStrings").Select(l => l.Text));
        Assert.Equal(new[] { index + " seçildi" }, LogTexts(state));
    }

    [Fact]
    public void A_stored_language_of_9_applies_no_labels_and_reopens_the_last_message()
    {
        using var g = TestGame.Start("en");
        g.Do("call Menuler Info");
        var credits = g.Gm.HataMesajı;
        g.Do("call Menuler Kapat", "setting SelectedLanguage 9");
        using var again = g.Relaunch();
        Assert.Equal(9, again.Gm.SelectedLanguage);
        Assert.Equal(0, again.Widget<Dropdown>("dr").Value);
        Assert.Equal("", again.Widget<TextElement>("languageText").Text);
        Assert.Equal(again.Widget<IReadOnlyList<TextElement>>("allStrings").Select(l => l.Text), again.Widget<string[]>("enData"));
        again.Gm.HataMesajı = "kept";
        again.Do("call Menuler Info");
        Assert.Equal("kept", again.Gm.HataMesajı);
        Assert.True(again.Widget<Node>("messageScreen").ActiveSelf);
        Assert.NotEqual("", credits);
    }

    [Fact]
    public void A_message_keeps_the_language_it_was_shown_in()
    {
        using var g = TestGame.Start("tr");
        g.Do("call Egitimler Motor", "call ChangeLanguage 1", "frames 1");
        Assert.Equal("Motor ehliyeti almak için en az 1 yıl oynamalısın.", g.Widget<TextElement>("bildirimText").Text);
    }
}

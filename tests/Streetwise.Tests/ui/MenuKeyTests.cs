using Streetwise.Engine;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Streetwise.Game;
using Streetwise.UI;
using Streetwise.Texts;

namespace Streetwise.Tests.UI;

/// <summary>The menu handler's keys other than the panels and the links: sound, credits, message panel, settings and names.</summary>
public sealed class MenuKeyTests
{
    /// <summary>The state without what drains between calls, to compare "nothing changed".</summary>
    private static string Lasting(JsonElement state)
    {
        var o = JsonNode.Parse(state.GetRawText())!.AsObject();
        o.Remove("sounds");
        return o.ToJsonString();
    }

    private static string[] Sounds(JsonElement state) =>
        state.GetProperty("sounds").EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Theory]
    [InlineData(null)]
    [InlineData("info")]
    [InlineData("INFO")]
    [InlineData("Info ")]
    [InlineData(" Info")]
    [InlineData("kapat")]
    [InlineData("Hayir")]
    [InlineData("HAYIR")]
    [InlineData("Egitim")]
    [InlineData("Alisveris")]
    [InlineData("alışveriş")]
    [InlineData("bahis")]
    [InlineData("")]
    public void A_key_outside_the_table_only_plays_the_menu_sound(string? key)
    {
        using var g = TestGame.Start();
        g.Do("frames 2", "click navJobs", "call Menuler Info", "frames 1", "state");
        var before = g.State();

        g.Do(key == null ? "call Menuler" : "call Menuler " + key, "frames 1");

        var after = g.State();
        Assert.Equal(new[] { "sndMenuler" }, Sounds(after));
        Assert.Equal(Lasting(before), Lasting(after));
        Assert.False(g.Session.QuitRequested);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Info_shows_the_credits_in_the_current_language(int language)
    {
        using var g = TestGame.Start();
        g.Do("call ChangeLanguage " + language.ToString(CultureInfo.InvariantCulture), "state");

        g.Do("click btnInfo", "frames 1");

        var state = g.State();
        var credits = Credits.Text.For(language)!;
        Assert.Equal(credits, state.GetProperty("HataMesajı").GetString());
        Assert.Equal(credits, g.Widget<TextElement>("bildirimText").Text);
        Assert.True(g.Widget<Node>("messageScreen").ActiveInHierarchy);
        Assert.EndsWith(ExternalPages.SupportAddress, credits, StringComparison.Ordinal);
        Assert.Equal(new[] { "sndMenuler" }, Sounds(state));
    }

    [Fact]
    public void Credits_differ_between_the_languages_and_name_the_shipped_assets()
    {
        var all = Credits.Text.All().ToArray();
        Assert.True(all.Distinct(StringComparer.Ordinal).Count() == all.Length, "two languages have the same credits");
        Assert.All(all, text => Assert.Contains("DejaVu Sans", text, StringComparison.Ordinal));
    }

    [Fact]
    public void Kapat_then_Info_in_a_language_number_that_names_none_shows_the_last_message()
    {
        using var g = TestGame.Start();
        // A refused job shows its reason; then the stored language goes out of range and a save takes it in.
        g.Do("call Meslekler Garson", "call Menuler Kapat");
        var refusal = g.Gm.HataMesajı;
        Assert.NotEqual("", refusal);
        Assert.False(g.Widget<Node>("messageScreen").ActiveSelf);
        g.Do("setting SelectedLanguage 9", "call Menuler AyarlarKapat");
        Assert.Equal(9, g.Gm.SelectedLanguage);

        g.Do("call Menuler Info", "frames 1");

        Assert.True(g.Widget<Node>("messageScreen").ActiveInHierarchy);
        Assert.Equal(refusal, g.Gm.HataMesajı);
        Assert.Equal(refusal, g.Widget<TextElement>("bildirimText").Text);
    }

    [Fact]
    public void Kapat_closes_the_message_panel_and_keeps_the_message()
    {
        using var g = TestGame.Start();
        g.Do("click btnInfo");
        var shown = g.Gm.HataMesajı;

        g.Do("click btnKapat", "frames 1");

        Assert.False(g.Widget<Node>("messageScreen").ActiveSelf);
        Assert.Equal(shown, g.Gm.HataMesajı);
    }

    [Fact]
    public void Ayarlar_opens_the_settings_and_leaves_the_name_field_as_the_player_left_it()
    {
        using var g = TestGame.Start();
        Assert.Equal("Homeless", g.Widget<InputField>("changeName").Text);
        g.Do("click btnSettings", "type changeName Half-typed", "call Menuler Kapat", "call Menuler Ayarlar");

        Assert.True(g.Widget<Node>("settingScreen").ActiveInHierarchy);
        Assert.Equal("Half-typed", g.Widget<InputField>("changeName").Text);
        Assert.Equal("Homeless", g.State().GetProperty("profile").GetProperty("PlayerName").GetString());
    }

    // The name is taken as typed, blanks and all; an empty field takes the signed-in user's name.
    [Theory]
    [InlineData("  ", "  ")]
    [InlineData(" Ayşe ", " Ayşe ")]
    [InlineData("Homeless", "Homeless")]
    [InlineData("", null)]
    public void Closing_the_settings_applies_the_name_and_saves_it(string typed, string? expected)
    {
        using var g = TestGame.Start();
        expected ??= g.Context.Games.SignedInUserName();
        Assert.NotEqual("", expected);
        g.Do("click btnSettings", typed.Length == 0 ? "type changeName" : "type changeName " + typed);

        g.Do("click btnAyarlarKapat", "frames 1");

        Assert.False(g.Widget<Node>("settingScreen").ActiveSelf);
        Assert.Equal(expected, g.Widget<TextElement>("txtPlayerName").Text);
        using var next = g.Relaunch();
        Assert.Equal(expected, next.State().GetProperty("profile").GetProperty("PlayerName").GetString());
    }
}

using System.Numerics;
using Streetwise.Engine;
using Streetwise.UI.Scene;

namespace Streetwise.Tests.UI;

/// <summary>Escape on the overlays, and typing a name, through the same input path the window uses.</summary>
public sealed class OverlayKeyboardTests
{
    private static string[] Sounds(TestGame g) =>
        g.State().GetProperty("sounds").EnumerateArray().Select(e => e.GetString()!).ToArray();

    private static void Press(Streetwise.Engine.Scene scene, Node node)
    {
        var p = node.WorldBounds.Center;
        UiInput.PointerMove(scene, p);
        UiInput.PointerDown(scene, p);
        UiInput.PointerUp(scene, p);
    }

    [Fact]
    public void Escape_on_the_message_panel_does_what_its_close_button_does()
    {
        using var g = TestGame.Start();
        g.Do("click btnInfo", "state");

        UiInput.Key(g.Scene, UiKey.Escape);

        Assert.False(g.Widget<Node>("messageScreen").ActiveSelf);
        Assert.Equal(new[] { "sndMenuler" }, Sounds(g));
    }

    [Fact]
    public void Escape_on_the_settings_applies_and_saves_the_name_like_its_close_button()
    {
        using var g = TestGame.Start();
        g.Do("click btnSettings", "type changeName Ayşe");

        UiInput.Key(g.Scene, UiKey.Escape);

        Assert.False(g.Widget<Node>("settingScreen").ActiveSelf);
        using var next = g.Relaunch();
        Assert.Equal("Ayşe", next.State().GetProperty("profile").GetProperty("PlayerName").GetString());
    }

    [Fact]
    public void Escape_in_the_name_field_leaves_the_field_before_it_closes_the_settings()
    {
        using var g = TestGame.Start();
        g.Do("click btnSettings");
        Press(g.Scene, g.Widget<InputField>("changeName"));
        Assert.True(g.Widget<InputField>("changeName").Focused);

        UiInput.Key(g.Scene, UiKey.Escape);
        Assert.False(g.Widget<InputField>("changeName").Focused);
        Assert.True(g.Widget<Node>("settingScreen").ActiveSelf);

        UiInput.Key(g.Scene, UiKey.Escape);
        Assert.False(g.Widget<Node>("settingScreen").ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_topmost_overlay_first()
    {
        using var g = TestGame.Start();
        g.Do("call Menuler Info", "call Menuler Ayarlar");

        UiInput.Key(g.Scene, UiKey.Escape);
        Assert.False(g.Widget<Node>("settingScreen").ActiveSelf);
        Assert.True(g.Widget<Node>("messageScreen").ActiveSelf);

        UiInput.Key(g.Scene, UiKey.Escape);
        Assert.False(g.Widget<Node>("messageScreen").ActiveSelf);
    }

    [Fact]
    public void Escape_with_no_closable_overlay_does_nothing()
    {
        using var g = TestGame.Start();
        g.Do("state");
        UiInput.Key(g.Scene, UiKey.Escape);
        Assert.Empty(Sounds(g));

        // The game-over panel has no close button: it stays until revive, a new life or quitting.
        g.Do("set health 0", "call Menuler Alışveriş", "state");
        Assert.True(g.Widget<Node>("gameOver").ActiveSelf);
        UiInput.Key(g.Scene, UiKey.Escape);
        Assert.True(g.Widget<Node>("gameOver").ActiveSelf);
        Assert.Empty(Sounds(g));
        Assert.False(g.Session.QuitRequested);
    }

    [Fact]
    public void The_name_field_takes_any_letters_up_to_its_limit()
    {
        using var g = TestGame.Start();
        g.Do("click btnSettings", "type changeName");
        Press(g.Scene, g.Widget<InputField>("changeName"));

        UiInput.Text(g.Scene, "Çağrı Ив-ова ");
        UiInput.Text(g.Scene, new string('x', 40));

        var typed = g.Widget<InputField>("changeName").Text;
        Assert.Equal(GameScene.NameCharacterLimit, typed.Length);
        Assert.StartsWith("Çağrı Ив-ова x", typed, StringComparison.Ordinal);
        Press(g.Scene, g.Scene.Get<Button>("btnAyarlarKapat"));
        Assert.Equal(typed, g.State().GetProperty("profile").GetProperty("PlayerName").GetString());
    }
}

/// <summary>The name's limit against what the top bar can show.</summary>
public sealed class NameLimitTests
{
    // The letters of the game's languages, capitals and small.
    private const string Alphabets =
        "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz" +
        "ÇĞİÖŞÜçğıöşü" + "ĄĆĘŁŃÓŚŹŻąćęłńóśźż" + "ÄÖÜẞäöüß" + "ÁÂÃÀÇÉÊÍÓÔÕÚáâãàçéêíóôõú" +
        "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя";

    [Fact]
    public void The_longest_name_of_the_widest_letter_fits_the_top_bar_and_one_letter_more_would_not()
    {
        var font = Streetwise.Tests.Window.TextFit.Font;
        var bar = TestGame.Layout().Get<TextElement>("txtPlayerName");
        var letters = Alphabets.Select(c => c.ToString());
        var widest = letters.MaxBy(l => font.MeasureWidth(l, bar.Size))!;
        string NameOf(int n) => string.Concat(Enumerable.Repeat(widest, n));

        Assert.True(font.MeasureWidth(NameOf(GameScene.NameCharacterLimit), bar.Size) <= bar.Bounds.W,
            $"{GameScene.NameCharacterLimit} × {widest} is wider than the top bar's {bar.Bounds.W}");
        Assert.True(font.MeasureWidth(NameOf(GameScene.NameCharacterLimit + 1), bar.Size) > bar.Bounds.W,
            $"{GameScene.NameCharacterLimit + 1} × {widest} would fit too");
        Assert.Equal(GameScene.NameCharacterLimit, TestGame.Layout().Get<InputField>("changeName").CharacterLimit);
    }
}

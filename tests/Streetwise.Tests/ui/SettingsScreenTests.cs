using Streetwise.Engine;
using Streetwise.UI.Scene;

namespace Streetwise.Tests.UI;

/// <summary>What the settings screen, the message panel and the navigation bar hold, and that their widgets and the action panels' cards do not collide.</summary>
public sealed class SettingsScreenTests
{
    [Fact]
    public void The_settings_screen_holds_every_control_the_player_needs()
    {
        using var g = TestGame.Start();
        var screen = g.Widget<Node>("settingScreen");
        var inside = screen.SelfAndDescendants().Select(n => n.Name).ToHashSet(StringComparer.Ordinal);

        Assert.All(new[] { "changeName", "dr", "languageText", "m_Dropdown", "btnOy", "btnOyna", "btnTakip", "btnDeveloper", "btnSequel", "audioControls", "btnAyarlarKapat" },
            name => Assert.Contains(name, inside));
        Assert.Same(g.Scene.Get<Button>("btnAyarlarKapat"), screen.CloseButton);
        Assert.Same(g.Scene.Get<Button>("btnKapat"), g.Widget<Node>("messageScreen").CloseButton);
        Assert.Equal(GameScene.NameCharacterLimit, g.Widget<InputField>("changeName").CharacterLimit);
    }

    [Theory]
    [InlineData("settingScreenCard")]
    [InlineData("messageScreenCard")]
    [InlineData("navBar")]
    [InlineData("meslekPaneli")]
    [InlineData("yiyecekPaneli")]
    [InlineData("enerjiPaneli")]
    [InlineData("egitimPaneli")]
    [InlineData("alisverisPaneli")]
    public void Widgets_sit_inside_their_panel_without_overlapping(string container)
    {
        using var g = TestGame.Start();
        var box = g.Scene.Get<Node>(container);
        var widgets = box.SelfAndDescendants().Where(n => n is Button or InputField or Dropdown || n.Name == "audioControls").ToList();
        Assert.NotEmpty(widgets);
        var area = box.WorldBounds;
        foreach (var w in widgets)
        {
            var r = w.WorldBounds;
            Assert.True(r.X >= area.X && r.Y >= area.Y && r.Right <= area.Right && r.Bottom <= area.Bottom, w.Name + " sticks out of " + container);
        }
        for (var i = 0; i < widgets.Count; i++)
            for (var j = i + 1; j < widgets.Count; j++)
            {
                // The sound switches live inside their slot.
                if (widgets[i].SelfAndDescendants().Contains(widgets[j])) continue;
                var a = widgets[i].WorldBounds;
                var b = widgets[j].WorldBounds;
                var overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, widgets[i].Name + " overlaps " + widgets[j].Name);
            }
    }

    [Fact]
    public void Every_label_has_a_text_in_every_language()
    {
        using var g = TestGame.Start();
        GameScene.Build(g.Context, new Streetwise.UI.ActionHistory(), out var labels);
        Assert.All(labels.Texts, t => Assert.All(t.All(), text => Assert.False(string.IsNullOrWhiteSpace(text), t.En)));
    }
}

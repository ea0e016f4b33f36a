using Streetwise.Engine;
using Streetwise.UI.Scene;

namespace Streetwise.Tests.UI;

/// <summary>The controller and the music script find every widget they show on by name, and a scene that lacks one does not start.</summary>
public sealed class ControllerBindingTests
{
    public static TheoryData<string, Func<Rect, Node>?, Type, string> Faults => new()
    {
        { "liveText", null, typeof(KeyNotFoundException), "the scene has nothing named liveText" },
        { "liveText", r => new Button("liveText", r), typeof(InvalidOperationException), "liveText is Button, which cannot show String" },
        { "rend", r => new TextElement("rend", r), typeof(InvalidOperationException), "rend is TextElement, which cannot show Mood" },
        { "bahisMiktarı", r => new TextElement("bahisMiktarı", r), typeof(InvalidCastException), "bahisMiktarı is TextElement, not InputField" },
        // The music script finds its switches the same way.
        { "musicControlButton", null, typeof(KeyNotFoundException), "the scene has nothing named musicControlButton" },
        { "music", r => new TextElement("music", r), typeof(InvalidCastException), "music is TextElement, not AudioSource" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_widget_missing_or_of_another_kind_stops_the_scene_with_its_name(string name, Func<Rect, Node>? replacement, Type fault, string message)
    {
        using var g = TestGame.Start();
        var scene = GameScene.Build(g.Context);
        var node = scene.Get<Node>(name);
        node.Destroy();
        scene.FlushDestroyed();
        if (replacement != null) scene.Root.Add(replacement(node.Bounds));
        var e = Assert.Throws(fault, scene.Load);
        Assert.Equal(message, e.Message);
    }
}

using Streetwise.Engine;

namespace Streetwise.Tests.Engine;

/// <summary>Finding what a scene holds by name: its nodes, and what its builder named beside them.</summary>
public sealed class SceneNameTests
{
    // A button, its caption under a second name, and a list of labels under a name of its own.
    private static Streetwise.Engine.Scene Small()
    {
        var scene = new Streetwise.Engine.Scene();
        var caption = scene.Root.Add(new Button("btnRevive", default)).Label;
        scene.Name("revive", caption);
        scene.Name("labels", (IReadOnlyList<TextElement>)new[] { caption });
        return scene;
    }

    [Fact]
    public void Nodes_and_named_things_are_found_by_name_as_the_kind_asked_for()
    {
        var s = Small();
        Assert.Same(s.Get<Button>("btnRevive").Label, s.Get<TextElement>("revive"));
        Assert.Same(s.Get<TextElement>("revive"), Assert.Single(s.Get<IReadOnlyList<TextElement>>("labels")));
        Assert.Same(s.Get<Node>("btnRevive"), s.Get<object>("btnRevive"));
    }

    public static TheoryData<Func<Streetwise.Engine.Scene, object>, Type, string> Faults => new()
    {
        { s => s.Get<Node>("btnRevival"), typeof(KeyNotFoundException), "the scene has nothing named btnRevival" },
        { s => s.Get<TextElement>("btnRevive"), typeof(InvalidCastException), "btnRevive is Button, not TextElement" },
        { s => s.Get<Button>("revive"), typeof(InvalidCastException), "revive is TextElement, not Button" },
        { s => s.Get<string[]>("labels"), typeof(InvalidCastException), "labels is TextElement[], not String[]" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_lookup_that_finds_nothing_or_another_kind_says_the_name(Func<Streetwise.Engine.Scene, object> lookup, Type fault, string message)
    {
        var e = Assert.Throws(fault, () => lookup(Small()));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_name_is_given_once_among_the_nodes_and_the_named_things()
    {
        var s = Small();
        Assert.Throws<InvalidOperationException>(() => s.Name("btnRevive", new object()));
        Assert.Throws<InvalidOperationException>(() => s.Name("revive", new object()));
        Assert.Throws<InvalidOperationException>(() => s.Root.Add(new Node("revive")));
        // What was refused left the names as they were.
        Assert.IsType<Button>(s.Get<object>("btnRevive"));
        Assert.Null(s.Find("revive"));
    }
}

using Streetwise.Engine;

namespace Streetwise.Tests.UI;

/// <summary>The navigation keys: which action panel is left open, in which order the panels change, and the status check of the shop.</summary>
public sealed class PanelKeyTests
{
    private static readonly string[] Panels = { "yiyecekPaneli", "meslekPaneli", "enerjiPaneli", "egitimPaneli", "alisverisPaneli" };

    /// <summary>Writes down each panel's enable and disable, with the state of the high-school button at that moment.</summary>
    private sealed class Recorder(List<string> events, Func<bool> liseInteractable) : Behaviour
    {
        public override void OnEnable() => events.Add("+" + Node.Name + (liseInteractable() ? "" : " after check"));
        public override void OnDisable() => events.Add("-" + Node.Name + (liseInteractable() ? "" : " after check"));
    }

    // To see every step, the panel the key shows starts closed and all the others open.
    [Theory]
    [InlineData("Yiyecek", "+yiyecekPaneli -meslekPaneli -enerjiPaneli -egitimPaneli -alisverisPaneli")]
    [InlineData("Meslek", "+meslekPaneli -yiyecekPaneli -enerjiPaneli -egitimPaneli -alisverisPaneli")]
    [InlineData("Enerji", "+enerjiPaneli -yiyecekPaneli -meslekPaneli -egitimPaneli -alisverisPaneli")]
    [InlineData("Eğitim", "+egitimPaneli -enerjiPaneli -yiyecekPaneli -meslekPaneli -alisverisPaneli")]
    [InlineData("Alışveriş", "-egitimPaneli after check -enerjiPaneli after check -yiyecekPaneli after check -meslekPaneli after check +alisverisPaneli after check")]
    [InlineData("Bahis", "-egitimPaneli -enerjiPaneli -yiyecekPaneli -meslekPaneli -alisverisPaneli")]
    public void Each_key_changes_the_five_panels_in_its_own_order(string key, string expected)
    {
        using var g = TestGame.Start();
        // The status check makes this button non-interactable, so the record shows whether it ran before a step.
        g.Do("set lise true");
        var events = new List<string>();
        var lise = g.Scene.Get<Button>("btnLise");
        foreach (var name in Panels)
        {
            var panel = g.Scene.Get<Node>(name);
            panel.SetActive(!name.StartsWith(Shown(key), StringComparison.Ordinal));
            panel.AddBehaviour(new Recorder(events, () => lise.Interactable));
        }
        events.Clear();

        g.Do("call Menuler " + key);

        Assert.Equal(expected, string.Join(" ", events));
        var open = Panels.Where(p => g.Scene.Get<Node>(p).ActiveSelf).ToArray();
        Assert.Equal(key == "Bahis" ? Array.Empty<string>() : new[] { Shown(key) + "Paneli" }, open);
        Assert.Equal(key == "Alışveriş", !lise.Interactable);
    }

    private static string Shown(string key) => key switch
    {
        "Yiyecek" => "yiyecek",
        "Meslek" => "meslek",
        "Enerji" => "enerji",
        "Eğitim" => "egitim",
        "Alışveriş" => "alisveris",
        _ => "none",
    };

    [Fact]
    public void Bahis_after_the_jobs_panel_leaves_only_the_dice_table()
    {
        using var g = TestGame.Start();
        var stake = g.Scene.Get<InputField>("bahisMiktarı");
        g.Do("click navJobs");
        Assert.NotSame(stake, UiInput.HitTest(g.Scene, stake.WorldBounds.Center));

        g.Do("click navBet");

        Assert.All(Panels, p => Assert.False(g.Scene.Get<Node>(p).ActiveSelf, p));
        // The dice table is uncovered: a click on the stake field reaches it.
        Assert.Same(stake, UiInput.HitTest(g.Scene, stake.WorldBounds.Center));
    }

    [Fact]
    public void No_panel_key_touches_the_overlays_or_saves()
    {
        using var g = TestGame.Start();
        g.Do("call Menuler Info", "set Money 77");
        foreach (var key in new[] { "Yiyecek", "Meslek", "Enerji", "Eğitim", "Alışveriş", "Bahis" }) g.Do("call Menuler " + key);

        Assert.True(g.Widget<Node>("messageScreen").ActiveSelf);
        Assert.False(g.Widget<Node>("settingScreen").ActiveSelf);
        using var next = g.Relaunch();
        Assert.Equal(30, next.State().GetProperty("profile").GetProperty("Money").GetInt32());
    }
}

using Streetwise.Engine;
using Streetwise.Game;

namespace Streetwise.UI;

/// <summary>The face in the top bar shows the same mood as the big face of the status card.</summary>
public sealed class MoodMirror(ImageElement rend, ImageElement avatar) : Behaviour
{
    public override void OnGUI()
    {
        if (!ReferenceEquals(avatar.Sprite, rend.Sprite)) avatar.Sprite = rend.Sprite;
    }
}

/// <summary>
/// The status card keeps room for the tip only while the tip is there; once it is dismissed the
/// card ends under the effect line.
/// </summary>
public sealed class StatusCardLayout(Node card) : Behaviour
{
    public const float FullHeight = 608, CollapsedHeight = 470;

    private bool? _tipShown;

    public override void Update(float dt)
    {
        var tip = card.Scene?.Find("uyari") is { IsDestroyed: false };
        if (_tipShown == tip) return;
        _tipShown = tip;
        var h = tip ? FullHeight : CollapsedHeight;
        card.Bounds = card.Bounds with { H = h };
        // The version and the saving notice sit along the bottom edge.
        foreach (var (name, fromBottom) in new[] { ("versionText", 32f), ("saveNotice", 40f) })
            if (card.Scene?.Find(name) is { } n) n.Bounds = n.Bounds with { Y = h - fromBottom };
        card.Scene?.Find("tipSlot")?.SetActive(tip);
    }
}

/// <summary>
/// The game-over panel's extra words: which stat ran out, a revive count that follows the lives
/// while the game is over, and a revive button that looks unavailable without a life.
/// </summary>
public sealed class DeathView(GameManager gm, TextElement cause, Button reviveButton, TextElement revive) : Behaviour
{
    private bool _health, _energy, _hunger;
    private int _countShown = -1;

    // The panel opens at the moment of death: that is when the stats tell what ran out.
    public override void OnEnable()
    {
        var p = gm.Rules;
        (_health, _energy, _hunger) = (p.health <= 0, p.energy <= 0, p.hunger <= 0);
        _countShown = p.lives;
    }

    public override void OnGUI()
    {
        var lives = gm.Rules.lives;
        cause.Text = FeedbackTexts.RanOut(ShownLanguage.Of(gm.Context), _health, _energy, _hunger);
        reviveButton.Interactable = lives >= 1;
        if (!gm.isGameOver || lives == _countShown) return;
        _countShown = lives;
        // The label keeps the words written at the game over; only its count follows.
        var label = revive.Text;
        var open = label.LastIndexOf('(');
        if (open >= 0 && label.EndsWith(')')) revive.Text = label[..(open + 1)] + Figures.Whole(lives) + ")";
    }
}

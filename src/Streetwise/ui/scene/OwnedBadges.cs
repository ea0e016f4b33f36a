using Streetwise.Engine;
using Streetwise.Game;

namespace Streetwise.UI.Scene;

/// <summary>
/// Marks the course and property buttons whose flag is set, every frame, so a purchase looks
/// owned at once and a new life clears the marks. The status check only greys buttons out, and
/// greys out some that are merely locked, so the mark is what tells owned from out of reach.
/// </summary>
public sealed class OwnedBadges(Platform.ProfileStore profile, IEnumerable<(Button Button, string Flag, LocalizedText Mark)> buttons) : Behaviour
{
    public static readonly LocalizedText Completed = LocalizedText.Of("panel.completed");
    public static readonly LocalizedText Bought = LocalizedText.Of("panel.owned");

    private readonly (Button Button, string Flag, LocalizedText Mark)[] _buttons = buttons.ToArray();

    public override void OnGUI()
    {
        foreach (var (button, flag, mark) in _buttons)
            button.Badge = profile.GetFlag(flag) ? mark.For(ShownLanguage.Current)! : "";
    }
}

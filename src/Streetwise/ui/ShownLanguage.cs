using Streetwise.Game;

namespace Streetwise.UI;

/// <summary>The language of the texts the game puts together while it runs: the current one, or English outside the six.</summary>
public static class ShownLanguage
{
    public static int Current => Languages.IsKnown(GameManager.SelectedLanguage) ? GameManager.SelectedLanguage : (int)Language.English;
}

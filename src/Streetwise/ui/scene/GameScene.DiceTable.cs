using Streetwise.Engine;
using Streetwise.Texts;

namespace Streetwise.UI.Scene;

// The dice table that shows when no action panel is open.
public static partial class GameScene
{
    private static void BuildDiceTable(SceneContext cx, Node area)
    {
        var gm = cx.Gm;
        var table = area.Add(Theme.Card_("diceTable", new Rect(0, 0, ActionArea.W, ActionArea.H)));
        cx.Label(table, "diceTitle", new Rect(24, 14, 600, 40), LocalizedText.Of("dice.title"), 28, Theme.Ink);
        var rules = cx.Label(table, "diceRules", new Rect(24, 60, 772, 52), LocalizedText.Of("dice.rules"), 18, Theme.Muted);
        rules.Wrap = true;
        rules.VAlign = VAlign.Top;

        // The rules write the dice as text; these widgets show that text as pips.
        table.Add(new DieFace("txtZar1", new Rect(250, 140, 140, 140)));
        table.Add(new DieFace("txtZar2", new Rect(430, 140, 140, 140)));

        cx.Label(table, "stakeLabel", new Rect(160, 318, 500, 28), LocalizedText.Of("dice.stake"), 20, Theme.Ink);
        var stake = table.Add(new InputField("bahisMiktarı", new Rect(160, 350, 300, 56))
        {
            Content = InputContent.Integer, CharacterLimit = 11, TextSize = 24,
        });
        var roll = cx.Button(table, "btnZar", new Rect(480, 350, 180, 56),
            LocalizedText.Of("dice.roll"), Theme.AccentButton, () => gm.Menuler("Zar"), icon: Icons.Dice);
        roll.CaptionSize = 24;
        stake.SubmitButton = roll;
    }
}

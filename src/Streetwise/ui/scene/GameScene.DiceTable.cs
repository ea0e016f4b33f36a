using Streetwise.Engine;

namespace Streetwise.UI.Scene;

// The dice table that shows when no action panel is open.
public static partial class GameScene
{
    private static void BuildDiceTable(SceneContext cx, Node area)
    {
        var gm = cx.Gm;
        var table = area.Add(Theme.Card_("diceTable", new Rect(0, 0, ActionArea.W, ActionArea.H)));
        cx.Label(table, "diceTitle", new Rect(24, 14, 600, 40), new("Zar", "Dice", "Kości", "Würfel", "Dados", "Кости"), 28, Theme.Ink);
        var rules = cx.Label(table, "diceRules", new Rect(24, 60, 772, 52), new(
            "Bir bahis gir ve zarları at. İki zar aynı gelirse bahsinin dört katını kazanırsın.",
            "Enter a stake and roll. If both dice show the same number, you win four times your stake.",
            "Wpisz stawkę i rzuć. Jeśli na obu kostkach wypadnie to samo, wygrywasz czterokrotność stawki.",
            "Gib einen Einsatz ein und würfle. Zeigen beide Würfel dasselbe, gewinnst du das Vierfache.",
            "Digite uma aposta e jogue. Se os dois dados mostrarem o mesmo número, você ganha quatro vezes a aposta.",
            "Введи ставку и брось кости. Если на обеих выпадет одно число, выиграешь ставку вчетверо."), 18, Theme.Muted);
        rules.Wrap = true;
        rules.VAlign = VAlign.Top;

        // The rules write the dice as text; these widgets show that text as pips.
        gm.txtZar1 = table.Add(new DieFace("txtZar1", new Rect(250, 140, 140, 140)));
        gm.txtZar2 = table.Add(new DieFace("txtZar2", new Rect(430, 140, 140, 140)));

        cx.Label(table, "stakeLabel", new Rect(160, 318, 500, 28), new("Bahis", "Stake", "Stawka", "Einsatz", "Aposta", "Ставка"), 20, Theme.Ink);
        gm.bahisMiktarı = table.Add(new InputField("bahisMiktarı", new Rect(160, 350, 300, 56))
        {
            Content = InputContent.Integer, CharacterLimit = 11, TextSize = 24,
        });
        var roll = cx.Button(table, "btnZar", new Rect(480, 350, 180, 56),
            new("Zar at", "Roll", "Rzuć", "Würfeln", "Jogar", "Бросить"), Theme.AccentButton, () => gm.Menuler("Zar"), icon: Icons.Dice);
        roll.CaptionSize = 24;
        gm.bahisMiktarı.SubmitButton = roll;
    }
}

using Streetwise.Engine;

namespace Streetwise.UI.Scene;

// The dice table, the navigation bar, and the panels that open over everything.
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

        gm.txtZar1 = table.Add(Theme.Text("txtZar1", new Rect(250, 140, 140, 140), "", 64, Theme.Ink, HAlign.Center));
        gm.txtZar2 = table.Add(Theme.Text("txtZar2", new Rect(430, 140, 140, 140), "", 64, Theme.Ink, HAlign.Center));

        cx.Label(table, "stakeLabel", new Rect(160, 318, 500, 28), new("Bahis", "Stake", "Stawka", "Einsatz", "Aposta", "Ставка"), 20, Theme.Ink);
        gm.bahisMiktarı = table.Add(new InputField("bahisMiktarı", new Rect(160, 350, 300, 56))
        {
            Content = InputContent.Integer, CharacterLimit = 11, TextSize = 24,
        });
        var roll = cx.Button(table, "btnZar", new Rect(480, 350, 180, 56),
            new("Zar at", "Roll", "Rzuć", "Würfeln", "Jogar", "Бросить"), Theme.AccentButton, () => gm.Menuler("Zar"), icon: Icons.Dice);
        roll.CaptionSize = 24;
    }

    private static void BuildNavBar(SceneContext cx, Node root)
    {
        var gm = cx.Gm;
        var nav = root.Add(new Node("navBar", new Rect(440, 636, 820, 64)));
        var items = new (string Node, string Key, LocalizedText Caption, Sprite Icon)[]
        {
            ("navFood", "Yiyecek", new("Yiyecek", "Food", "Jedzenie", "Essen", "Comida", "Еда"), Icons.Food),
            ("navJobs", "Meslek", new("İşler", "Jobs", "Praca", "Jobs", "Empregos", "Работа"), Icons.Briefcase),
            ("navEnergy", "Enerji", new("Dinlen", "Rest", "Odpoczynek", "Erholung", "Descanso", "Отдых"), Icons.Bolt),
            ("navEducation", "Eğitim", new("Eğitim", "Study", "Nauka", "Bildung", "Estudos", "Учёба"), Icons.Cap),
            ("navShopping", "Alışveriş", new("Alışveriş", "Shop", "Zakupy", "Kaufen", "Compras", "Покупки"), Icons.Cart),
            ("navBet", "Bahis", new("Zar", "Dice", "Kości", "Würfel", "Dados", "Кости"), Icons.Dice),
        };
        const float gap = 10;
        var w = (820 - gap * (items.Length - 1)) / items.Length;
        for (var i = 0; i < items.Length; i++)
        {
            var (node, key, caption, icon) = items[i];
            var b = cx.Button(nav, node, new Rect(i * (w + gap), 0, w, 64), caption, Theme.ActionButton, () => gm.Menuler(key), icon: icon);
            b.CaptionSize = 18;
        }
    }

    /// <summary>A full-window dimmer that catches the pointer, with a card in the middle.</summary>
    private static (Panel Overlay, Panel Card) Modal(Node root, string name, Rect card)
    {
        var overlay = root.Add(new Panel(name, new Rect(0, 0, Engine.Scene.Width, Engine.Scene.Height)) { Fill = Theme.Dim, BlocksPointer = true });
        var c = overlay.Add(Theme.Card_(name + "Card", card));
        overlay.SetActive(false);
        return (overlay, c);
    }

    private static void BuildMessagePanel(SceneContext cx, Node root)
    {
        var gm = cx.Gm;
        var (overlay, card) = Modal(root, "messageScreen", new Rect(290, 170, 700, 380));
        gm.bildirimText = card.Add(Theme.Text("bildirimText", new Rect(32, 28, 636, 250), "", 22, Theme.Ink, HAlign.Center));
        gm.bildirimText.Wrap = true;
        gm.bildirimText.MinSize = 13;
        var close = cx.Button(card, "btnKapat", new Rect(250, 296, 200, 56), new("Tamam", "OK", "OK", "OK", "OK", "ОК"),
            Theme.PrimaryButton, () => gm.Menuler("Kapat"));
        overlay.CloseButton = close;
        gm.messageScreen = overlay;
    }

    private static void BuildGameOver(SceneContext cx, Node root)
    {
        var gm = cx.Gm;
        var (overlay, card) = Modal(root, "gameOver", new Rect(290, 120, 700, 480));
        card.Add(new ImageElement("gameOverFace", new Rect(300, 24, 100, 100), Icons.Dead));
        gm.gameOverText = card.Add(Theme.Text("gameOverText", new Rect(32, 136, 636, 120), "", 22, Theme.Ink, HAlign.Center));
        gm.gameOverText.Wrap = true;
        gm.gameOverText.MinSize = 13;

        var revive = card.Add(new Button("btnRevive", new Rect(60, 276, 280, 60)) { Style = Theme.PrimaryButton, Icon = Icons.Heart });
        revive.Clicked += gm.Revive;
        gm.revive = revive.Label;
        revive.Caption = "";

        var ad = card.Add(new Node("adButton", new Rect(360, 276, 280, 60)));
        cx.Button(ad, "btnWatchAd", new Rect(0, 0, 280, 60),
            new("Reklam izle: +1 can", "Watch an ad: +1 life", "Obejrzyj reklamę: +1 życie", "Werbung ansehen: +1 Leben",
                "Ver anúncio: +1 vida", "Реклама: +1 жизнь"), Theme.AccentButton, gm.WatchAd);
        gm.adButton = ad;

        cx.Button(card, "btnRestart", new Rect(60, 356, 280, 60),
            new("Yeni hayat", "New life", "Nowe życie", "Neues Leben", "Nova vida", "Новая жизнь"), Theme.PrimaryButton, () => gm.Menuler("Restart"));
        var quit = cx.Button(card, "btnQuit", new Rect(360, 356, 280, 60),
            new("Oyundan çık", "Quit the game", "Wyjdź z gry", "Spiel beenden", "Sair do jogo", "Выйти из игры"), Theme.DangerButton, () => gm.Menuler("Hayır"));
        _ = quit;
        gm.gameOver = overlay;
    }
}

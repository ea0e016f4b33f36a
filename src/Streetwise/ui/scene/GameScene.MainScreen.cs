using Streetwise.Engine;

namespace Streetwise.UI.Scene;

// The top bar and the status card on the left.
public static partial class GameScene
{
    private static void BuildTopBar(SceneContext cx, Node root)
    {
        var gm = cx.Gm;
        var bar = root.Add(new Panel("topBar", new Rect(0, 0, Engine.Scene.Width, 76)) { Fill = Theme.Primary });
        bar.Add(new Panel("nameBadge", new Rect(20, 12, 52, 52)) { Fill = Theme.PrimaryDark, CornerRadius = 26 })
            .Add(new ImageElement("avatar", new Rect(6, 6, 40, 40), Icons.Happy));
        gm.txtPlayerName = bar.Add(Theme.Text("txtPlayerName", new Rect(86, 10, 420, 32), "", 26, Color.White));
        gm.txtPlayerName.MinSize = 16;
        gm.levelText = bar.Add(Theme.Text("levelText", new Rect(86, 42, 420, 24), "", 18, new Color(220, 240, 238)));

        var money = bar.Add(new Panel("moneyPill", new Rect(700, 16, 230, 44)) { Fill = Theme.PrimaryDark, CornerRadius = 22 });
        money.Add(new ImageElement("moneyIcon", new Rect(8, 6, 32, 32), Icons.Coin));
        gm.moneyText = money.Add(Theme.Text("moneyText", new Rect(46, 0, 172, 44), "", 24, Color.White));
        gm.moneyText.MinSize = 14;

        var lives = bar.Add(new Panel("livesPill", new Rect(942, 16, 110, 44)) { Fill = Theme.PrimaryDark, CornerRadius = 22 });
        lives.Add(new ImageElement("livesIcon", new Rect(10, 8, 28, 28), Icons.Heart));
        gm.liveText = lives.Add(Theme.Text("liveText", new Rect(44, 0, 60, 44), "0", 24, Color.White));

        IconButton(bar, "btnAchievements", new Rect(1066, 16, 44, 44), Icons.Trophy, () => ShowAchievements(cx, true));
        IconButton(bar, "btnInfo", new Rect(1120, 16, 44, 44), Icons.Info, () => gm.Menuler("Info"));
        IconButton(bar, "btnSettings", new Rect(1174, 16, 44, 44), Icons.Gear, () => gm.Menuler("Ayarlar"));
    }

    private static Button IconButton(Node parent, string name, Rect r, Sprite icon, Action onClick)
    {
        var b = parent.Add(new Button(name, r) { Icon = icon, Style = Theme.QuietButton with { CornerRadius = 22 } });
        b.Clicked += onClick;
        return b;
    }

    private static void BuildStatusCard(SceneContext cx, Node root)
    {
        var gm = cx.Gm;
        var card = root.Add(Theme.Card_("statusCard", new Rect(20, 92, 400, 608)));
        card.Add(new Node("flareHolder", new Rect(110, 16, 180, 180)));
        gm.rend = card.Add(new ImageElement("rend", new Rect(130, 36, 140, 140), Icons.Happy));

        gm.saglikText = card.Add(Theme.Text("saglikText", new Rect(24, 200, 352, 26), "", 20, Theme.Ink));
        gm.healthBar = card.Add(Bar("healthBar", new Rect(24, 230, 352, 18), Theme.Health));
        gm.aclikText = card.Add(Theme.Text("aclikText", new Rect(24, 262, 352, 26), "", 20, Theme.Ink));
        gm.hungerBar = card.Add(Bar("hungerBar", new Rect(24, 292, 352, 18), Theme.Hunger));
        gm.enerjiText = card.Add(Theme.Text("enerjiText", new Rect(24, 324, 352, 26), "", 20, Theme.Ink));
        gm.energyBar = card.Add(Bar("energyBar", new Rect(24, 354, 352, 18), Theme.Energy));

        // The first-run tip sits in the card's free space under the bars and the effect line.
        card.Add(new Node("tipSlot", new Rect(16, 428, 368, 136)));

        // Each warning sits at the end of its stat's line.
        gm.saglikUyari = Warning(cx, card, "saglikUyari", 200, LocalizedText.Of("status.lowHealth"));
        gm.aclikUyari = Warning(cx, card, "aclikUyari", 262, LocalizedText.Of("status.starving"));
        gm.enerjiUyari = Warning(cx, card, "enerjiUyari", 324, LocalizedText.Of("status.exhausted"));

        gm.versionText = card.Add(Theme.Text("versionText", new Rect(24, 576, 120, 22), "", 14, Theme.Muted));

        var notice = card.Add(new Panel("saveNotice", new Rect(150, 568, 226, 34)) { Fill = Theme.Accent.WithAlpha(40), CornerRadius = 10 });
        var noticeText = cx.Label(notice, "saveNoticeText", new Rect(8, 0, 210, 34), LocalizedText.Of("status.notSaving"), 14, Theme.Ink);
        noticeText.MinSize = 10;
        var unreadableText = cx.Label(notice, "saveNoticeUnreadable", new Rect(8, 0, 210, 34), LocalizedText.Of("status.unreadable"), 14, Theme.Ink);
        unreadableText.MinSize = 10;
        unreadableText.SetActive(false);
        notice.SetActive(false);
        card.AddBehaviour(new SaveNotice(cx.Context.Saves, notice, noticeText, unreadableText));
    }

    private static ImageElement Bar(string name, Rect r, Color fill) => new(name, r)
    {
        Kind = ImageKind.FilledHorizontal, FillColor = fill, TrackColor = Theme.Track, CornerRadius = 9,
    };

    private static Node Warning(SceneContext cx, Node card, string name, float y, LocalizedText text)
    {
        var pill = card.Add(new Panel(name, new Rect(236, y, 140, 26)) { Fill = Theme.Danger, CornerRadius = 13 });
        var label = cx.Label(pill, name + "Text", new Rect(8, 0, 124, 26), text, 14, Color.White, HAlign.Center);
        label.MinSize = 10;
        pill.SetActive(false);
        return pill;
    }
}

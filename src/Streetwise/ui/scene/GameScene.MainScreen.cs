using Streetwise.Engine;
using Streetwise.Texts;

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
        bar.Add(Theme.Text("txtPlayerName", new Rect(86, 10, 420, 32), "", 26, Color.White)).MinSize = 16;
        bar.Add(Theme.Text("levelText", new Rect(86, 42, 420, 24), "", 18, new Color(220, 240, 238)));

        var money = bar.Add(new Panel("moneyPill", new Rect(700, 16, 230, 44)) { Fill = Theme.PrimaryDark, CornerRadius = 22 });
        money.Add(new ImageElement("moneyIcon", new Rect(8, 6, 32, 32), Icons.Coin));
        money.Add(Theme.Text("moneyText", new Rect(46, 0, 172, 44), "", 24, Color.White)).MinSize = 14;

        var lives = bar.Add(new Panel("livesPill", new Rect(942, 16, 110, 44)) { Fill = Theme.PrimaryDark, CornerRadius = 22 });
        lives.Add(new ImageElement("livesIcon", new Rect(10, 8, 28, 28), Icons.Heart));
        lives.Add(Theme.Text("liveText", new Rect(44, 0, 60, 44), "0", 24, Color.White));

        var icons = Layout.Row(new Rect(1066, 16, 3 * 44 + 2 * 10, 44), 3, 10);
        // The icons say what they are in a hint, on hover and under the keyboard's ring.
        cx.Hint(lives, LocalizedText.Of("hint.lives"));
        cx.Hint(IconButton(bar, "btnAchievements", icons[0], Icons.Trophy, () => ShowAchievements(cx, true)), LocalizedText.Of("achievements.title"));
        cx.Hint(IconButton(bar, "btnInfo", icons[1], Icons.Info, () => gm.Menuler("Info")), LocalizedText.Of("hint.info"));
        cx.Hint(IconButton(bar, "btnSettings", icons[2], Icons.Gear, () => gm.Menuler("Ayarlar")), LocalizedText.Of("settings.title"));
    }

    private static Button IconButton(Node parent, string name, Rect r, Sprite icon, Action onClick)
    {
        var b = parent.Add(new Button(name, r) { Icon = icon, Style = Theme.QuietButton with { CornerRadius = 22 } });
        b.Clicked += onClick;
        return b;
    }

    private static void BuildStatusCard(SceneContext cx, Node root)
    {
        var card = root.Add(Theme.Card_("statusCard", new Rect(20, 92, 400, 608)));
        card.Add(new Node("flareHolder", new Rect(110, 16, 180, 180)));
        card.Add(new ImageElement("rend", new Rect(130, 36, 140, 140), Icons.Happy));

        // The three stats one under the other, each a line of text over its bar.
        var stats = Layout.Columns(24, 200, 3, 3, 352, StatLine + StatBar + 4, 0, 14);
        Stat(card, "saglikText", "healthBar", stats[0], Theme.Health);
        Stat(card, "aclikText", "hungerBar", stats[1], Theme.Hunger);
        Stat(card, "enerjiText", "energyBar", stats[2], Theme.Energy);

        // The first-run tip sits in the card's free space under the bars and the effect line.
        card.Add(new Node("tipSlot", new Rect(16, 428, 368, 136)));

        // Each warning sits at the end of its stat's line.
        Warning(cx, card, "saglikUyari", stats[0], LocalizedText.Of("status.lowHealth"));
        Warning(cx, card, "aclikUyari", stats[1], LocalizedText.Of("status.starving"));
        Warning(cx, card, "enerjiUyari", stats[2], LocalizedText.Of("status.exhausted"));

        card.Add(Theme.Text("versionText", new Rect(24, 576, 120, 22), "", 14, Theme.Muted));

        var notice = card.Add(new Panel("saveNotice", new Rect(150, 568, 226, 34)) { Fill = Theme.Accent.WithAlpha(40), CornerRadius = 10 });
        var noticeText = cx.Label(notice, "saveNoticeText", new Rect(8, 0, 210, 34), LocalizedText.Of("status.notSaving"), 14, Theme.Ink);
        noticeText.MinSize = 12;
        var unreadableText = cx.Label(notice, "saveNoticeUnreadable", new Rect(8, 0, 210, 34), LocalizedText.Of("status.unreadable"), 14, Theme.Ink);
        unreadableText.MinSize = 12;
        unreadableText.SetActive(false);
        notice.SetActive(false);
        card.AddBehaviour(new SaveNotice(cx.Context.Saves, notice, noticeText, unreadableText));
    }

    // A stat's line of text, and its bar a little below it.
    private const float StatLine = 26, StatBar = 18;

    private static void Stat(Node card, string lineName, string barName, Rect row, Color fill)
    {
        card.Add(Theme.Text(lineName, row with { H = StatLine }, "", 20, Theme.Ink));
        card.Add(new ImageElement(barName, new Rect(row.X, row.Bottom - StatBar, row.W, StatBar))
        {
            Kind = ImageKind.FilledHorizontal, FillColor = fill, TrackColor = Theme.Track, CornerRadius = 9,
        });
    }

    // A warning sits at the end of its stat's line.
    private static void Warning(SceneContext cx, Node card, string name, Rect stat, LocalizedText text)
    {
        const float width = 140;
        var pill = card.Add(new Panel(name, new Rect(stat.Right - width, stat.Y, width, StatLine)) { Fill = Theme.Danger, CornerRadius = 13 });
        var label = cx.Label(pill, name + "Text", new Rect(8, 0, width - 16, StatLine), text, 14, Color.White, HAlign.Center);
        label.MinSize = 12;
        pill.SetActive(false);
    }
}

using System.Numerics;
using Streetwise.Engine;
using Streetwise.Game;
using Streetwise.Texts;

namespace Streetwise.UI.Scene;

// How the game talks back: the effect line beside the status, the recent events, the question
// before a new life, and a death screen that says what happened.
public static partial class GameScene
{
    // The effect line sits under the bars; the tip under it, while the tip is there.
    public static readonly Rect EffectLineRect = new(16, 382, 368, 38);

    private static void BuildFeedback(SceneContext cx, Node root)
    {
        var gm = cx.Gm;
        var card = cx.Scene.Get<Node>("statusCard");
        var events = cx.History;

        var line = card.Add(new Node("effectLine", EffectLineRect));
        var chips = line.Add(new EffectChips("effectText", new Rect(0, 0, EffectLineRect.W, EffectLineRect.H)));
        line.SetActive(false);
        card.AddBehaviour(new EffectLineView(cx.Context, events, line, chips));

        var history = BuildHistoryScreen(cx, root, events);
        var open = card.Add(new Button("btnHistory", new Rect(340, 12, 44, 44))
        {
            Icon = FeedbackArt.Clock, Style = Theme.ActionButton with { CornerRadius = 22 },
        });
        open.Clicked += () => history.SetActive(true);
        cx.Hint(open, FeedbackTexts.HistoryTitle);

        card.AddBehaviour(new StatusCardLayout(card));
        cx.Scene.Get<Node>("topBar").AddBehaviour(new MoodMirror(cx.Scene.Get<ImageElement>("rend"), cx.Scene.Get<ImageElement>("avatar")));

        BuildRestartQuestion(cx, root);
        BuildFatalQuestion(cx, root);
        BuildDeathDetails(cx);

        var watcher = new EffectWatcher(cx.Context.Ads, gm.Rules, events, Describer(cx));
        root.Add(new Node("effectWatcher")).AddBehaviour(watcher);
        cx.Scene.EventObserver = watcher;
    }

    private static Node BuildHistoryScreen(SceneContext cx, Node root, ActionHistory events)
    {
        var (overlay, card) = Modal(root, "historyScreen", new Rect(240, 56, 800, 608));
        card.Add(new ImageElement("historyIcon", new Rect(32, 22, 40, 40), FeedbackArt.Clock));
        cx.Label(card, "historyTitle", new Rect(84, 20, 600, 44), FeedbackTexts.HistoryTitle, 30, Theme.Ink);
        var empty = cx.Label(card, "historyEmpty", new Rect(32, 240, 736, 60), FeedbackTexts.HistoryEmpty, 20, Theme.Muted, HAlign.Center);

        var rows = new List<HistoryRow>();
        for (var i = 0; i < ActionHistory.Capacity; i++)
        {
            var row = card.Add(new Panel("historyRow" + i, new Rect(32, 78 + i * 56, 736, 50))
            {
                Fill = i % 2 == 0 ? Theme.Background : Theme.Card, CornerRadius = 12,
            });
            var when = row.Add(Theme.Text(row.Name + "When", new Rect(14, 0, 150, 50), "", 14, Theme.Muted));
            when.MinSize = 12;
            var what = row.Add(Theme.Text(row.Name + "What", new Rect(168, 0, 210, 50), "", 17, Theme.Ink));
            what.MinSize = 12;
            var changes = row.Add(new EffectChips(row.Name + "Changes", new Rect(384, 6, 342, 38), 14));
            rows.Add(new HistoryRow(row, when, what, changes));
            row.SetActive(false);
        }

        var close = cx.Button(card, "btnHistoryClose", new Rect(300, 532, 200, 56), FeedbackTexts.Close, Theme.PrimaryButton,
            () => overlay.SetActive(false));
        overlay.CloseButton = close;
        overlay.AddBehaviour(new HistoryView(cx.Context, events, overlay, rows, empty));
        return overlay;
    }

    // "New life" wipes years of play: it asks first, and says what goes and what stays.
    private static void BuildRestartQuestion(SceneContext cx, Node root)
    {
        var gm = cx.Gm;
        var (overlay, card) = Modal(root, "restartConfirm", new Rect(340, 190, 600, 320));
        cx.Label(card, "restartQuestion", new Rect(32, 28, 536, 44), FeedbackTexts.RestartQuestion, 28, Theme.Ink, HAlign.Center);
        var wipes = cx.Label(card, "restartWipes", new Rect(40, 86, 520, 120), FeedbackTexts.RestartWipes, 19, Theme.Muted, HAlign.Center);
        wipes.Wrap = true;
        wipes.MinSize = 12;
        var cancel = cx.Button(card, "btnRestartCancel", new Rect(40, 228, 250, 60), FeedbackTexts.Cancel, Theme.ActionButton,
            () => overlay.SetActive(false));
        cx.Button(card, "btnRestartConfirm", new Rect(310, 228, 250, 60), FeedbackTexts.RestartConfirm, Theme.DangerButton, () =>
        {
            overlay.SetActive(false);
            gm.Menuler("Restart");
        });
        overlay.CloseButton = cancel;
        // Cancel holds the keyboard, and a held key or the second half of a double click answers nothing.
        overlay.DeliberatePressesOnly = true;
    }

    // A card that would end the life asks once before it is carried out.
    private static void BuildFatalQuestion(SceneContext cx, Node root)
    {
        var (overlay, card) = Modal(root, "fatalConfirm", new Rect(340, 200, 600, 300));
        card.Add(new ImageElement("fatalIcon", new Rect(276, 22, 48, 48), FeedbackArt.Warning));
        var question = cx.Label(card, "fatalQuestion", new Rect(32, 80, 536, 44), FeedbackTexts.FatalQuestion, 28, Theme.Ink, HAlign.Center);
        question.MinSize = 16;
        var why = card.Add(Theme.Text("fatalWhy", new Rect(40, 130, 520, 56), "", 20, Theme.Danger, HAlign.Center));
        why.Wrap = true;
        why.MinSize = 13;
        var cancel = cx.Button(card, "btnFatalCancel", new Rect(40, 208, 250, 60), FeedbackTexts.Cancel, Theme.ActionButton, () => { });
        var confirm = cx.Button(card, "btnFatalConfirm", new Rect(310, 208, 250, 60), FeedbackTexts.FatalConfirm, Theme.DangerButton, () => { });
        cx.CardQuestion.Attach(overlay, why, confirm, cancel);
    }

    private static void BuildDeathDetails(SceneContext cx)
    {
        var gm = cx.Gm;
        var card = cx.Scene.Get<Node>("gameOverCard");
        var cause = card.Add(Theme.Text("deathCause", new Rect(32, 132, 636, 32), "", 22, Theme.Danger, HAlign.Center));
        cause.MinSize = 13;
        cx.Scene.Get<TextElement>("gameOverText").Bounds = new Rect(32, 166, 636, 100);
        cx.Scene.Get<Node>("gameOver").AddBehaviour(new DeathView(gm, cause, cx.Scene.Get<Button>("btnRevive"), cx.Scene.Get<TextElement>("revive")));
    }

    // A name the game has no words for (an operation called by the protocol alone) stands as it is.
    private static LocalizedText Untranslated(string text) => LocalizedText.Untranslated(text);

    /// <summary>Names an event for the history: by the pressed button's caption, or by the called operation and key.</summary>
    private static Func<WidgetEvent, LocalizedText> Describer(SceneContext cx)
    {
        var gm = cx.Gm;
        var labels = cx.Labels;
        var captions = new Dictionary<string, LocalizedText>(StringComparer.Ordinal);
        var elements = labels.Elements();
        var byLabel = new Dictionary<TextElement, LocalizedText>();
        for (var i = 0; i < elements.Length; i++) byLabel[elements[i]] = labels.Texts[i];
        foreach (var node in cx.Scene.Nodes.Values)
            if (node is Button b && byLabel.TryGetValue(b.Label, out var text)) captions[b.Name] = text;
        captions["btnRevive"] = FeedbackTexts.Revived;
        captions["btnRestartConfirm"] = FeedbackTexts.NewLife;
        captions["btnAyarlarKapat"] = FeedbackTexts.Settings;

        var keys = new Dictionary<(string, string), LocalizedText>();
        foreach (var j in JobTable.All) keys[("Meslekler", j.Key)] = j.Caption;
        foreach (var f in CareTables.Foods) keys[("Yiyecekler", f.Key)] = f.Caption;
        keys[("Yiyecekler", CareTables.Hospital.Key)] = CareTables.Hospital.Caption;
        foreach (var l in CareTables.Lodgings) keys[("Enerjiler", l.Key)] = l.Caption;
        foreach (var c in LearningTables.Courses) keys[("Egitimler", c.Key)] = c.Caption;
        foreach (var p in LearningTables.Properties) keys[("Alisverisler", p.Key)] = p.Caption;
        keys[("Menuler", "Restart")] = FeedbackTexts.NewLife;
        keys[("Menuler", "AyarlarKapat")] = FeedbackTexts.Settings;
        foreach (var (key, button) in new[] { ("Oy", "btnOy"), ("Oyna", "btnOyna"), ("Takip", "btnTakip") })
            keys[("Menuler", key)] = captions[button];

        return e =>
        {
            if (e.Source is Button { Name: "btnZar" } || e is { Operation: "Menuler", Argument: "Zar" })
                return FeedbackTexts.DiceThrow(gm.zar1, gm.zar2);
            if (e.Source is Button { Name: "btnFatalConfirm" } && cx.CardQuestion.Confirmed is { } card) return card;
            if (e.Source is { } source)
                return captions.GetValueOrDefault(source.Name) ?? Untranslated(source.Name);
            if (e.Operation == "Revive") return FeedbackTexts.Revived;
            return keys.GetValueOrDefault((e.Operation ?? "", e.Argument ?? ""))
                ?? Untranslated(e.Argument is null ? e.Operation ?? "" : e.Operation + " " + e.Argument);
        };
    }
}

/// <summary>Pictures of the feedback widgets.</summary>
public static class FeedbackArt
{
    public static readonly Sprite Warning = new("warning", (c, r) =>
    {
        var s = MathF.Min(r.W, r.H);
        var centre = r.Center;
        var top = centre + new Vector2(0, -s * 0.42f);
        var left = centre + new Vector2(-s * 0.48f, s * 0.4f);
        var right = centre + new Vector2(s * 0.48f, s * 0.4f);
        c.FillTriangle(top, left, right, Theme.Danger);
        c.Line(centre + new Vector2(0, -s * 0.18f), centre + new Vector2(0, s * 0.12f), s * 0.1f, Color.White);
        c.FillCircle(centre + new Vector2(0, s * 0.26f), s * 0.06f, Color.White);
    });

    public static readonly Sprite Clock = new("clock", (c, r) =>
    {
        var s = MathF.Min(r.W, r.H);
        var centre = r.Center;
        c.FillCircle(centre, s * 0.42f, Theme.Primary);
        c.FillCircle(centre, s * 0.33f, Color.White);
        c.Line(centre, centre + new Vector2(0, -s * 0.24f), s * 0.07f, Theme.Ink);
        c.Line(centre, centre + new Vector2(s * 0.17f, s * 0.06f), s * 0.07f, Theme.Ink);
        c.FillCircle(centre, s * 0.05f, Theme.Ink);
    });
}

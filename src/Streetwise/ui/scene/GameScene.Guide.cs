using Streetwise.Engine;
using Streetwise.Texts;

namespace Streetwise.UI.Scene;

// The first-run guide, the moment of a new year, and the dice that tumble before they settle.
public static partial class GameScene
{
    private static readonly GuidePage[] GuidePages =
    [
        new(LocalizedText.Of("guide.welcome.title"), LocalizedText.Of("guide.welcome.text"), Icons.Happy),
        new(LocalizedText.Of("guide.alive.title"), LocalizedText.Of("guide.alive.text"), Icons.Heart),
        new(LocalizedText.Of("guide.earn.title"), LocalizedText.Of("guide.earn.text"), Icons.Coin),
        new(LocalizedText.Of("guide.grow.title"), LocalizedText.Of("guide.grow.text"), Icons.Cap),
    ];

    private static void BuildGuide(SceneContext cx, Node root)
    {
        var (overlay, card) = Modal(root, "guideScreen", new Rect(290, 150, 700, 420));
        var picture = card.Add(new ImageElement("guidePicture", new Rect(32, 28, 64, 64), GuidePages[0].Picture));
        var step = card.Add(Theme.Text("guideStep", new Rect(548, 28, 120, 28), "", 16, Theme.Muted, HAlign.Right));
        var title = card.Add(Theme.Text("guideTitle", new Rect(112, 36, 430, 48), "", 30, Theme.Ink));
        title.MinSize = 18;
        var text = card.Add(Theme.Text("guideText", new Rect(32, 112, 636, 196), "", 23, Theme.Ink));
        text.Wrap = true;
        text.VAlign = VAlign.Top;
        text.MinSize = 14;

        GuideView? view = null;
        var skip = cx.Button(card, "btnGuideSkip", new Rect(32, 332, 180, 60), LocalizedText.Of("guide.skip"), Theme.ActionButton, () => view!.Close());
        var back = cx.Button(card, "btnGuideBack", new Rect(290, 332, 180, 60), LocalizedText.Of("guide.back"), Theme.ActionButton, () => view!.Backward());
        var next = new Button("btnGuideNext", new Rect(488, 332, 180, 60)) { Style = Theme.PrimaryButton };
        card.Add(next);
        next.Clicked += () => view!.Forward();
        // Escape skips, as the button does.
        overlay.CloseButton = skip;
        // Enter goes on through the guide.
        overlay.OpeningFocus = next;
        // On a node of its own that is always active, so that it starts with the scene.
        view = root.Add(new Node("guide")).AddBehaviour(new GuideView(cx.Context, overlay, GuidePages, new GuideWidgets(title, text, step, picture, back, next)));

        // The settings bring the guide back, in the right-hand column under the links.
        var settings = cx.Scene.Get<Node>("settingScreenCard");
        cx.Button(settings, "btnGuide", new Rect(LinksX, 446, LinksWidth, LinkHeight), LocalizedText.Of("guide.again"), Theme.ActionButton, view.Open);
    }

    private static void BuildMoments(SceneContext cx, Node root)
    {
        // A new year shows in the title row of the action area, clear of the cards, and takes no input.
        var banner = root.Add(new Panel("newYearBanner", new Rect(ActionArea.X + 200, ActionArea.Y + 8, 600, 50))
        {
            Fill = Theme.PrimaryDark, CornerRadius = 25,
        });
        var title = banner.Add(Theme.Text("newYearTitle", new Rect(20, 0, 220, 50), "", 24, Color.White, HAlign.Center));
        title.MinSize = 14;
        var line = banner.Add(Theme.Text("newYearText", new Rect(240, 0, 340, 50), "", 19, Color.White, HAlign.Center));
        line.MinSize = 12;
        // The behaviours sit on a node that is always active: the nodes they show and hide are not.
        var moments = root.Add(new Node("moments"));
        moments.AddBehaviour(new NewYearView(cx.Context, cx.History, banner, title, line));

        // A win's message stands under the dice, over the stake, so the dice stay in sight.
        var message = cx.Scene.Get<Panel>("messageScreen");
        var beside = new Rect(ActionArea.X + 60, 392, ActionArea.W - 120, 216);
        var placement = moments.AddBehaviour(new WinMessagePlacement(message, cx.Scene.Get<Node>("messageScreenCard"),
            cx.Scene.Get<TextElement>("bildirimText"), cx.Scene.Get<Node>("btnKapat"), beside));
        var table = cx.Scene.Get<Node>("diceTable");
        moments.AddBehaviour(new DiceThrow(cx.Scene.Get<DieFace>("txtZar1"), cx.Scene.Get<DieFace>("txtZar2"), table, cx.Scene.Ui, placement));
    }
}

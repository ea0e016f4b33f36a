using Streetwise.Engine;
using Streetwise.Texts;

namespace Streetwise.UI.Scene;

// The message panel and the modal frame the overlays share.
public static partial class GameScene
{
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
        var text = card.Add(Theme.Text("bildirimText", new Rect(32, 28, 636, 250), "", 22, Theme.Ink, HAlign.Center));
        text.Wrap = true;
        text.MinSize = 13;
        var close = cx.Button(card, "btnKapat", new Rect(250, 296, 200, 56), LocalizedText.Of("message.ok"),
            Theme.PrimaryButton, () => gm.Menuler("Kapat"));
        overlay.CloseButton = close;
    }
}

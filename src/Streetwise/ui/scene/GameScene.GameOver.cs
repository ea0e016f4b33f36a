using Streetwise.Engine;
using Streetwise.Texts;

namespace Streetwise.UI.Scene;

// The game-over panel with revive, advert, new life and quit.
public static partial class GameScene
{
    private static void BuildGameOver(SceneContext cx, Node root)
    {
        var gm = cx.Gm;
        var (overlay, card) = Modal(root, "gameOver", new Rect(290, 120, 700, 480));
        card.Add(new ImageElement("gameOverFace", new Rect(300, 24, 100, 100), Icons.Dead));
        var text = card.Add(Theme.Text("gameOverText", new Rect(32, 136, 636, 120), "", 22, Theme.Ink, HAlign.Center));
        text.Wrap = true;
        text.MinSize = 13;

        var revive = card.Add(new Button("btnRevive", new Rect(60, 276, 280, 60)) { Style = Theme.PrimaryButton, Icon = Icons.Heart });
        revive.Clicked += gm.Revive;
        // The rules know the caption as revive.
        cx.Scene.Name("revive", revive.Label);
        revive.Caption = "";

        var ad = card.Add(new Node("adButton", new Rect(360, 276, 280, 60)));
        cx.Button(ad, "btnWatchAd", new Rect(0, 0, 280, 60),
            LocalizedText.Of("gameOver.watchAd"), Theme.AccentButton, gm.WatchAd);

        cx.Button(card, "btnRestart", new Rect(60, 356, 280, 60),
            LocalizedText.Of("gameOver.newLife"), Theme.PrimaryButton, () => cx.Scene.Get<Node>("restartConfirm").SetActive(true));
        cx.Button(card, "btnQuit", new Rect(360, 356, 280, 60),
            LocalizedText.Of("gameOver.quit"), Theme.DangerButton, () => gm.Menuler("Hayır"));
    }
}

using Streetwise.Engine;
using Streetwise.Platform;

namespace Streetwise.UI.Scene;

// The sponsor break: a full-window advert for the sequel, drawn by the game itself.
public static partial class GameScene
{
    private static readonly Color SponsorBackdrop = Color.Hex(0x101828);
    private static readonly Color SponsorInk = Color.Hex(0xF4F1EA);

    static partial void BuildSponsorBreak(SceneContext cx, Node root)
    {
        // The view sits outside the screen it shows, so it keeps watching while the screen is hidden.
        var host = root.Add(new Node("sponsorHost"));
        var screen = host.Add(new Panel("sponsorBreak", new Rect(0, 0, Engine.Scene.Width, Engine.Scene.Height))
        {
            Fill = SponsorBackdrop, BlocksPointer = true,
        });
        cx.Label(screen, "sponsorTag", new Rect(40, 28, 400, 30),
            new("Reklam", "Advert", "Reklama", "Werbung", "Anúncio", "Реклама"), 18, SponsorInk.WithAlpha(160));
        screen.Add(new ImageElement("sponsorArt", new Rect(240, 130, 800, 330), DecorationArt.Skyline));
        cx.Label(screen, "sponsorTitle", new Rect(240, 478, 800, 64), LocalizedText.Same("Streetwise 2"), 48, SponsorInk, HAlign.Center);
        var tagline = cx.Label(screen, "sponsorTagline", new Rect(240, 540, 800, 40), new(
            "Yeni bir şehir, yeni bir hayat. Şimdi oyna!",
            "A new city, a new life. Play it now!",
            "Nowe miasto, nowe życie. Zagraj teraz!",
            "Eine neue Stadt, ein neues Leben. Jetzt spielen!",
            "Uma nova cidade, uma nova vida. Jogue agora!",
            "Новый город, новая жизнь. Играй прямо сейчас!"), 24, Theme.Accent, HAlign.Center);
        tagline.MinSize = 14;

        var ring = screen.Add(new CountdownRing("sponsorCountdown", new Rect(1150, 24, 90, 90)) { Color = SponsorInk });
        var note = cx.Label(screen, "sponsorNote", new Rect(600, 44, 530, 50), new(
            "Sonuna kadar izle, 1 can kazan",
            "Watch to the end to earn a life",
            "Obejrzyj do końca, aby zdobyć życie",
            "Bis zum Ende ansehen und ein Leben verdienen",
            "Assista até o fim para ganhar uma vida",
            "Досмотри до конца и получи жизнь"), 16, SponsorInk.WithAlpha(200), HAlign.Right);
        note.MinSize = 11;

        var close = cx.Button(screen, "btnSponsorClose", new Rect(540, 610, 200, 56),
            new("Kapat", "Close", "Zamknij", "Schließen", "Fechar", "Закрыть"), Theme.QuietButton, () => cx.Context.Ads.Skip());
        screen.CloseButton = close;
        screen.SetActive(false);
        host.AddBehaviour(new SponsorBreakView(cx.Context.Ads, screen, ring));
    }
}

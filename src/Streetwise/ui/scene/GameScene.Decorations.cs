using Streetwise.Engine;

namespace Streetwise.UI.Scene;

// The turning flare behind the mood face and the tip pop-up of the main screen.
public static partial class GameScene
{
    static partial void BuildDecorations(SceneContext cx, Node root)
    {
        var holder = cx.Scene.Get<Node>("flareHolder");
        holder.Add(new FlareRays("flare", new Rect(0, 0, holder.Bounds.W, holder.Bounds.H)));
        holder.AddBehaviour(new RotateFlareHolder());

        BuildTip(cx, root);
    }

    private static void BuildTip(SceneContext cx, Node root)
    {
        var tip = cx.Scene.Get<Node>("tipSlot").Add(new Panel("uyari", new Rect(0, 0, 368, 136))
        {
            Fill = Color.Hex(0xFFF8EA), Border = Theme.Accent, CornerRadius = 16, Shadow = Theme.CardShadow, BlocksPointer = true,
        });
        tip.Add(new ImageElement("uyariIcon", new Rect(10, 12, 44, 44), DecorationArt.Bulb));
        var text = cx.Label(tip, "uyariText", new Rect(62, 8, 296, 84), new(
            "İpucu: Çalışmak enerjini ve açlık barını düşürür. Barlardan biri sıfıra inmeden ye, dinlen ve doktora git. Reklam izleyerek kazandığın can seni oyuna geri döndürür.",
            "Tip: working drains your energy and hunger bars. Eat, rest and see a doctor before any bar hits zero. A life earned by watching an ad brings you back.",
            "Wskazówka: praca obniża paski energii i głodu. Jedz, odpoczywaj i chodź do lekarza, zanim któryś pasek spadnie do zera. Życie zdobyte za obejrzenie reklamy przywróci cię do gry.",
            "Tipp: Arbeit leert deine Energie- und Hungerleiste. Iss, ruh dich aus und geh zum Arzt, bevor eine Leiste auf null fällt. Ein Leben, das du dir mit einer Werbung verdienst, holt dich zurück.",
            "Dica: trabalhar gasta suas barras de energia e fome. Coma, descanse e vá ao médico antes que alguma barra chegue a zero. Uma vida ganha assistindo a um anúncio traz você de volta.",
            "Совет: работа расходует энергию и сытость. Ешь, отдыхай и ходи к врачу, пока ни одна шкала не упала до нуля. Жизнь, заработанная просмотром рекламы, вернёт тебя в игру."),
            15, Theme.Ink);
        text.Wrap = true;
        text.MinSize = 11;

        var uyari = tip.AddBehaviour(new Uyari());
        // No Escape for the tip: with the game-over panel up, Escape would reach the tip hidden under it.
        var dismiss = cx.Button(tip, "btnUyari", new Rect(218, 94, 140, 34),
            new("Anladım", "Got it", "Rozumiem", "Verstanden", "Entendi", "Понятно"), Theme.AccentButton, uyari.Destroy);
        dismiss.CaptionSize = 18;
    }
}

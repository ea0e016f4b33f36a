using static Streetwise.Game.Figures;

namespace Streetwise.Game;

// The per-frame status texts.
public sealed partial class GameManager
{
    private sealed record StatusWords(
        string Year, string Day, string Energy, string Health, string Hunger, string Money,
        string OverOpening, string OverAfterName, string OverAfterYears, string OverClosing);

    private static readonly StatusWords[] Words =
    {
        new(" yıl - ", " gün", "Enerji ", "Sağlık ", "Açlık ", " ₺",
            "Oyun bitti ", ".\n", " yıl,", " gün hayatta kaldın.Tekrar oynamak istiyor musun?"),
        new(" year - ", " day", "Energy ", "Health ", "Hunger ", " $",
            "Game over ", ".\nYou survived ", " year and ", " day.Do you want to restart ?"),
        new(" rok - ", " dzień", "Energia ", "Zdrowie", "głód ", " \u200Ezł",
            "koniec gry ", ".\nprzeżyłeś  ", " lata i ", " dni.Czy chcesz zrestartować?"),
        new(" Jahr - ", " Tag", "Energie ", "Gesundheit ", "Hunger ", " €",
            "Spiel vorbei ", ".\nDu hast ", " Jahre und ", " Tage überlebt.Möchten Sie neu starten?"),
        new(" ano - ", " dia", "Energia ", "Saúde ", "Fome ", " €",
            "Fim de jogo ", ".\nVocê sobreviveu ", " anos e ", " dias.Deseja reiniciar ?"),
        new(" год - ", " день", "энергии ", "Здоровье ", "голодание ", " ₽",
            "Игра окончена ", ".\nВы пережили ", " лет и ", " дня.Хотите перезапустить?"),
    };

    public override void OnGUI()
    {
        // Changes made outside an operation (an advert's outcome, the store's events) show now.
        Rules.Screen.Present();
        var r = Rules;
        txtPlayerName.Text = r.PlayerName ?? "";
        bildirimText.Text = r.HataMesajı ?? "";
        if (r.SelectedLanguage > 5) return;
        var w = Words[r.SelectedLanguage];
        levelText.Text = Whole(r.year) + w.Year + Whole(r.day) + w.Day;
        enerjiText.Text = w.Energy + Real(r.energy) + "/" + Real(r.maxEnergy);
        saglikText.Text = w.Health + Real(r.health) + "/" + Real(r.maxHealth);
        aclikText.Text = w.Hunger + Real(r.hunger) + "/" + Real(r.maxHunger);
        moneyText.Text = Whole(r.Money) + w.Money;
        gameOverText.Text = w.OverOpening + r.PlayerName + w.OverAfterName + Whole(r.year) + w.OverAfterYears + Whole(r.day) + w.OverClosing;
    }
}

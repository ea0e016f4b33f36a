using System.Globalization;
using Streetwise.UI;
using static Streetwise.Game.CloudVariables;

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
        txtPlayerName.Text = PlayerName ?? "";
        bildirimText.Text = HataMesajı ?? "";
        if (SelectedLanguage > 5) return;
        var w = Words[SelectedLanguage];
        levelText.Text = Whole(year) + w.Year + Whole(day) + w.Day;
        enerjiText.Text = w.Energy + Real(energy) + "/" + Real(maxEnergy);
        saglikText.Text = w.Health + Real(health) + "/" + Real(maxHealth);
        aclikText.Text = w.Hunger + Real(hunger) + "/" + Real(maxHunger);
        moneyText.Text = Whole(Money) + w.Money;
        gameOverText.Text = w.OverOpening + PlayerName + w.OverAfterName + Whole(year) + w.OverAfterYears + Whole(day) + w.OverClosing;
    }

    public static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The general form of a single-precision value, at most seven significant digits.</summary>
    public static string Real(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}

using System.Globalization;
using Streetwise.UI;
using static Streetwise.Game.CloudVariables;

namespace Streetwise.Game;

// The per-frame status texts.
public sealed partial class GameManager
{
    // The status lines and the game-over text, in the pieces they are put together from.
    private static readonly LocalizedText YearWord = LocalizedText.Of("status.year");
    private static readonly LocalizedText DayWord = LocalizedText.Of("status.day");
    private static readonly LocalizedText EnergyWord = LocalizedText.Of("status.energy");
    private static readonly LocalizedText HealthWord = LocalizedText.Of("status.health");
    private static readonly LocalizedText HungerWord = LocalizedText.Of("status.hunger");
    private static readonly LocalizedText MoneySign = LocalizedText.Of("status.money");
    private static readonly LocalizedText OverOpening = LocalizedText.Of("gameOver.opening");
    private static readonly LocalizedText OverAfterName = LocalizedText.Of("gameOver.afterName");
    private static readonly LocalizedText OverAfterYears = LocalizedText.Of("gameOver.afterYears");
    private static readonly LocalizedText OverClosing = LocalizedText.Of("gameOver.closing");

    public override void OnGUI()
    {
        txtPlayerName.Text = PlayerName ?? "";
        bildirimText.Text = HataMesajı ?? "";
        if (!Languages.IsKnown(SelectedLanguage)) return;
        var k = SelectedLanguage;
        levelText.Text = Whole(year) + YearWord[k] + Whole(day) + DayWord[k];
        enerjiText.Text = EnergyWord[k] + Real(energy) + "/" + Real(maxEnergy);
        saglikText.Text = HealthWord[k] + Real(health) + "/" + Real(maxHealth);
        aclikText.Text = HungerWord[k] + Real(hunger) + "/" + Real(maxHunger);
        moneyText.Text = Whole(Money) + MoneySign[k];
        gameOverText.Text = OverOpening[k] + PlayerName + OverAfterName[k] + Whole(year) + OverAfterYears[k] + Whole(day) + OverClosing[k];
    }

    public static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The general form of a single-precision value, at most seven significant digits.</summary>
    public static string Real(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}

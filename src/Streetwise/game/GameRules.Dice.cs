using System.Globalization;
using Streetwise.UI;

namespace Streetwise.Game;

// The dice bet.
public sealed partial class GameRules
{
    private const int PayoutFactor = 4;

    private static readonly LocalizedText EmptyStake = new(
        "Bahis tutarı girmeden oynayamazsın.",
        "You can't play without entering the bet amount.",
        "Nie możesz grać bez podania kwoty zakładu.",
        "Sie können nicht spielen, ohne den Einsatzbetrag einzugeben.",
        "Você não pode jogar sem inserir o valor da aposta.",
        "Вы не можете играть без ввода суммы ставки.");

    private static readonly LocalizedText StakeOutOfRange = new(
        "Lütfen mevcut bakiyenden düşük ve 0'dan büyük bir tutar gir.",
        "Please enter lower than current balance and greater than 0",
        "Wprowadź niższy niż bieżący bilans i większy niż 0",
        "Bitte geben Sie einen niedrigeren als den aktuellen Kontostand und einen höheren als 0 ein",
        "Insira saldo menor que o atual e maior que 0",
        "Пожалуйста, введите ниже текущего баланса и больше 0");

    private static readonly (string Prefix, string Suffix)[] WinText =
    {
        ("Tebrikler ! ", " ₺ kazandın"),
        ("Congratulations! You earned ", " $"),
        ("Gratulacje! Zarobiłeś ", " zł"),
        ("Herzliche Glückwünsche ! Sie haben ", " € verdient"),
        ("Parabéns! Você ganhou ", " €"),
        ("Поздравляем! Вы заработали ", " ₽"),
    };

    private void PlayDice()
    {
        var typed = Screen.bahisMiktarı.Value;
        if (typed.Length == 0)
        {
            ShowMessage(EmptyStake);
            return;
        }
        // Anything that is not a decimal 32-bit number is treated like a stake out of range.
        if (!int.TryParse(typed, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out var stake))
        {
            ShowMessage(StakeOutOfRange);
            return;
        }
        intBahis = stake;
        if (!(intBahis > 0 && intBahis <= Money))
        {
            ShowMessage(StakeOutOfRange);
            return;
        }
        Money -= intBahis;
        zar1 = (byte)context.Random.Range(1, 7);
        Screen.txtZar1.Set(Figures.Whole(zar1));
        zar2 = (byte)context.Random.Range(1, 7);
        Screen.txtZar2.Set(Figures.Whole(zar2));
        if (zar1 != zar2)
        {
            Save();
            return;
        }
        Play(context.KilitSound);
        var payout = (long)PayoutFactor * intBahis;
        // Money never wraps: a win past the 32-bit range stops at its top.
        Money = (int)Math.Min(int.MaxValue, Money + payout);
        if (SelectedLanguage <= 5)
        {
            var (prefix, suffix) = WinText[SelectedLanguage];
            HataMesajı = prefix + payout.ToString(CultureInfo.InvariantCulture) + suffix;
        }
        Screen.messageScreen.Set(true);
        Save();
    }
}

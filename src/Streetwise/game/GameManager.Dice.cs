using System.Globalization;
using Streetwise.Platform;
using Streetwise.UI;
using static Streetwise.Game.CloudVariables;

namespace Streetwise.Game;

// The dice bet.
public sealed partial class GameManager
{
    private const int PayoutFactor = 4;

    private static readonly LocalizedText EmptyStake = LocalizedText.Of("dice.emptyStake");

    private static readonly LocalizedText StakeOutOfRange = LocalizedText.Of("dice.stakeOutOfRange");

    private static readonly LocalizedText WinPrefix = LocalizedText.Of("dice.winPrefix");
    private static readonly LocalizedText WinSuffix = LocalizedText.Of("dice.winSuffix");

    private void PlayDice()
    {
        var typed = bahisMiktarı.Text;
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
        zar1 = (byte)Context.Random.Range(1, 7);
        txtZar1.Text = Whole(zar1);
        zar2 = (byte)Context.Random.Range(1, 7);
        txtZar2.Text = Whole(zar2);
        if (zar1 != zar2)
        {
            Save();
            return;
        }
        audioSrc.PlayOneShot(kilitSound);
        var payout = (long)PayoutFactor * intBahis;
        // Money never wraps: a win past the 32-bit range stops at its top.
        Money = (int)Math.Min(int.MaxValue, Money + payout);
        if (Languages.IsKnown(SelectedLanguage))
            HataMesajı = WinPrefix[SelectedLanguage] + payout.ToString(CultureInfo.InvariantCulture) + WinSuffix[SelectedLanguage];
        messageScreen.SetActive(true);
        Save();
    }
}

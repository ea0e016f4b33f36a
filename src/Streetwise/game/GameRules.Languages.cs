using System.Globalization;
using Streetwise.Platform;
using Streetwise.UI;

namespace Streetwise.Game;

// Languages and messages.
public sealed partial class GameRules
{
    public static readonly string[] LanguageNames = { "Türkçe", "English", "Polski", "Deutsch", "Português", "Pусский" };

    /// <summary>The stored setting decides; a first run takes the system's language and stores it.</summary>
    private void SettleLanguage()
    {
        if (Settings.Contains("SelectedLanguage"))
        {
            SelectedLanguage = (byte)Settings.ReadInt("SelectedLanguage", 0);
        }
        else
        {
            SelectedLanguage = LanguageOf(context.App.SystemLanguage);
            Settings.WriteInt("SelectedLanguage", SelectedLanguage);
        }
        if (SelectedLanguage > 5) return;
        Screen.labelLanguage.Set(SelectedLanguage);
        Screen.dr.Set(SelectedLanguage);
        Screen.languageText.Set(LanguageNames[SelectedLanguage]);
    }

    public static byte LanguageOf(string systemLanguage) => systemLanguage switch
    {
        "tr" => 0,
        "pl" => 2,
        "de" => 3,
        "pt" => 4,
        "ru" => 5,
        _ => 1,
    };

    public void ChangeLanguage(int languageIndex)
    {
        Play(context.DilSound);
        if (languageIndex is >= 0 and <= 5)
        {
            SelectedLanguage = (byte)languageIndex;
            Settings.WriteInt("SelectedLanguage", languageIndex);
            Screen.labelLanguage.Set(languageIndex);
        }
        Log.Info(languageIndex.ToString(CultureInfo.InvariantCulture) + " seçildi");
    }

    private void ShowMessage(LocalizedText text)
    {
        if (text.For(SelectedLanguage) is { } message) HataMesajı = message;
        Screen.messageScreen.Set(true);
    }
}

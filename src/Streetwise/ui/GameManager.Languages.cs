using System.Globalization;
using Streetwise.Platform;
using Streetwise.UI;

namespace Streetwise.Game;

// Languages, label tables and messages.
public sealed partial class GameManager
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
            SelectedLanguage = LanguageOf(Context.App.SystemLanguage);
            Settings.WriteInt("SelectedLanguage", SelectedLanguage);
        }
        if (SelectedLanguage > 5) return;
        ApplyLabels(SelectedLanguage);
        dr.Value = SelectedLanguage;
        languageText.Text = LanguageNames[SelectedLanguage];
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

    private string[] LabelTable(int k) => k switch
    {
        0 => trData,
        1 => enData,
        2 => plData,
        3 => deData,
        4 => ptData,
        _ => ruData,
    };

    private void ApplyLabels(int k)
    {
        var table = LabelTable(k);
        // The scene builder refuses more than 255 labels, so an 8-bit walk would reach every one.
        var count = Math.Min(allStrings.Length, table.Length);
        for (var i = 0; i < count; i++) allStrings[i].Text = table[i];
    }

    public void ChangeLanguage(int languageIndex)
    {
        audioSrc.PlayOneShot(dilSound);
        if (languageIndex is >= 0 and <= 5)
        {
            SelectedLanguage = (byte)languageIndex;
            Settings.WriteInt("SelectedLanguage", languageIndex);
            ApplyLabels(languageIndex);
        }
        Log.Info(languageIndex.ToString(CultureInfo.InvariantCulture) + " seçildi");
    }

    private void ShowMessage(LocalizedText text)
    {
        if (text.For(SelectedLanguage) is { } message) HataMesajı = message;
        messageScreen.SetActive(true);
    }
}

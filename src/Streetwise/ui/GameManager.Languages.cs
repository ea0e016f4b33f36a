using System.Globalization;
using Streetwise.Platform;
using Streetwise.UI;

namespace Streetwise.Game;

// Languages, label tables and messages.
public sealed partial class GameManager
{
    /// <summary>Each language by its own name, as the language dropdown lists them.</summary>
    public static readonly string[] LanguageNames = LocalizedText.Of("language.name").All().ToArray();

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
        if (!Languages.IsKnown(SelectedLanguage)) return;
        ApplyLabels(SelectedLanguage);
        dr.Value = SelectedLanguage;
        languageText.Text = LanguageNames[SelectedLanguage];
    }

    public static byte LanguageOf(string systemLanguage) => systemLanguage switch
    {
        "tr" => (byte)Language.Turkish,
        "pl" => (byte)Language.Polish,
        "de" => (byte)Language.German,
        "pt" => (byte)Language.Portuguese,
        "ru" => (byte)Language.Russian,
        _ => (byte)Language.English,
    };

    private string[] LabelTable(int k) => (Language)k switch
    {
        Language.Turkish => trData,
        Language.English => enData,
        Language.Polish => plData,
        Language.German => deData,
        Language.Portuguese => ptData,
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
        if (Languages.IsKnown(languageIndex))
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

using Streetwise.Platform;
using Streetwise.UI;
using static Streetwise.Game.CloudVariables;

namespace Streetwise.Game;

// Navigation, settings, links and quitting.
public sealed partial class GameManager
{
    public void Menuler(string? Menu)
    {
        audioSrc.PlayOneShot(menuSound);
        if (Menu == null) return;
        switch (Menu)
        {
            case "Info": ShowMessage(Credits.Text); break;
            case "Ayarlar": settingScreen.SetActive(true); break;
            case "URL": Context.App.OpenURL(ExternalPages.DeveloperPage); break;
            case "AyarlarKapat": CloseSettings(); break;
            case "Kapat": messageScreen.SetActive(false); break;
            case "Oy": RewardedLink(ExternalPages.StorePage, "oy", 100, btnOy, v => oy = v); break;
            case "Oyna": RewardedLink(ExternalPages.SequelPage, "oyna", 200, btnOyna, v => oyna = v); break;
            case "Takip": RewardedLink(ExternalPages.SocialPage, "takip", 100, btnTakip, v => takip = v); break;
            case "Zar": PlayDice(); break;
            case "Restart": Restart(); break;
            case "Hayır": Context.App.Quit(); break;
            case "Yiyecek": ShowPanel(yiyecekPaneli, meslekPaneli, enerjiPaneli, egitimPaneli, alisverisPaneli); break;
            case "Meslek": ShowPanel(meslekPaneli, yiyecekPaneli, enerjiPaneli, egitimPaneli, alisverisPaneli); break;
            case "Enerji": ShowPanel(enerjiPaneli, yiyecekPaneli, meslekPaneli, egitimPaneli, alisverisPaneli); break;
            case "Eğitim": ShowPanel(egitimPaneli, enerjiPaneli, yiyecekPaneli, meslekPaneli, alisverisPaneli); break;
            case "Alışveriş":
                Check();
                egitimPaneli.SetActive(false);
                enerjiPaneli.SetActive(false);
                yiyecekPaneli.SetActive(false);
                meslekPaneli.SetActive(false);
                alisverisPaneli.SetActive(true);
                break;
            case "Bahis":
                egitimPaneli.SetActive(false);
                enerjiPaneli.SetActive(false);
                yiyecekPaneli.SetActive(false);
                meslekPaneli.SetActive(false);
                alisverisPaneli.SetActive(false);
                break;
        }
    }

    private static void ShowPanel(Engine.Node shown, params Engine.Node[] hidden)
    {
        shown.SetActive(true);
        foreach (var h in hidden) h.SetActive(false);
    }

    private void CloseSettings()
    {
        settingScreen.SetActive(false);
        var typed = changeName.Text;
        PlayerName = typed.Length > 0 ? typed : Context.Games.SignedInUserName();
        Save();
    }

    private void RewardedLink(string address, string key, int reward, Engine.Button button, Action<byte> setFlag)
    {
        Context.App.OpenURL(address);
        setFlag(1);
        Settings.WriteInt(key, 1);
        Money += reward;
        button.Interactable = false;
        Save();
    }

    public void ChangeCountry(int countryIndex)
    {
        audioSrc.PlayOneShot(dilSound);
        Settings.WriteInt("selectedCountry", countryIndex);
    }

    public void DownloadVarnel2() => Context.App.OpenURL(ExternalPages.SequelPage);

    private void FillCountries()
    {
        m_Dropdown.ClearOptions();
        m_Dropdown.AddOptions(Countries.All);
        m_Dropdown.Value = Settings.ReadInt("selectedCountry", 0);
    }
}

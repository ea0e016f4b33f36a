using Streetwise.Platform;
using Streetwise.UI;

namespace Streetwise.Game;

// Navigation, settings, links and quitting.
public sealed partial class GameRules
{
    public void Menuler(string? Menu)
    {
        Play(context.MenuSound);
        if (Menu == null) return;
        switch (Menu)
        {
            case "Info": ShowMessage(Credits.Text); break;
            case "Ayarlar": Screen.settingScreen.Set(true); break;
            case "URL": context.App.OpenURL(ExternalPages.DeveloperPage); break;
            case "AyarlarKapat": CloseSettings(); break;
            case "Kapat": Screen.messageScreen.Set(false); break;
            case "Oy": RewardedLink(ExternalPages.StorePage, "oy", 100, "btnOy", v => oy = v); break;
            case "Oyna": RewardedLink(ExternalPages.SequelPage, "oyna", 200, "btnOyna", v => oyna = v); break;
            case "Takip": RewardedLink(ExternalPages.SocialPage, "takip", 100, "btnTakip", v => takip = v); break;
            case "Zar": PlayDice(); break;
            case "Restart": Restart(); break;
            case "Hayır": context.App.Quit(); break;
            case "Yiyecek": ShowPanel(Screen.yiyecekPaneli, Screen.meslekPaneli, Screen.enerjiPaneli, Screen.egitimPaneli, Screen.alisverisPaneli); break;
            case "Meslek": ShowPanel(Screen.meslekPaneli, Screen.yiyecekPaneli, Screen.enerjiPaneli, Screen.egitimPaneli, Screen.alisverisPaneli); break;
            case "Enerji": ShowPanel(Screen.enerjiPaneli, Screen.yiyecekPaneli, Screen.meslekPaneli, Screen.egitimPaneli, Screen.alisverisPaneli); break;
            case "Eğitim": ShowPanel(Screen.egitimPaneli, Screen.enerjiPaneli, Screen.yiyecekPaneli, Screen.meslekPaneli, Screen.alisverisPaneli); break;
            case "Alışveriş":
                Check();
                Screen.egitimPaneli.Set(false);
                Screen.enerjiPaneli.Set(false);
                Screen.yiyecekPaneli.Set(false);
                Screen.meslekPaneli.Set(false);
                Screen.alisverisPaneli.Set(true);
                break;
            case "Bahis":
                Screen.egitimPaneli.Set(false);
                Screen.enerjiPaneli.Set(false);
                Screen.yiyecekPaneli.Set(false);
                Screen.meslekPaneli.Set(false);
                Screen.alisverisPaneli.Set(false);
                break;
        }
    }

    private static void ShowPanel(Shown<bool> shown, params Shown<bool>[] hidden)
    {
        shown.Set(true);
        foreach (var h in hidden) h.Set(false);
    }

    private void CloseSettings()
    {
        Screen.settingScreen.Set(false);
        var typed = Screen.changeName.Value;
        PlayerName = typed.Length > 0 ? typed : context.Games.SignedInUserName();
        Save();
    }

    private void RewardedLink(string address, string key, int reward, string button, Action<byte> setFlag)
    {
        context.App.OpenURL(address);
        setFlag(1);
        Settings.WriteInt(key, 1);
        Money += reward;
        Screen.Interactable(button).Set(false);
        Save();
    }

    public void ChangeCountry(int countryIndex)
    {
        Play(context.DilSound);
        Settings.WriteInt("selectedCountry", countryIndex);
    }

    public void DownloadVarnel2() => context.App.OpenURL(ExternalPages.SequelPage);

    private void FillCountries()
    {
        Screen.countryOptions.Set(Countries.All);
        Screen.countryChoice.Set(Settings.ReadInt("selectedCountry", 0));
    }
}

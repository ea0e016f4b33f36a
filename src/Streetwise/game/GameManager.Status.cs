using System.Globalization;
using Streetwise.Platform;
using Streetwise.UI;
using static Streetwise.Game.CloudVariables;

namespace Streetwise.Game;

// Start-up, saving and the status check.
public sealed partial class GameManager
{
    private const int DaysInYear = 365;
    private const float SadAtOrBelow = 10;
    private const float NeutralAtOrBelow = 50;

    private static readonly LocalizedText RevivePrefix = new(
        "CANLAN (", "REVIVE (", "WSKRZESIĆ (", "BELEBEN (", "REVIVER (", "возрождать (");

    private bool _storeHandlersJoined;

    public override void Start()
    {
        if (!Context.Ads.IsStarted) Context.Ads.Start();
        versionText.Text = "v" + Context.App.Version;
        oy = (byte)Settings.ReadInt("oy", 0);
        oyna = (byte)Settings.ReadInt("oyna", 0);
        takip = (byte)Settings.ReadInt("takip", 0);
        SettleLanguage();
        Check();
        buttonSound = Context.Audio.LoadClip("sndButonlar");
        kilitSound = Context.Audio.LoadClip("sndKilit");
        menuSound = Context.Audio.LoadClip("sndMenuler");
        meslekSound = Context.Audio.LoadClip("sndMeslekler");
        dilSound = Context.Audio.LoadClip("sndDil");
        changeName.Text = PlayerName;
        Context.Profile.StoreReady += ProfileStoreReady;
        Context.Profile.LoadCompleted += ProfileLoadComplete;
        _storeHandlersJoined = true;
        Context.Profile.OpenStore(cloudSave: false, autoSignIn: true, autoLoad: true);
        FillCountries();
    }

    public void ProfileStoreReady()
    {
        Context.Profile.StoreReady -= ProfileStoreReady;
        Context.Profile.LoadProfile();
        Log.Warning("Yüklendi");
    }

    public void ProfileLoadComplete(bool success) => Log.Info("LoadedDatas");

    public override void OnDestroy()
    {
        // The store lives on after a restart; this controller's handlers must not.
        if (!_storeHandlersJoined) return;
        Context.Profile.StoreReady -= ProfileStoreReady;
        Context.Profile.LoadCompleted -= ProfileLoadComplete;
        _storeHandlersJoined = false;
    }

    private void Save()
    {
        Check();
        SelectedLanguage = (byte)Settings.ReadInt("SelectedLanguage", 0);
        Context.Profile.SaveProfile();
        Context.Games.SubmitScore(Leaderboards.BestMoney, Money);
    }

    private void Check()
    {
        if (isGameOver) return;

        healthBar.FillAmount = health / maxHealth;
        hungerBar.FillAmount = hunger / maxHunger;
        energyBar.FillAmount = energy / maxEnergy;

        if (day > DaysInYear)
        {
            year = year + 1;
            day = 1;
            Save();
        }

        if (health <= SadAtOrBelow || hunger <= SadAtOrBelow || energy <= SadAtOrBelow) rend.Sprite = uzgun;
        else if (health <= NeutralAtOrBelow || hunger <= NeutralAtOrBelow || energy <= NeutralAtOrBelow) rend.Sprite = normal;
        else rend.Sprite = mutlu;

        if (health <= 0 || hunger <= 0 || energy <= 0)
        {
            if (RevivePrefix.For(SelectedLanguage) is { } prefix)
                revive.Text = prefix + lives.ToString(CultureInfo.InvariantCulture) + ")";
            Context.Games.SubmitScore(Leaderboards.Best, year);
            rend.Sprite = olu;
            gameOver.SetActive(true);
            isGameOver = true;
        }

        saglikUyari.SetActive(health <= SadAtOrBelow);
        enerjiUyari.SetActive(energy <= SadAtOrBelow);
        aclikUyari.SetActive(hunger <= SadAtOrBelow);

        if (health > maxHealth) health = maxHealth;
        if (energy > maxEnergy) energy = maxEnergy;
        if (hunger > maxHunger) hunger = maxHunger;

        if (lise) btnLise.Interactable = false;
        if (matematik) btnMatematik.Interactable = false;
        if (motor) btnMotorEhliyeti.Interactable = false;
        btnOnLisans.Interactable = !onLisans && lise && matematik;
        btnLisans.Interactable = !lisans && onLisans;
        btnGirisim.Interactable = !girisimci && lisans;
        btnIng.Interactable = !cevirmenlik;
        btnAskeri.Interactable = !askeriOkul;
        btnPolis.Interactable = !polis;
        if (ev) btnEv.Interactable = false;
        if (sirket) btnLuksEv.Interactable = false;
        if (spor) btnSpor.Interactable = false;
        if (yat) btnYat.Interactable = false;
        if (oy == 1) btnOy.Interactable = false;
        if (oyna == 1) btnOyna.Interactable = false;
        if (takip == 1) btnTakip.Interactable = false;

        liveText.Text = lives.ToString(CultureInfo.InvariantCulture);
    }
}

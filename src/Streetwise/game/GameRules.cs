using System.Globalization;
using Streetwise.Engine;
using Streetwise.Services;
using Streetwise.UI;
using Streetwise.Texts;

namespace Streetwise.Game;

/// <summary>
/// The rules of one scene's life: they read and write the profile and change what they show in
/// their own screen state, never a widget, so they run with or without a scene. Each family of
/// rules lives in its own file; this one holds start-up, saving and the status check.
/// </summary>
public sealed partial class GameRules(GameContext context) : CloudVariables(context.Profile)
{
    private const int DaysInYear = 365;
    private const float SadAtOrBelow = 10;
    private const float NeutralAtOrBelow = 50;

    private static readonly LocalizedText RevivePrefix = LocalizedText.Of("gameOver.revive");

    public GameContext Context => context;

    /// <summary>What the rules show; the controller applies its changes to the scene.</summary>
    public ScreenState Screen { get; } = new(LearningTables.Buttons.Concat(RewardedLinks.Select(l => l.Button)));

    public bool isGameOver;
    public string HataMesajı = "";
    public byte oy, oyna, takip;
    public int intBahis;
    public byte zar1, zar2;

    public byte SelectedLanguage { get => context.SelectedLanguage; set => context.SelectedLanguage = value; }

    private SettingsStore Settings => context.Settings;
    private Log Log => context.Log;

    private bool _storeHandlersJoined;

    private void Grey(string button, Greying greying, Flag flag, Flag[] needs)
    {
        var owned = Store.GetFlag(flag.Name);
        // Null leaves the button as it is.
        bool? takesClicks = greying switch
        {
            Greying.OnceOwned => owned ? false : null,
            Greying.WhileUnowned => !owned,
            Greying.WhenReady => !owned && Flags.AllSet(Store, needs),
        };
        if (takesClicks is { } on) Screen.Interactable(button).Set(on);
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null) Screen.audioSrc.Set(clip);
    }

    public void Start()
    {
        if (!context.Ads.IsStarted) context.Ads.Start();
        Screen.versionText.Set("v" + context.App.Version);
        foreach (var link in RewardedLinks) link.Mark(this, (byte)Settings.ReadInt(link.Setting, 0));
        SettleLanguage();
        Check();
        context.ButtonSound = context.Audio.LoadClip("sndButonlar");
        context.KilitSound = context.Audio.LoadClip("sndKilit");
        context.MenuSound = context.Audio.LoadClip("sndMenuler");
        context.MeslekSound = context.Audio.LoadClip("sndMeslekler");
        context.DilSound = context.Audio.LoadClip("sndDil");
        Screen.changeName.Set(_nameFieldFilledWith = PlayerName);
        context.Profile.StoreReady += ProfileStoreReady;
        context.Profile.LoadCompleted += ProfileLoadComplete;
        context.Games.RewardArrived += RewardArrived;
        _storeHandlersJoined = true;
        context.Profile.OpenStore(cloudSave: false, autoSignIn: true, autoLoad: true);
        FillCountries();
    }

    public void ProfileStoreReady()
    {
        context.Profile.StoreReady -= ProfileStoreReady;
        context.Profile.LoadProfile();
        Log.Warning("Yüklendi");
    }

    public void ProfileLoadComplete(bool success) => Log.Info("LoadedDatas");

    /// <summary>The scene is going: the store lives on after a restart; these rules' handlers must not.</summary>
    public void Leave()
    {
        if (!_storeHandlersJoined) return;
        context.Profile.StoreReady -= ProfileStoreReady;
        context.Profile.LoadCompleted -= ProfileLoadComplete;
        context.Games.RewardArrived -= RewardArrived;
        _storeHandlersJoined = false;
    }

    /// <summary>
    /// A link's reward paid on another computer, arrived with its records while this game runs:
    /// its mark and its button follow at once, so the reward is not paid here a second time.
    /// </summary>
    private void RewardArrived(string setting)
    {
        foreach (var link in RewardedLinks)
        {
            if (!string.Equals(link.Setting, setting, StringComparison.Ordinal) || Settings.ReadInt(link.Setting, 0) != 1) continue;
            link.Mark(this, 1);
            Screen.Interactable(link.Button).Set(false);
        }
    }

    /// <summary>How many saves are running: the roll-over's save inside another leaves the writing to the outer one.</summary>
    private int _savesRunning;

    private void Save()
    {
        _savesRunning++;
        try
        {
            Check();
            SelectedLanguage = (byte)Settings.ReadInt("SelectedLanguage", 0);
            // The outer save writes after its own check, so the one write holds all both checks changed.
            if (_savesRunning == 1) context.Profile.SaveProfile();
            context.Games.SubmitScore(Leaderboards.BestMoney, Money);
        }
        finally
        {
            _savesRunning--;
        }
    }

    private void Check()
    {
        if (isGameOver) return;

        Screen.healthBar.Set(health / maxHealth);
        Screen.hungerBar.Set(hunger / maxHunger);
        Screen.energyBar.Set(energy / maxEnergy);

        if (day > DaysInYear)
        {
            year = Saturating.Add(year, 1);
            day = 1;
            Save();
        }

        if (health <= SadAtOrBelow || hunger <= SadAtOrBelow || energy <= SadAtOrBelow) Screen.rend.Set(Mood.Sad);
        else if (health <= NeutralAtOrBelow || hunger <= NeutralAtOrBelow || energy <= NeutralAtOrBelow) Screen.rend.Set(Mood.Neutral);
        else Screen.rend.Set(Mood.Happy);

        if (health <= 0 || hunger <= 0 || energy <= 0)
        {
            if (RevivePrefix.For(SelectedLanguage) is { } prefix)
                Screen.revive.Set(prefix + lives.ToString(CultureInfo.InvariantCulture) + ")");
            context.Games.SubmitScore(Leaderboards.Best, year);
            Screen.rend.Set(Mood.Dead);
            Screen.gameOver.Set(true);
            isGameOver = true;
        }

        Screen.saglikUyari.Set(health <= SadAtOrBelow);
        Screen.enerjiUyari.Set(energy <= SadAtOrBelow);
        Screen.aclikUyari.Set(hunger <= SadAtOrBelow);

        if (health > maxHealth) health = maxHealth;
        if (energy > maxEnergy) energy = maxEnergy;
        if (hunger > maxHunger) hunger = maxHunger;

        foreach (var c in LearningTables.Courses) Grey(c.Button, c.Greying, c.Flag, c.Requires);
        foreach (var p in LearningTables.Properties) Grey(p.Button, Greying.OnceOwned, p.Flag, Array.Empty<Flag>());
        foreach (var link in RewardedLinks)
            if (link.Taken(this) == 1) Screen.Interactable(link.Button).Set(false);

        Screen.liveText.Set(lives.ToString(CultureInfo.InvariantCulture));
    }
}

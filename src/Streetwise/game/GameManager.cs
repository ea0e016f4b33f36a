using Streetwise.Engine;
using Streetwise.Platform;
using Streetwise.UI;

namespace Streetwise.Game;

/// <summary>
/// The one controller of the game: its fields are the screen's widgets, wired by the scene
/// builder, and its operations are the rules. Each family of rules lives in its own file.
/// </summary>
public sealed partial class GameManager(GameContext context) : Behaviour
{
    // What outlives a scene reload belongs to the game's context; these names speak for it.
    public static byte SelectedLanguage { get => GameContext.Current.SelectedLanguage; set => GameContext.Current.SelectedLanguage = value; }
    public static AudioClip? buttonSound { get => GameContext.Current.ButtonSound; set => GameContext.Current.ButtonSound = value; }
    public static AudioClip? kilitSound { get => GameContext.Current.KilitSound; set => GameContext.Current.KilitSound = value; }
    public static AudioClip? menuSound { get => GameContext.Current.MenuSound; set => GameContext.Current.MenuSound = value; }
    public static AudioClip? meslekSound { get => GameContext.Current.MeslekSound; set => GameContext.Current.MeslekSound = value; }
    public static AudioClip? dilSound { get => GameContext.Current.DilSound; set => GameContext.Current.DilSound = value; }

    /// <summary>The services of the game this controller belongs to.</summary>
    public GameContext Context { get; } = context;

    public TextElement versionText = null!;
    public AudioSource audioSrc = null!;
    public Dropdown m_Dropdown = null!;
    public TextElement[] allStrings = Array.Empty<TextElement>();
    public string[] enData = Array.Empty<string>(), trData = Array.Empty<string>(), plData = Array.Empty<string>(),
        deData = Array.Empty<string>(), ptData = Array.Empty<string>(), ruData = Array.Empty<string>();
    public Node messageScreen = null!;
    public Node settingScreen = null!;
    public ImageElement rend = null!;
    public byte zar1, zar2;
    public Sprite olu = null!, uzgun = null!, normal = null!, mutlu = null!;
    public Dropdown dr = null!;
    public TextElement txtPlayerName = null!, levelText = null!, moneyText = null!, enerjiText = null!,
        saglikText = null!, aclikText = null!, gameOverText = null!;
    public TextElement bildirimText = null!;
    public TextElement txtZar1 = null!, txtZar2 = null!;
    public TextElement revive = null!;
    public TextElement liveText = null!;
    public TextElement languageText = null!;
    public ImageElement energyBar = null!, healthBar = null!, hungerBar = null!;
    public InputField changeName = null!;
    public InputField bahisMiktarı = null!;
    public int intBahis;
    public byte oy, oyna, takip;
    public Node saglikUyari = null!, aclikUyari = null!, enerjiUyari = null!;
    public Node yiyecekPaneli = null!, meslekPaneli = null!, enerjiPaneli = null!, egitimPaneli = null!, alisverisPaneli = null!;
    public Node gameOver = null!;
    public bool isGameOver;
    public Button btnLise = null!, btnMotorEhliyeti = null!, btnMatematik = null!, btnOnLisans = null!, btnLisans = null!,
        btnGirisim = null!, btnIng = null!, btnAskeri = null!, btnPolis = null!;
    public Button btnEv = null!, btnLuksEv = null!, btnSpor = null!, btnYat = null!;
    public Button btnOy = null!, btnTakip = null!, btnOyna = null!;
    public string HataMesajı = "";
    public Node adButton = null!;

    private SettingsStore Settings => Context.Settings;
    private Log Log => Context.Log;
}

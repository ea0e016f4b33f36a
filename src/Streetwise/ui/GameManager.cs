using Streetwise.Engine;
using Streetwise.Services;
using Streetwise.UI;
using Streetwise.Texts;
using Streetwise.Game;

namespace Streetwise.UI;

/// <summary>
/// The game's controller on the scene: each operation runs the rule of the same name and then
/// puts what the rules show on the scene's widgets, which it finds by their names. The rules
/// themselves never touch a widget.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public GameManager(GameContext context)
    {
        Context = context;
        Rules = new GameRules(context);
    }

    // What outlives a scene reload belongs to the game's context; these names are this game's.
    public byte SelectedLanguage { get => Context.SelectedLanguage; set => Context.SelectedLanguage = value; }
    public AudioClip? buttonSound => Context.ButtonSound;
    public AudioClip? kilitSound => Context.KilitSound;
    public AudioClip? menuSound => Context.MenuSound;
    public AudioClip? meslekSound => Context.MeslekSound;
    public AudioClip? dilSound => Context.DilSound;

    /// <summary>The services of the game this controller belongs to.</summary>
    public GameContext Context { get; }

    /// <summary>This scene's rules and what they show.</summary>
    public GameRules Rules { get; }

    /// <summary>The name of a language's label table on the scene: its code and "Data" (<c>trData</c>, <c>enData</c>, ...).</summary>
    public static string LabelTableOf(Language language) => language.Code + "Data";

    // The rules' own fields, under the controller's names.
    public bool isGameOver { get => Rules.isGameOver; set => Rules.isGameOver = value; }
    public string HataMesajı { get => Rules.HataMesajı; set => Rules.HataMesajı = value; }
    public byte oy { get => Rules.oy; set => Rules.oy = value; }
    public byte oyna { get => Rules.oyna; set => Rules.oyna = value; }
    public byte takip { get => Rules.takip; set => Rules.takip = value; }
    public int intBahis { get => Rules.intBahis; set => Rules.intBahis = value; }
    public byte zar1 { get => Rules.zar1; set => Rules.zar1 = value; }
    public byte zar2 { get => Rules.zar2; set => Rules.zar2 = value; }

    private bool _bound;
    // The typed texts, read before every rule.
    private InputField _changeName = null!, _bahisMiktarı = null!;

    public override void OnEnable()
    {
        if (!_bound) Bind();
        Rules.JoinAdverts();
    }

    public override void OnDisable() => Rules.LeaveAdverts();

    public override void Start() => Run(Rules.Start);

    public override void OnDestroy() => Rules.Leave();

    public void Meslekler(string? Meslek) => Run(() => Rules.Meslekler(Meslek));
    public void Yiyecekler(string? Yiyecek) => Run(() => Rules.Yiyecekler(Yiyecek));
    public void Enerjiler(string? Enerji) => Run(() => Rules.Enerjiler(Enerji));
    public void Egitimler(string? Egitim) => Run(() => Rules.Egitimler(Egitim));
    public void Alisverisler(string? Alisveris) => Run(() => Rules.Alisverisler(Alisveris));
    public void Menuler(string? Menu) => Run(() => Rules.Menuler(Menu));
    public void ChangeLanguage(int languageIndex) => Run(() => Rules.ChangeLanguage(languageIndex));
    public void ChangeCountry(int countryIndex) => Run(() => Rules.ChangeCountry(countryIndex));
    public void Revive() => Run(Rules.Revive);
    public void WatchAd() => Run(Rules.WatchAd);
    public void AdWatched() => Run(Rules.AdWatched);
    public void DownloadVarnel2() => Run(Rules.DownloadVarnel2);
    public void ProfileStoreReady() => Run(Rules.ProfileStoreReady);
    public void ProfileLoadComplete(bool success) => Run(() => Rules.ProfileLoadComplete(success));

    /// <summary>A rule with what the player typed handed in first and what it shows put on the screen after.</summary>
    private void Run(Action rule)
    {
        Rules.Screen.changeName.Observe(_changeName.Text);
        Rules.Screen.bahisMiktarı.Observe(_bahisMiktarı.Text);
        rule();
        Rules.Screen.Present();
    }

    /// <summary>The GUI pass: the status the rules put together, then every change they made since, on the screen.</summary>
    public override void OnGUI()
    {
        Rules.ShowStatus();
        Rules.Screen.Present();
    }

    /// <summary>
    /// Ties each thing the rules show to the scene's widget of its name, by what the widget
    /// is: a panel's visibility, a text, a bar's fill, a drop-down's choice or options, the mood
    /// picture, the sound source, a button's state. A name the scene has not is a fault of the scene.
    /// </summary>
    private void Bind()
    {
        _bound = true;
        var s = Rules.Screen;
        var scene = Node.Scene!;
        _changeName = scene.Get<InputField>(nameof(s.changeName));
        _bahisMiktarı = scene.Get<InputField>(nameof(s.bahisMiktarı));
        var allStrings = scene.Get<IReadOnlyList<TextElement>>("allStrings");
        var tables = Languages.All.Select(l => scene.Get<string[]>(LabelTableOf(l))).ToArray();
        s.labelLanguage.Bind(k => ApplyLabels(allStrings, tables[k]));
        var (olu, uzgun, normal, mutlu) = (scene.Get<Sprite>("olu"), scene.Get<Sprite>("uzgun"), scene.Get<Sprite>("normal"), scene.Get<Sprite>("mutlu"));
        foreach (var (name, item) in s.Items)
        {
            var widget = scene.Get<object>(name);
            switch (item, widget)
            {
                case (Shown<bool> shown, Node panel): shown.Bind(panel.SetActive); break;
                case (Shown<string> shown, TextElement text): shown.Bind(t => text.Text = t); break;
                case (Shown<string> shown, InputField field): shown.Bind(t => field.Text = t); break;
                case (Shown<float> shown, ImageElement image): shown.Bind(f => image.FillAmount = f); break;
                case (Shown<Mood> shown, ImageElement image):
                    shown.Bind(m => image.Sprite = m switch { Mood.Dead => olu, Mood.Sad => uzgun, Mood.Neutral => normal, Mood.Happy => mutlu });
                    break;
                case (Shown<int> shown, Dropdown dropdown): shown.Bind(v => dropdown.Value = v); break;
                case (Shown<IReadOnlyList<string>> shown, Dropdown dropdown):
                    shown.Bind(options =>
                    {
                        dropdown.ClearOptions();
                        dropdown.AddOptions(options);
                    });
                    break;
                case (Shown<AudioClip?> shown, AudioSource source): shown.Bind(clip => source.PlayOneShot(clip)); break;
                default: throw new InvalidOperationException($"{name} is {widget.GetType().Name}, which cannot show {item.GetType().GenericTypeArguments[0].Name}");
            }
        }
        foreach (var (name, interactable) in s.Interactables)
        {
            var button = scene.Get<Button>(name);
            interactable.Bind(on => button.Interactable = on);
        }
    }

    // The rules set only a language that exists: its table is the one handed in.
    private static void ApplyLabels(IReadOnlyList<TextElement> allStrings, string[] table)
    {
        // The scene builder refuses more than 255 labels, so an 8-bit walk would reach every one.
        var count = Math.Min(allStrings.Count, table.Length);
        for (var i = 0; i < count; i++) allStrings[i].Text = table[i];
    }
}

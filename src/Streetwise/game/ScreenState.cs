using Streetwise.Engine;

namespace Streetwise.Game;

/// <summary>The four faces of the mood picture.</summary>
public enum Mood { Dead, Sad, Neutral, Happy }

/// <summary>
/// What the rules show, held by the rules themselves so that they run without a scene; the
/// controller binds each item to the widget of the same name and replays the changes in the
/// order they were made, so every enable hook and sound comes when it always came.
/// </summary>
public sealed class ScreenState
{
    private readonly List<(Shown Item, object? Value)> _changes = new();
    private readonly Dictionary<string, Shown<bool>> _interactable = new(StringComparer.Ordinal);
    private readonly List<(string Node, Shown Item)> _items = new();

    public ScreenState(IEnumerable<string> buttons)
    {
        messageScreen = New(false, nameof(messageScreen));
        settingScreen = New(false, nameof(settingScreen));
        gameOver = New(false, nameof(gameOver));
        adButton = New(true, nameof(adButton));
        yiyecekPaneli = New(false, nameof(yiyecekPaneli));
        meslekPaneli = New(false, nameof(meslekPaneli));
        enerjiPaneli = New(false, nameof(enerjiPaneli));
        egitimPaneli = New(false, nameof(egitimPaneli));
        alisverisPaneli = New(false, nameof(alisverisPaneli));
        saglikUyari = New(false, nameof(saglikUyari));
        enerjiUyari = New(false, nameof(enerjiUyari));
        aclikUyari = New(false, nameof(aclikUyari));
        healthBar = New(0f, nameof(healthBar));
        energyBar = New(0f, nameof(energyBar));
        hungerBar = New(0f, nameof(hungerBar));
        rend = New(Mood.Happy, nameof(rend));
        versionText = New("", nameof(versionText));
        liveText = New("0", nameof(liveText));
        revive = New("", nameof(revive));
        txtZar1 = New("", nameof(txtZar1));
        txtZar2 = New("", nameof(txtZar2));
        languageText = New("", nameof(languageText));
        changeName = New("", nameof(changeName));
        bahisMiktarı = New("", nameof(bahisMiktarı));
        // Null until the first status pass, so that pass puts every line on the screen.
        txtPlayerName = New<string>(null!, nameof(txtPlayerName));
        bildirimText = New<string>(null!, nameof(bildirimText));
        levelText = New<string>(null!, nameof(levelText));
        enerjiText = New<string>(null!, nameof(enerjiText));
        saglikText = New<string>(null!, nameof(saglikText));
        aclikText = New<string>(null!, nameof(aclikText));
        moneyText = New<string>(null!, nameof(moneyText));
        gameOverText = New<string>(null!, nameof(gameOverText));
        dr = New(0, nameof(dr));
        labelLanguage = New(-1, null);
        countryOptions = New<IReadOnlyList<string>>(Array.Empty<string>(), CountryList);
        countryChoice = New(0, CountryList);
        audioSrc = New<AudioClip?>(null, nameof(audioSrc));
        foreach (var b in buttons) _interactable.Add(b, new Shown<bool>(this, true));
    }

    // The country drop-down shows two things, so it is named apart from both.
    private const string CountryList = "m_Dropdown";

    /// <summary>A thing shown on the scene's widget of that name (none for what is no one widget's).</summary>
    private Shown<T> New<T>(T initial, string? node)
    {
        var shown = new Shown<T>(this, initial);
        if (node != null) _items.Add((node, shown));
        return shown;
    }

    public readonly Shown<bool> messageScreen, settingScreen, gameOver, adButton;
    public readonly Shown<bool> yiyecekPaneli, meslekPaneli, enerjiPaneli, egitimPaneli, alisverisPaneli;
    public readonly Shown<bool> saglikUyari, enerjiUyari, aclikUyari;
    public readonly Shown<float> healthBar, energyBar, hungerBar;
    public readonly Shown<Mood> rend;
    public readonly Shown<string> versionText, liveText, revive, txtZar1, txtZar2, languageText;

    /// <summary>The status lines, the name, the message and the game-over text, put together every frame.</summary>
    public readonly Shown<string> txtPlayerName, bildirimText, levelText, enerjiText, saglikText, aclikText, moneyText, gameOverText;

    /// <summary>The typed texts: the rules read what the player typed and may put a text in.</summary>
    public readonly Shown<string> changeName, bahisMiktarı;

    /// <summary>The language drop-down's choice, and the language every label follows (none until start-up).</summary>
    public readonly Shown<int> dr, labelLanguage;

    /// <summary>The country drop-down: its options, then its choice.</summary>
    public readonly Shown<IReadOnlyList<string>> countryOptions;
    public readonly Shown<int> countryChoice;

    /// <summary>The one-shot played last on the game's sound source.</summary>
    public readonly Shown<AudioClip?> audioSrc;

    /// <summary>Every thing shown on a widget, with the node name of that widget; the buttons' states are <see cref="Interactables"/>.</summary>
    public IReadOnlyList<(string Node, Shown Item)> Items => _items;

    /// <summary>Whether the button of that name takes clicks; every button does until a rule says otherwise.</summary>
    public Shown<bool> Interactable(string button) =>
        _interactable.TryGetValue(button, out var shown) ? shown : throw new KeyNotFoundException("the rules show no button named " + button);

    /// <summary>The buttons the rules set, by name (to read and bind, not to change).</summary>
    public Dictionary<string, Shown<bool>> Interactables => _interactable;

    /// <summary>Everything set since the presenter last took it, in order: what it is and the value.</summary>
    public IReadOnlyList<(Shown Item, object? Value)> Changes => _changes;

    internal void Record(Shown item, object? value) => _changes.Add((item, value));

    /// <summary>Puts every change on its bound widget, in the order made, and forgets them.</summary>
    public void Present()
    {
        // A change applied may run a hook that runs a rule: what that records waits for the next pass.
        if (_changes.Count == 0) return;
        var taken = _changes.ToArray();
        _changes.Clear();
        foreach (var (item, value) in taken) item.Apply(value);
    }
}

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

    public ScreenState(IEnumerable<string> buttons)
    {
        messageScreen = New(false);
        settingScreen = New(false);
        gameOver = New(false);
        adButton = New(true);
        yiyecekPaneli = New(false);
        meslekPaneli = New(false);
        enerjiPaneli = New(false);
        egitimPaneli = New(false);
        alisverisPaneli = New(false);
        saglikUyari = New(false);
        enerjiUyari = New(false);
        aclikUyari = New(false);
        healthBar = New(0f);
        energyBar = New(0f);
        hungerBar = New(0f);
        rend = New(Mood.Happy);
        versionText = New("");
        liveText = New("0");
        revive = New("");
        txtZar1 = New("");
        txtZar2 = New("");
        languageText = New("");
        changeName = New("");
        bahisMiktarı = New("");
        dr = New(0);
        labelLanguage = New(-1);
        countryOptions = New<IReadOnlyList<string>>(Array.Empty<string>());
        countryChoice = New(0);
        sound = New<AudioClip?>(null);
        foreach (var b in buttons) _interactable.Add(b, New(true));
    }

    private Shown<T> New<T>(T initial) => new(this, initial);

    public readonly Shown<bool> messageScreen, settingScreen, gameOver, adButton;
    public readonly Shown<bool> yiyecekPaneli, meslekPaneli, enerjiPaneli, egitimPaneli, alisverisPaneli;
    public readonly Shown<bool> saglikUyari, enerjiUyari, aclikUyari;
    public readonly Shown<float> healthBar, energyBar, hungerBar;
    public readonly Shown<Mood> rend;
    public readonly Shown<string> versionText, liveText, revive, txtZar1, txtZar2, languageText;

    /// <summary>The typed texts: the rules read what the player typed and may put a text in.</summary>
    public readonly Shown<string> changeName, bahisMiktarı;

    /// <summary>The language drop-down's choice, and the language every label follows (none until start-up).</summary>
    public readonly Shown<int> dr, labelLanguage;

    /// <summary>The country drop-down: its options, then its choice.</summary>
    public readonly Shown<IReadOnlyList<string>> countryOptions;
    public readonly Shown<int> countryChoice;

    /// <summary>The one-shot played last on the game's sound source.</summary>
    public readonly Shown<AudioClip?> sound;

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

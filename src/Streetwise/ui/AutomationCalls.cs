using System.Globalization;
using Streetwise.Game;

namespace Streetwise.UI;

/// <summary>
/// The operations the automation protocol's "call" can reach, each as its widget event would
/// call it. A call returns an error text, or null when it ran.
/// </summary>
public static class AutomationCalls
{
    public delegate string? Call(Engine.Scene scene, string? argument);

    public static readonly IReadOnlyDictionary<string, Call> Table = new Dictionary<string, Call>(StringComparer.Ordinal)
    {
        ["Meslekler"] = OnController((gm, a) => gm.Meslekler(a)),
        ["Yiyecekler"] = OnController((gm, a) => gm.Yiyecekler(a)),
        ["Enerjiler"] = OnController((gm, a) => gm.Enerjiler(a)),
        ["Egitimler"] = OnController((gm, a) => gm.Egitimler(a)),
        ["Alisverisler"] = OnController((gm, a) => gm.Alisverisler(a)),
        ["Menuler"] = OnController((gm, a) => gm.Menuler(a)),
        ["ChangeLanguage"] = WithIndex((gm, i) => gm.ChangeLanguage(i)),
        ["ChangeCountry"] = WithIndex((gm, i) => gm.ChangeCountry(i)),
        ["Revive"] = OnController((gm, _) => gm.Revive()),
        ["WatchAd"] = OnController((gm, _) => gm.WatchAd()),
        ["DownloadVarnel2"] = OnController((gm, _) => gm.DownloadVarnel2()),
        ["MusicSwitch"] = On<MusicScript>("no music script in the scene", (m, _) => m.MusicSwitch()),
        ["SoundSwitch"] = On<MusicScript>("no music script in the scene", (m, _) => m.SoundSwitch()),
        ["Destroy"] = On<Uyari>("no tip pop-up in the scene", (u, _) => u.Destroy()),
    };

    public static GameManager? Controller(Engine.Scene scene) => scene.Behaviours.OfType<GameManager>().FirstOrDefault();

    private static Call OnController(Action<GameManager, string?> run) => On("no controller in the scene", run);

    /// <summary>An operation of the scene's first component of a kind; the call fails when there is none.</summary>
    private static Call On<T>(string missing, Action<T, string?> run) where T : Engine.Behaviour => (scene, argument) =>
    {
        if (scene.Behaviours.OfType<T>().FirstOrDefault() is not { } component) return missing;
        run(component, argument);
        return null;
    };

    private static Call WithIndex(Action<GameManager, int> run) => (scene, argument) =>
    {
        if (!int.TryParse(argument, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index))
            return "needs a decimal whole number";
        if (Controller(scene) is not { } gm) return "no controller in the scene";
        run(gm, index);
        return null;
    };
}

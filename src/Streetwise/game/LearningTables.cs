using Streetwise.Platform;
using Streetwise.UI;

namespace Streetwise.Game;

/// <summary>A course: the flag it sets, what it needs, what it costs and which button it greys out.</summary>
public sealed record Course(
    string Key, string Flag, string[] Requires, int MinYears, int MoneyRequired, int Price, int Days,
    CatalogueEntry Achievement, string Button, LocalizedText? Refusal);

/// <summary>A property: the flag it sets, its price, how it raises the maxima.</summary>
public sealed record Property(
    string Key, string Flag, int MoneyRequired, int Price, float MaxHealth, float MaxEnergy, float MaxHunger,
    CatalogueEntry Achievement, string Button);

public static class LearningTables
{
    public static readonly IReadOnlyList<Course> Courses = new Course[]
    {
        new("Lise", "lise", Array.Empty<string>(), 0, 40, 40, 300, Achievements.Lise, "btnLise", null),
        new("Motor", "motor", Array.Empty<string>(), 1, 400, 400, 30, Achievements.Motor, "btnMotorEhliyeti", Refusal("motor")),
        new("Matematik", "matematik", new[] { "lise" }, 1, 235, 235, 10, Achievements.Matematik, "btnMatematik", Refusal("matematik")),
        new("Ön Lisans", "onLisans", new[] { "lise", "matematik" }, 2, 1900, 1900, 300, Achievements.OnLisans, "btnOnLisans", Refusal("onLisans")),
        new("Çevirmen", "cevirmenlik", new[] { "lise" }, 1, 1000, 1000, 30, Achievements.yabanciDil, "btnIng", Refusal("cevirmenlik")),
        new("Polis", "polis", new[] { "lise" }, 2, 3000, 3000, 100, Achievements.polis, "btnPolis", Refusal("polis")),
        new("Asker", "askeriOkul", new[] { "lise" }, 3, 3000, 3000, 500, Achievements.asker, "btnAskeri", Refusal("askeriOkul")),
        new("Lisans", "lisans", new[] { "onLisans" }, 4, 2360, 2360, 300, Achievements.Lisans, "btnLisans", Refusal("lisans")),
        new("Girişimci", "girisimci", new[] { "lisans" }, 4, 5000, 3500, 10, Achievements.Girisimci, "btnGirisim", Refusal("girisimci")),
    };

    // What the message panel says when a course is refused, under the key of the flag it sets.
    private static LocalizedText Refusal(string flag) => LocalizedText.Of("course." + flag + ".refusal");

    public static readonly IReadOnlyList<Property> Properties = new Property[]
    {
        new("Ev", "ev", 20000, 20000, 20, 0, 20, Achievements.Ev, "btnEv"),
        new("Lüks Ev", "sirket", 48000, 48000, 150, 0, 120, Achievements.Sirket, "btnLuksEv"),
        new("Spor", "spor", 550, 500, 20, 20, 0, Achievements.Spor, "btnSpor"),
        new("Yat", "yat", 500000, 500000, 200, 200, 200, Achievements.Yat, "btnYat"),
    };

    public static Course? FindCourse(string key)
    {
        foreach (var c in Courses)
            if (string.Equals(c.Key, key, StringComparison.Ordinal)) return c;
        return null;
    }

    public static Property? FindProperty(string key)
    {
        foreach (var p in Properties)
            if (string.Equals(p.Key, key, StringComparison.Ordinal)) return p;
        return null;
    }
}

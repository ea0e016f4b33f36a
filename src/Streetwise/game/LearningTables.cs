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
    private static LocalizedText YearsText(string tr, int years, string en, string pl, string de, string pt, string ru, bool spaced = true)
    {
        var sp = spaced ? " " : "";
        var y = years.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new(tr,
            "You need ;" + sp + "\n" + y + " year play" + en,
            "Potrzebujesz ;" + sp + "\n" + y + " rok gry" + pl,
            "Du brauchst ;\n" + y + " Jahr spielen" + de,
            "Você precisa ;" + sp + "\n" + y + " ano de jogo" + pt,
            "Тебе нужно ;" + sp + "\n" + y + " год игры" + ru);
    }

    private static readonly LocalizedText MatematikText = YearsText(
        "Matematik öğrenmek için liseyi bitirmiş olmalı ve en az 1 yıl oynamalısın.", 1,
        "\nHigh School", "\nLiceum", "\nGymnasium", "\nColegial", "\nСтаршие классы школы");

    public static readonly IReadOnlyList<Course> Courses = new Course[]
    {
        new("Lise", "lise", Array.Empty<string>(), 0, 40, 40, 300, Achievements.Lise, "btnLise", null),
        new("Motor", "motor", Array.Empty<string>(), 1, 400, 400, 30, Achievements.Motor, "btnMotorEhliyeti",
            YearsText("Motor ehliyeti almak için en az 1 yıl oynamalısın.", 1, "", "", "", "", "", spaced: false)),
        new("Matematik", "matematik", new[] { "lise" }, 1, 235, 235, 10, Achievements.Matematik, "btnMatematik", MatematikText),
        new("Ön Lisans", "onLisans", new[] { "lise", "matematik" }, 2, 1900, 1900, 300, Achievements.OnLisans, "btnOnLisans",
            YearsText("Ön lisans almak için liseyi bitirmiş,matematik öğrenmiş ve en az 2 yıl oynamış olmalısın.", 2,
                "\nHigh School\nMath", "\nLiceum\nMatematyka", "\nGymnasium\nMathematik", "\nColegial\nMatemática",
                "\nСтаршие классы школы\nматематический")),
        new("Çevirmen", "cevirmenlik", new[] { "lise" }, 1, 1000, 1000, 30, Achievements.yabanciDil, "btnIng",
            MatematikText with { Tr = "Yabancı dil için liseyi bitirmiş ve en az 1 yıl oynamış olmalısın." }),
        new("Polis", "polis", new[] { "lise" }, 2, 3000, 3000, 100, Achievements.polis, "btnPolis",
            YearsText("Polis akademisi için liseyi bitirmiş ve en az 2 yıl oynamış olmalısın.", 2,
                "\nHigh School", "\nLiceum", "\nGymnasium", "\nColegial", "\nСтаршие классы школы")),
        new("Asker", "askeriOkul", new[] { "lise" }, 3, 3000, 3000, 500, Achievements.asker, "btnAskeri",
            YearsText("Askeri okul için liseyi bitirmiş ve en az 3 yıl oynamış olmalısın.", 3,
                "\nHigh School", "\nLiceum", "\nGymnasium", "\nColegial", "\nСтаршие классы школы")),
        new("Lisans", "lisans", new[] { "onLisans" }, 4, 2360, 2360, 300, Achievements.Lisans, "btnLisans",
            YearsText("Lisans için ön lisansını tamamlamış ve en az 4 yıl oynamış olmalısın.", 4,
                "\nAssociate Degree", "\nAssociate Degree", "\nAssociate Degree", "\nGrau Associado", "\nСтепень специалиста")),
        new("Girişimci", "girisimci", new[] { "lisans" }, 4, 5000, 3500, 10, Achievements.Girisimci, "btnGirisim",
            YearsText("Girişimcilik eğitimi için lisansını tamamlamış olman ve en az 4 yıl oynamış olmalısın.", 4,
                "\nUndergraduate", "\nStudent", "\nUndergraduate", "\nEstudante universitário", "\nстудент")),
    };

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

using System.Globalization;

namespace Streetwise.UI.Scene;

/// <summary>
/// A number with its noun ("1 day", "3 дня", "5 lat"), in the plural form each language asks
/// for after that number.
/// </summary>
public static class Counted
{
    // Per language: the form after one, after a "few" (Polish and Russian 2–4), and after many.
    private static readonly (string One, string Few, string Many)[] DayForms =
    {
        ("gün", "gün", "gün"), ("day", "days", "days"), ("dzień", "dni", "dni"),
        ("Tag", "Tage", "Tage"), ("dia", "dias", "dias"), ("день", "дня", "дней"),
    };

    private static readonly (string One, string Few, string Many)[] YearForms =
    {
        ("yıl", "yıl", "yıl"), ("year", "years", "years"), ("rok", "lata", "lat"),
        ("Jahr", "Jahre", "Jahre"), ("ano", "anos", "anos"), ("год", "года", "лет"),
    };

    private static readonly (string One, string Few, string Many)[] LifeForms =
    {
        ("can", "can", "can"), ("life", "lives", "lives"), ("życie", "życia", "żyć"),
        ("Leben", "Leben", "Leben"), ("vida", "vidas", "vidas"), ("жизнь", "жизни", "жизней"),
    };

    public static string Lives(int language, int n) => Join(n, Pick(LifeForms[language], language, n));

    public static string Days(int language, int n) => Join(n, Pick(DayForms[language], language, n));

    public static string Years(int language, int n) => Join(n, Pick(YearForms[language], language, n));

    private static string Join(int n, string noun) => n.ToString(CultureInfo.InvariantCulture) + " " + noun;

    private static string Pick((string One, string Few, string Many) forms, int language, int n)
    {
        var tens = Math.Abs(n) % 100;
        var units = Math.Abs(n) % 10;
        return language switch
        {
            // Polish: only 1 itself takes the singular; 2–4, 22–24, … (not 12–14) the "few" form.
            2 => n == 1 ? forms.One : units is >= 2 and <= 4 && tens is < 12 or > 14 ? forms.Few : forms.Many,
            // Russian: 1, 21, 31, … (not 11) the singular; 2–4, 22–24, … (not 12–14) the "few" form.
            5 => units == 1 && tens != 11 ? forms.One : units is >= 2 and <= 4 && tens is < 12 or > 14 ? forms.Few : forms.Many,
            _ => Math.Abs(n) == 1 ? forms.One : forms.Many,
        };
    }
}

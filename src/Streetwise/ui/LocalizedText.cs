namespace Streetwise.UI;

/// <summary>Six texts, one per language: 0 Turkish, 1 English, 2 Polish, 3 German, 4 Portuguese, 5 Russian.</summary>
public sealed record LocalizedText(string Tr, string En, string Pl, string De, string Pt, string Ru)
{
    public const int LanguageCount = 6;

    /// <summary>The text of a language, or null for an index outside 0–5.</summary>
    public string? For(int language) => language switch
    {
        0 => Tr,
        1 => En,
        2 => Pl,
        3 => De,
        4 => Pt,
        5 => Ru,
        _ => null,
    };

    public IEnumerable<string> All()
    {
        yield return Tr;
        yield return En;
        yield return Pl;
        yield return De;
        yield return Pt;
        yield return Ru;
    }

    /// <summary>The same text in every language (a name, a number, a symbol).</summary>
    public static LocalizedText Same(string text) => new(text, text, text, text, text, text);
}

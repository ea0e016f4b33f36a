using System.Text.Json;

namespace Streetwise.Texts;

/// <summary>
/// Every text the game shows, read from one file per language (assets/texts/tr.json, en.json,
/// …: every file but the country list is a language, and each names its language, its code,
/// its number and its plural rule) and the country list from assets/texts/countries.json. The
/// files are part of the game as much as its code: one that is missing or damaged is a fault of
/// the installation, so loading refuses it with a <see cref="TextDataException"/> naming the
/// file and what is wrong, and the game stops at start instead of showing a screen with holes.
/// </summary>
public sealed class TextCatalog
{
    public const string CountriesFile = "countries.json";

    private static readonly Lazy<TextCatalog> ShippedCatalog =
        new(() => Load(Path.Combine(AppContext.BaseDirectory, "assets", "texts")), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, LocalizedText> _texts;

    private TextCatalog(IReadOnlyList<Language> languages, Dictionary<string, LocalizedText> texts, string[] countries)
    {
        Languages = languages;
        _texts = texts;
        Countries = countries;
    }

    /// <summary>The texts installed with the game, read once on first use (or by <see cref="ReadAhead"/>, which this then waits for).</summary>
    public static TextCatalog Shipped => ShippedCatalog.Value;

    /// <summary>
    /// Begins reading the installed texts on a thread of its own. <see cref="Shipped"/> waits for
    /// that reading; a missing or damaged file's fault is kept and thrown to whoever asks for the
    /// texts, as if they had read them themselves.
    /// </summary>
    public static void ReadAhead()
    {
        if (ShippedCatalog.IsValueCreated) return;
        new Thread(() =>
        {
            try
            {
                _ = ShippedCatalog.Value;
            }
            catch (Exception)
            {
                // Kept by the lazy value and thrown again to the first who asks for the texts.
            }
        }) { IsBackground = true, Name = "Texts" }.Start();
    }

    /// <summary>The languages of the files, in the order of their numbers (which run from 0 with none missing).</summary>
    public IReadOnlyList<Language> Languages { get; }

    /// <summary>The country list, in the order the stored index refers to.</summary>
    public IReadOnlyList<string> Countries { get; }

    public IEnumerable<string> Keys => _texts.Keys;

    /// <summary>The texts of a key in every language; a key no file has is a fault of the code that asks.</summary>
    public LocalizedText this[string key] =>
        _texts.TryGetValue(key, out var text) ? text : throw new KeyNotFoundException($"no game text has the key \"{key}\"");

    /// <summary>Reads and checks every language file and the country list in a folder.</summary>
    // Plain loops over a class of its own rather than LINQ over tuples: the framework's generic
    // code over value tuples is not in its compiled image, and the JIT compiled some forty such
    // methods here, on the start's way, before the window could open.
    public static TextCatalog Load(string folder)
    {
        var names = new List<string>();
        try
        {
            foreach (var path in Directory.GetFiles(folder, "*.json"))
            {
                var name = Path.GetFileName(path);
                if (!string.Equals(name, CountriesFile, StringComparison.Ordinal)) names.Add(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Damaged(folder, "", "the folder cannot be read: " + e.Message, e);
        }
        names.Sort(StringComparer.Ordinal);
        var read = new List<LanguageRead>(names.Count);
        foreach (var name in names) read.Add(ReadLanguage(folder, name));

        var fallback = read.FindIndex(l => l.Language.Code == Language.FallbackCode);
        if (fallback < 0)
            throw Damaged(folder, Language.FallbackCode + ".json", "it cannot be read: the language shown when no other is known is missing");

        // The numbers are the stored setting's and the language list's: one language each, from 0
        // up. Files of the same number stay in the order of their names.
        var byNumber = read.ToArray();
        Array.Sort(byNumber, (a, b) => a.Language.Number != b.Language.Number
            ? a.Language.Number.CompareTo(b.Language.Number)
            : string.CompareOrdinal(a.Name, b.Name));
        for (var i = 0; i < byNumber.Length; i++)
        {
            var (name, language) = (byNumber[i].Name, byNumber[i].Language);
            if (i > 0 && language.Number == byNumber[i - 1].Language.Number)
                throw Damaged(folder, name, $"its number {language.Number} is also {byNumber[i - 1].Language.Code}.json's");
            if (language.Number != i) throw Damaged(folder, "", $"no language file has the number {i}, though {name} has {language.Number}");
        }
        fallback = Array.FindIndex(byNumber, l => l.Language.Code == Language.FallbackCode);

        // Every file must hold the same keys: a text missing in one language would show blank.
        var reference = byNumber[fallback].Texts;
        foreach (var file in byNumber)
        {
            foreach (var key in reference.Keys)
                if (!file.Texts.ContainsKey(key)) throw Damaged(folder, file.Language.Code + ".json", $"it has no text \"{key}\"");
            foreach (var key in file.Texts.Keys)
                if (!reference.ContainsKey(key)) throw Damaged(folder, file.Language.Code + ".json", $"its text \"{key}\" is in no other language");
        }

        var texts = new Dictionary<string, LocalizedText>(reference.Count, StringComparer.Ordinal);
        foreach (var key in reference.Keys)
        {
            var column = new string[byNumber.Length];
            for (var i = 0; i < byNumber.Length; i++) column[i] = byNumber[i].Texts[key];
            texts[key] = new LocalizedText(column, fallback);
        }
        var languages = new Language[byNumber.Length];
        for (var i = 0; i < byNumber.Length; i++) languages[i] = byNumber[i].Language;
        return new TextCatalog(languages, texts, ReadCountries(folder));
    }

    /// <summary>One language file as read: its name, its language and its texts by key.</summary>
    private sealed record LanguageRead(string Name, Language Language, Dictionary<string, string> Texts);

    private static LanguageRead ReadLanguage(string folder, string name)
    {
        var file = Parse(folder, name, TextFileReader.Language);
        var code = Path.GetFileNameWithoutExtension(name);
        if (string.IsNullOrWhiteSpace(file.Language)) throw Damaged(folder, name, "it does not name its language");
        if (!string.Equals(file.Code, code, StringComparison.Ordinal))
            throw Damaged(folder, name, $"it says it holds the language \"{file.Code}\", not the \"{code}\" of its name");
        if (file.Number is not { } number || number < 0) throw Damaged(folder, name, "it has no number of 0 or more");
        if (file.Plural == null || !Language.PluralRules.TryGetValue(file.Plural, out var plural))
            throw Damaged(folder, name, $"its plural rule \"{file.Plural}\" is none of those the game knows ({string.Join(", ", Language.PluralRules.Keys)})");
        if (file.Texts == null || file.Texts.Count == 0) throw Damaged(folder, name, "it holds no texts");
        foreach (var (key, text) in file.Texts)
            if (text == null) throw Damaged(folder, name, $"its text \"{key}\" is null");
        return new LanguageRead(name, new Language(file.Language, code, number, plural), file.Texts!);
    }

    private static string[] ReadCountries(string folder)
    {
        var countries = Parse(folder, CountriesFile, TextFileReader.Strings);
        if (countries.Length == 0) throw Damaged(folder, CountriesFile, "it holds no country");
        for (var i = 0; i < countries.Length; i++)
            if (string.IsNullOrEmpty(countries[i])) throw Damaged(folder, CountriesFile, $"entry {i} is empty");
        return countries;
    }

    private static T Parse<T>(string folder, string name, Func<byte[], T> read)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(folder, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Damaged(folder, name, "it cannot be read: " + e.Message, e);
        }
        try
        {
            return read(bytes);
        }
        catch (JsonException e)
        {
            throw Damaged(folder, name, "it is not a valid text file: " + e.Message, e);
        }
    }

    /// <summary>A file's fault, or with no name the folder's (a language file missing from the numbers).</summary>
    private static TextDataException Damaged(string folder, string name, string what, Exception? inner = null) =>
        new((name.Length > 0 ? $"The game's text file {Path.Combine(folder, name)} is" : $"The game's text files in {folder} are")
            + $" missing or damaged: {what}. Reinstalling the game restores it.", inner);
}

/// <summary>A text file of the game is missing or damaged: the installation is incomplete.</summary>
public sealed class TextDataException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// One language's file: the language's name, its code, number and plural rule, and its texts by
/// key; a text given as null stays null here, for the catalogue to refuse naming its key.
/// </summary>
public sealed record LanguageFile(string? Language, string? Code, int? Number, string? Plural, Dictionary<string, string>? Texts);

/// <summary>
/// Reads the text files with the JSON reader alone. They are one small object and a list of
/// strings; the serializer's own set-up (its description of each type, built on first use) cost
/// the start more than the reading itself, most of all where the JIT compiles it. As strict as the
/// serializer was told to be: every member known and none given twice, no comments or trailing
/// commas, nothing after the value; null stands for a member left out, as it did there.
/// </summary>
internal static class TextFileReader
{
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    public static LanguageFile Language(byte[] bytes)
    {
        var reader = Start(bytes, JsonTokenType.StartObject, "an object");
        string? language = null, code = null, plural = null;
        int? number = null;
        Dictionary<string, string>? texts = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            var member = reader.GetString()!;
            if (!seen.Add(member)) throw new JsonException($"its member \"{member}\" is given twice");
            Next(ref reader);
            switch (member)
            {
                case "language": language = Text(ref reader, member); break;
                case "code": code = Text(ref reader, member); break;
                case "plural": plural = Text(ref reader, member); break;
                case "number": number = Number(ref reader); break;
                case "texts": texts = reader.TokenType == JsonTokenType.Null ? null : Texts(ref reader); break;
                default: throw new JsonException($"it has a member \"{member}\", which no text file has");
            }
        }
        End(ref reader);
        return new LanguageFile(language, code, number, plural, texts);
    }

    public static string[] Strings(byte[] bytes)
    {
        var reader = Start(bytes, JsonTokenType.StartArray, "a list");
        var items = new List<string>();
        while (Next(ref reader) != JsonTokenType.EndArray) items.Add(Text(ref reader, $"entry {items.Count}")!);
        End(ref reader);
        return items.ToArray();
    }

    private static Utf8JsonReader Start(byte[] bytes, JsonTokenType first, string what)
    {
        var json = bytes.AsSpan();
        if (json.StartsWith(ByteOrderMark)) json = json[ByteOrderMark.Length..];
        var reader = new Utf8JsonReader(json, new JsonReaderOptions());
        if (Next(ref reader) != first) throw new JsonException($"it does not hold {what}");
        return reader;
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader) =>
        reader.Read() ? reader.TokenType : throw new JsonException("it ends before its value does");

    private static void End(ref Utf8JsonReader reader)
    {
        if (reader.Read()) throw new JsonException("something follows its value");
    }

    private static string? Text(ref Utf8JsonReader reader, string what) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Null => null,
        _ => throw new JsonException($"{what} is not a text"),
    };

    private static int? Number(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number when reader.TryGetInt32(out var n) => n,
        JsonTokenType.Null => null,
        _ => throw new JsonException("its number is not a whole number"),
    };

    private static Dictionary<string, string> Texts(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("its texts are not an object");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            Next(ref reader);
            if (!texts.TryAdd(key, Text(ref reader, $"its text \"{key}\"")!)) throw new JsonException($"its text \"{key}\" is given twice");
        }
        return texts;
    }
}

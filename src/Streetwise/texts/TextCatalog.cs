using System.Text;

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
        catch (TextFileFormatException e)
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
/// Reads the text files, JSON of two shapes: one small object, and a list of strings. A reader of
/// the game's own, because under the JIT the framework's JSON reader cost the start more than the
/// reading: its assembly to load, and its search code, which the JIT compiles for this processor
/// on first use. As strict as the game's JSON files are read elsewhere: every member known and
/// none given twice, no comments, trailing commas or other extensions, text in valid UTF-8 and
/// whole escapes, nothing after the value; null stands for a member left out.
/// </summary>
internal sealed class TextFileReader
{
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] _json;
    private int _at;

    private TextFileReader(byte[] json)
    {
        _json = json;
        _at = json.AsSpan().StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
    }

    public static LanguageFile Language(byte[] bytes)
    {
        var reader = new TextFileReader(bytes);
        if (!reader.Take((byte)'{')) throw reader.Fault("it does not hold an object");
        string? language = null, code = null, plural = null;
        int? number = null;
        Dictionary<string, string>? texts = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (!reader.Take((byte)'}'))
        {
            do
            {
                var member = reader.Name();
                if (!seen.Add(member)) throw reader.Fault($"its member \"{member}\" is given twice");
                switch (member)
                {
                    case "language": language = reader.Text(member); break;
                    case "code": code = reader.Text(member); break;
                    case "plural": plural = reader.Text(member); break;
                    case "number": number = reader.Number(); break;
                    case "texts": texts = reader.Texts(); break;
                    default: throw reader.Fault($"it has a member \"{member}\", which no text file has");
                }
            } while (reader.Take((byte)','));
            reader.Expect((byte)'}');
        }
        reader.End();
        return new LanguageFile(language, code, number, plural, texts);
    }

    public static string[] Strings(byte[] bytes)
    {
        var reader = new TextFileReader(bytes);
        if (!reader.Take((byte)'[')) throw reader.Fault("it does not hold a list");
        var items = new List<string>();
        if (!reader.Take((byte)']'))
        {
            do items.Add(reader.Text($"entry {items.Count}")!);
            while (reader.Take((byte)','));
            reader.Expect((byte)']');
        }
        reader.End();
        return items.ToArray();
    }

    private Dictionary<string, string>? Texts()
    {
        if (Null()) return null;
        if (!Take((byte)'{')) throw Fault("its texts are not an object");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Take((byte)'}')) return texts;
        do
        {
            var key = Name();
            if (!texts.TryAdd(key, Text($"its text \"{key}\"")!)) throw Fault($"its text \"{key}\" is given twice");
        } while (Take((byte)','));
        Expect((byte)'}');
        return texts;
    }

    /// <summary>A member's name and the colon after it.</summary>
    private string Name()
    {
        SkipSpace();
        if (Peek() != '"') throw Fault("a member's name is not a text in quotes");
        var name = String();
        Expect((byte)':');
        return name;
    }

    private string? Text(string what)
    {
        if (Null()) return null;
        if (Peek() != '"') throw Fault($"{what} is not a text");
        return String();
    }

    /// <summary>A whole number of the JSON grammar within an int's range, or null.</summary>
    private int? Number()
    {
        if (Null()) return null;
        var start = _at;
        var negative = Peek() == '-';
        if (negative) _at++;
        if (!IsDigit(Peek())) throw Fault("its number is not a whole number");
        long value = 0;
        var whole = true;
        if (Peek() == '0') _at++;
        else
            while (IsDigit(Peek()))
            {
                value = value * 10 + (_json[_at++] - '0');
                if (value > (long)int.MaxValue + 1) whole = false;
            }
        if (Peek() == '.')
        {
            _at++;
            Digits();
            whole = false;
        }
        if (Peek() is 'e' or 'E')
        {
            _at++;
            if (Peek() is '+' or '-') _at++;
            Digits();
            whole = false;
        }
        if (negative) value = -value;
        if (!whole || value is < int.MinValue or > int.MaxValue)
        {
            _at = start;
            throw Fault("its number is not a whole number");
        }
        return (int)value;
    }

    private void Digits()
    {
        if (!IsDigit(Peek())) throw Fault("a number has no digit where one must be");
        while (IsDigit(Peek())) _at++;
    }

    private static bool IsDigit(int b) => b is >= '0' and <= '9';

    /// <summary>The text in quotes at the reader, its escapes undone.</summary>
    private string String()
    {
        var start = ++_at;
        StringBuilder? escaped = null;
        var run = start;
        while (true)
        {
            if (_at >= _json.Length) throw Fault("it ends inside a text");
            var b = _json[_at];
            if (b == '"') break;
            if (b < 0x20) throw Fault("a text holds a control character that is not escaped");
            if (b != '\\')
            {
                _at++;
                continue;
            }
            escaped ??= new StringBuilder();
            escaped.Append(Decode(run, _at));
            _at++;
            switch (_at < _json.Length ? _json[_at] : -1)
            {
                case '"': escaped.Append('"'); break;
                case '\\': escaped.Append('\\'); break;
                case '/': escaped.Append('/'); break;
                case 'b': escaped.Append('\b'); break;
                case 'f': escaped.Append('\f'); break;
                case 'n': escaped.Append('\n'); break;
                case 'r': escaped.Append('\r'); break;
                case 't': escaped.Append('\t'); break;
                case 'u':
                    var c = Hex4();
                    if (char.IsLowSurrogate(c)) throw Fault("a text holds half a character (a low surrogate alone)");
                    escaped.Append(c);
                    if (char.IsHighSurrogate(c))
                    {
                        if (_at + 2 >= _json.Length || _json[_at + 1] != '\\' || _json[_at + 2] != 'u')
                            throw Fault("a text holds half a character (a high surrogate alone)");
                        _at += 2;
                        var low = Hex4();
                        if (!char.IsLowSurrogate(low)) throw Fault("a text holds half a character (a high surrogate alone)");
                        escaped.Append(low);
                    }
                    break;
                default: throw Fault("a text holds an escape JSON does not have");
            }
            run = ++_at;
        }
        var text = escaped == null ? Decode(start, _at) : escaped.Append(Decode(run, _at)).ToString();
        _at++;
        return text;
    }

    /// <summary>The four hex digits after "\u", the reader left on the last of them.</summary>
    private char Hex4()
    {
        var value = 0;
        for (var i = 0; i < 4; i++)
        {
            var b = ++_at < _json.Length ? _json[_at] : -1;
            var digit = b switch
            {
                >= '0' and <= '9' => b - '0',
                >= 'a' and <= 'f' => b - 'a' + 10,
                >= 'A' and <= 'F' => b - 'A' + 10,
                _ => throw Fault("a text's \\u escape does not have four hex digits"),
            };
            value = value * 16 + digit;
        }
        return (char)value;
    }

    private string Decode(int from, int to)
    {
        try
        {
            return StrictUtf8.GetString(_json, from, to - from);
        }
        catch (DecoderFallbackException)
        {
            _at = from;
            throw Fault("a text is not valid UTF-8");
        }
    }

    private bool Null()
    {
        SkipSpace();
        if (!_json.AsSpan(_at).StartsWith("null"u8)) return false;
        _at += 4;
        return true;
    }

    /// <summary>Steps over the byte after any white space if it is this one.</summary>
    private bool Take(byte b)
    {
        SkipSpace();
        if (Peek() != b) return false;
        _at++;
        return true;
    }

    private void Expect(byte b)
    {
        if (Take(b)) return;
        throw Fault(_at >= _json.Length ? "it ends before its value does" : $"'{(char)b}' is missing");
    }

    private void End()
    {
        SkipSpace();
        if (_at < _json.Length) throw Fault("something follows its value");
    }

    private int Peek() => _at < _json.Length ? _json[_at] : -1;

    private void SkipSpace()
    {
        while (_at < _json.Length && _json[_at] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') _at++;
    }

    /// <summary>What is wrong, and where: the line and the byte on it, from 1.</summary>
    private TextFileFormatException Fault(string what)
    {
        var at = Math.Min(_at, _json.Length);
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < at; i++)
            if (_json[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        return new TextFileFormatException(at >= _json.Length
            ? $"{what} (at its end)"
            : $"{what} (line {line}, byte {at - lineStart + 1})");
    }
}

/// <summary>A text file that is not JSON of the shape the game's text files have.</summary>
internal sealed class TextFileFormatException(string message) : Exception(message);

using System.Text.Json.Nodes;
using Streetwise.UI;
using Streetwise.Texts;

namespace Streetwise.Tests.UI;

/// <summary>
/// The text files as the game reads them: a copy of the shipped files in a temporary folder,
/// damaged one way at a time, must be refused with a message that names the file and the fault.
/// </summary>
public sealed class TextCatalogTests
{
    private static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "assets", "texts");

    private static TempDir CopyOfShipped()
    {
        var dir = new TempDir();
        foreach (var file in Directory.GetFiles(ShippedFolder)) File.Copy(file, Path.Combine(dir.Path, Path.GetFileName(file)));
        return dir;
    }

    private static void EditTexts(string folder, string file, Action<JsonObject> edit)
    {
        var path = Path.Combine(folder, file);
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        edit(root["texts"]!.AsObject());
        File.WriteAllText(path, root.ToJsonString());
    }

    [Fact]
    public void A_copy_of_the_shipped_files_loads_with_the_same_texts_in_every_language()
    {
        using var dir = CopyOfShipped();
        var copy = TextCatalog.Load(dir.Path);
        var shipped = TextCatalog.Shipped;
        Assert.Equal(shipped.Keys.Order(StringComparer.Ordinal), copy.Keys.Order(StringComparer.Ordinal));
        foreach (var key in shipped.Keys) Assert.Equal(shipped[key], copy[key]);
        Assert.Equal(shipped.Countries, copy.Countries);
        Assert.Equal("Jobs", copy["panel.jobs"].En);
        Assert.Equal("Работа", copy["panel.jobs"].For(Languages.WithCode("ru")!));
        var missing = Assert.Throws<KeyNotFoundException>(() => copy["no.such.text"]);
        Assert.Contains("no.such.text", missing.Message);
    }

    public static TheoryData<string, string, Action<string>> Damages => new()
    {
        { "", "no language file has the number 3", dir => File.Delete(Path.Combine(dir, "de.json")) },
        { "en.json", "cannot be read", dir => File.Delete(Path.Combine(dir, "en.json")) },
        { "pt.json", "its number 3 is also de.json's", dir => Replace(Path.Combine(dir, "pt.json"), "\"number\": 4", "\"number\": 3") },
        { "", "no language file has the number 5", dir => Replace(Path.Combine(dir, "ru.json"), "\"number\": 5", "\"number\": 9") },
        { "tr.json", "has no number", dir => Replace(Path.Combine(dir, "tr.json"), "\"number\": 0,", "") },
        { "pl.json", "plural rule \"dual\" is none of those the game knows", dir => Replace(Path.Combine(dir, "pl.json"), "\"one-few-many\"", "\"dual\"") },
        { "de.json", "does not name its language", dir => Replace(Path.Combine(dir, "de.json"), "\"German\"", "\"\"") },
        { "pl.json", "not a valid text file", dir => Truncate(Path.Combine(dir, "pl.json")) },
        { "pt.json", "not a valid text file", dir => File.WriteAllText(Path.Combine(dir, "pt.json"), "") },
        { "ru.json", "has no text \"panel.jobs\"", dir => EditTexts(dir, "ru.json", t => t.Remove("panel.jobs")) },
        { "tr.json", "text \"panel.extra\" is in no other language", dir => EditTexts(dir, "tr.json", t => t["panel.extra"] = "Fazla") },
        { "en.json", "text \"panel.jobs\" is null", dir => EditTexts(dir, "en.json", t => t["panel.jobs"] = null) },
        { "de.json", "not a valid text file", dir => EditTexts(dir, "de.json", t => t["panel.jobs"] = 5) },
        { "pl.json", "holds the language \"en\"", dir => File.Copy(Path.Combine(dir, "en.json"), Path.Combine(dir, "pl.json"), overwrite: true) },
        { "en.json", "not a valid text file", dir => Replace(Path.Combine(dir, "en.json"), "\"texts\": {", "\"texts\": {\n    \"panel.jobs\": \"Jobs\",") },
        { "tr.json", "not a valid text file", dir => Replace(Path.Combine(dir, "tr.json"), "\"language\"", "\"colour\": 1, \"language\"") },
        { "countries.json", "cannot be read", dir => File.Delete(Path.Combine(dir, "countries.json")) },
        { "countries.json", "entry 2 is empty", dir => Replace(Path.Combine(dir, "countries.json"), "\"Dzayer\"", "\"\"") },
        { "countries.json", "holds no country", dir => File.WriteAllText(Path.Combine(dir, "countries.json"), "[]") },
        { "countries.json", "not a valid text file", dir => File.WriteAllText(Path.Combine(dir, "countries.json"), "{\"countries\": []}") },
        // As strict as a JSON file of the game's is read: a member twice, a number with a fraction,
        // a comment, or anything after the value is a damaged file, not one read halfway.
        { "de.json", "not a valid text file", dir => Replace(Path.Combine(dir, "de.json"), "\"number\": 3,", "\"number\": 3, \"number\": 3,") },
        { "ru.json", "not a valid text file", dir => Replace(Path.Combine(dir, "ru.json"), "\"number\": 5", "\"number\": 5.5") },
        { "pl.json", "not a valid text file", dir => Replace(Path.Combine(dir, "pl.json"), "\"texts\": {", "// the texts\n  \"texts\": {") },
        { "en.json", "not a valid text file", dir => File.AppendAllText(Path.Combine(dir, "en.json"), "{}") },
        { "countries.json", "not a valid text file", dir => File.AppendAllText(Path.Combine(dir, "countries.json"), "[]") },
        // The JSON grammar, held to the letter: what a lenient reader would let through.
        { "en.json", "not a valid text file", dir => Replace(Path.Combine(dir, "en.json"), "\"Jobs\"", "\"Jo\tbs\"") },
        { "en.json", "not a valid text file", dir => Replace(Path.Combine(dir, "en.json"), "\"Jobs\"", "\"Jo\\xbs\"") },
        { "en.json", "not a valid text file", dir => Replace(Path.Combine(dir, "en.json"), "\"Jobs\"", "\"Jo\\u12bs\"") },
        { "en.json", "not a valid text file", dir => Replace(Path.Combine(dir, "en.json"), "\"Jobs\"", "\"Jo\\udc00bs\"") },
        { "en.json", "not a valid text file", dir => Replace(Path.Combine(dir, "en.json"), "\"Jobs\"", "\"Jo\\ud83dbs\"") },
        { "en.json", "not a valid text file", dir => Replace(Path.Combine(dir, "en.json"), "\"Jobs\"", "'Jobs'") },
        { "en.json", "not a valid text file", dir => Replace(Path.Combine(dir, "en.json"), "\"Jobs\"", "5") },
        { "en.json", "not a valid text file", dir => Replace(Path.Combine(dir, "en.json"), "\"panel.jobs\"", "panel.jobs") },
        { "en.json", "not a valid text file", dir => Replace(Path.Combine(dir, "en.json"), "\"Jobs\",", "\"Jobs\",,") },
        { "en.json", "not a valid text file", dir => ReplaceBytes(Path.Combine(dir, "en.json"), "Jobs"u8, [(byte)'J', 0xC3, 0x28, (byte)'s']) },
        { "en.json", "not a valid text file", dir => ReplaceBytes(Path.Combine(dir, "en.json"), "Jobs"u8, [(byte)'J', 0xED, 0xA0, 0x80, (byte)'s']) },
        { "tr.json", "not a valid text file", dir => Replace(Path.Combine(dir, "tr.json"), "\"number\": 0", "\"number\": 00") },
        { "tr.json", "not a valid text file", dir => Replace(Path.Combine(dir, "tr.json"), "\"number\": 0", "\"number\": \"0\"") },
        { "tr.json", "not a valid text file", dir => Replace(Path.Combine(dir, "tr.json"), "\"number\": 0", "\"number\": 0e0") },
        { "tr.json", "not a valid text file", dir => Replace(Path.Combine(dir, "tr.json"), "\"number\": 0", "\"number\": 4294967296") },
        { "tr.json", "not a valid text file", dir => Replace(Path.Combine(dir, "tr.json"), "\"number\": 0", "\"number\": -") },
        { "countries.json", "not a valid text file", dir => Replace(Path.Combine(dir, "countries.json"), "\"Dzayer\",", "\"Dzayer\",,") },
        { "countries.json", "not a valid text file", dir => File.WriteAllText(Path.Combine(dir, "countries.json"), "[\"Dzayer\",]") },
    };

    [Fact]
    public void The_texts_read_are_those_a_JSON_parser_reads_from_the_shipped_files()
    {
        var catalog = TextCatalog.Shipped;
        foreach (var language in catalog.Languages)
        {
            var texts = JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedFolder, language.Code + ".json")))!["texts"]!.AsObject();
            Assert.Equal(texts.Count, catalog.Keys.Count());
            foreach (var (key, text) in texts) Assert.Equal(text!.GetValue<string>(), catalog[key].For(language));
        }
        var countries = JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedFolder, TextCatalog.CountriesFile)))!.AsArray();
        Assert.Equal(countries.Select(c => c!.GetValue<string>()), catalog.Countries);
    }

    [Theory]
    [InlineData("\"Jo\\\"b\\\\s\\/\\b\\f\\n\\r\\t\"", "Jo\"b\\s/\b\f\n\r\t")]
    [InlineData("\"\\u00e7\\u011F \\ud83d\\ude00\"", "çğ 😀")]
    [InlineData("\"çğ 😀\"", "çğ 😀")]
    [InlineData("\t\r\n \"Jobs\" \r\n", "Jobs")]
    [InlineData("\"\"", "")]
    public void A_text_is_read_with_its_escapes_undone(string written, string read)
    {
        using var dir = CopyOfShipped();
        var en = Path.Combine(dir.Path, "en.json");
        Replace(en, "\"Jobs\"", written);
        // With the mark some editors put at a file's start.
        File.WriteAllBytes(en, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(en)]);
        Assert.Equal(read, TextCatalog.Load(dir.Path)["panel.jobs"].En);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_missing_or_damaged_file_is_refused_naming_the_file_and_the_fault(string file, string fault, Action<string> damage)
    {
        using var dir = CopyOfShipped();
        damage(dir.Path);
        var error = Assert.Throws<TextDataException>(() => TextCatalog.Load(dir.Path));
        Assert.Contains(Path.Combine(dir.Path, file), error.Message);
        Assert.Contains(fault, error.Message);
        Assert.Contains("missing or damaged", error.Message);
    }

    [Fact]
    public void The_game_refuses_to_start_without_its_texts_and_says_why()
    {
        using var install = new TempDir();
        using var data = new TempDir();
        // The game's own files and what it needs to run headless, with one text file damaged.
        foreach (var name in new[] { "Streetwise.dll", "Streetwise.deps.json", "Streetwise.runtimeconfig.json", "System.CommandLine.dll", "Raylib-cs.dll" })
            File.Copy(Path.Combine(AppContext.BaseDirectory, name), Path.Combine(install.Path, name));
        var texts = Directory.CreateDirectory(Path.Combine(install.Path, "assets", "texts")).FullName;
        foreach (var file in Directory.GetFiles(ShippedFolder)) File.Copy(file, Path.Combine(texts, Path.GetFileName(file)));
        Truncate(Path.Combine(texts, "ru.json"));

        using var game = GameProcess.StartCopy(Path.Combine(install.Path, "Streetwise.dll"), "--headless", "--data-dir", data.Path);
        Assert.Equal(Streetwise.Program.TextsDamagedExitCode, game.WaitForExit());
        Assert.Contains("Streetwise cannot start: The game's text file " + Path.Combine(texts, "ru.json") + " is missing or damaged", game.Errors);
        Assert.Empty(game.Lines);
        // It stopped before it set anything up: no settings, profile or log were written.
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }

    private static void Truncate(string path)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
    }

    private static void ReplaceBytes(string path, ReadOnlySpan<byte> what, byte[] with)
    {
        var bytes = File.ReadAllBytes(path);
        var at = bytes.AsSpan().IndexOf(what);
        Assert.True(at >= 0);
        File.WriteAllBytes(path, [.. bytes[..at], .. with, .. bytes[(at + what.Length)..]]);
    }

    private static void Replace(string path, string what, string with)
    {
        var text = File.ReadAllText(path);
        Assert.Contains(what, text);
        File.WriteAllText(path, text.Replace(what, with, StringComparison.Ordinal));
    }
}

/// <summary>Filling the places of a text: only a brace, one digit and a brace is a place.</summary>
public sealed class TextTemplateTests
{
    [Theory]
    [InlineData("{0} of play", "3 years of play")]
    [InlineData("{0} (needs {1})", "3 years (needs 40 $)")]
    [InlineData("{1}{0}", "40 $3 years")]
    [InlineData("{0}{0}", "3 years3 years")]
    [InlineData("no places", "no places")]
    [InlineData("{2} is not given", "{2} is not given")]
    [InlineData("{x} {} {10} {", "{x} {} {10} {")]
    [InlineData("ends in {0", "ends in {0")]
    [InlineData("", "")]
    public void Places_are_filled_and_every_other_brace_is_kept(string template, string expected)
    {
        Assert.Equal(expected, TextTemplate.Fill(template, "3 years", "40 $"));
    }
}

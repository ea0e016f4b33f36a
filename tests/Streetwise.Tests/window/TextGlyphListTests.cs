using Streetwise.Platform.Window;

namespace Streetwise.Tests.Window;

/// <summary>
/// The list of characters the font's atlases start with is the set of characters of the game's
/// texts, exactly: a text added without its new letters would be drawn a frame late, and a
/// stale letter would waste atlas room. STREETWISE_UPDATE_GLYPHS=1 writes the list afresh.
/// </summary>
public sealed class TextGlyphListTests
{
    private static string SourceList =>
        Path.Combine(TestPaths.RepositoryRoot, "src", "Streetwise", "assets", "fonts", GlyphList.FileName);

    [Fact]
    public void The_committed_list_is_the_characters_of_every_game_text()
    {
        var expected = GlyphSet.OfTexts(Streetwise.UI.GameTexts.All());
        if (Environment.GetEnvironmentVariable("STREETWISE_UPDATE_GLYPHS") == "1")
            File.WriteAllText(SourceList, GlyphList.Format(expected));
        var committed = GlyphList.Parse(File.ReadAllText(SourceList));
        var missing = expected.Except(committed).Select(c => $"U+{c:X4}").ToArray();
        var stale = committed.Except(expected).Select(c => $"U+{c:X4}").ToArray();
        Assert.True(missing.Length == 0 && stale.Length == 0,
            $"{GlyphList.FileName} is out of date (missing {string.Join(' ', missing)}; not used {string.Join(' ', stale)}); run the tests with STREETWISE_UPDATE_GLYPHS=1");
        // The list the published game reads is the one checked here.
        Assert.Equal(File.ReadAllText(SourceList), File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", GlyphList.FileName)));
    }

    [Fact]
    public void A_list_reads_back_as_written_and_ignores_what_is_not_a_code_point()
    {
        int[] codepoints = { 0x20, 0x41, 0x131, 0x327, 0x1F600 };
        Assert.Equal(codepoints, GlyphList.Parse(GlyphList.Format(codepoints)));
        Assert.Equal(new[] { 0x41, 0x42 }, GlyphList.Parse("# comment 0043\n0042 zz 0041 110000 -5 0\n\n0041"));
    }
}

namespace Streetwise.Tests.Window;

/// <summary>
/// The real game in the real window, drawn over a play-through once as the window draws it
/// (only where a frame changed) and once with every frame drawn whole: after every step the two
/// pictures are the same, pixel for pixel; in a window the scene fills, and in one with bars
/// whose scale is not a whole number, where what a region leaves out is rounded to whole pixels.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class RedrawWindowTests(XvfbDisplay display) : WindowTestBase(display)
{
    // The first frames are drawn whole while the window shows whether it keeps its picture.
    private static readonly string[] Steps =
    {
        "frames 3", "frames 30", "click navJobs", "call Meslekler Dilen", "click navFood", "hover navShopping", "hover navFood",
        "click navBet", "type bahisMiktarı 25", "click navBet", "click btnInfo", "click btnKapat", "click btnSettings",
        "type changeName Ağa Zoë Ёжик", "click btnAyarlarKapat", "call ChangeLanguage 5", "set Money 1234567",
        "frames 5", "click navEducation", "set hunger 0", "call Meslekler Dilen",
    };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1111, 733)]
    public void Drawing_only_what_changed_shows_what_drawing_every_frame_whole_shows(int width, int height)
    {
        var steps = PathOf("steps.txt");
        File.WriteAllLines(steps, Steps);
        var output = Directory.CreateDirectory(PathOf($"redraw-{width}x{height}")).FullName;

        using var check = WindowProcess.Start(CheckProgram, Display.Name, "--redraw-check", steps, output,
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{width}x{height}"));
        Assert.Equal(0, check.WaitForExit());
        Assert.Contains("frames are drawn where they change", check.ErrorOutput, StringComparison.Ordinal);
        // The face hides the middle of the turning flare: a frame where only the flare turns (four
        // of the five after the money changes, at least) is drawn around it.
        var around = System.Text.RegularExpressions.Regex.Match(check.ErrorOutput, @"(\d+) changed regions were drawn around");
        Assert.True(around.Success, "the check does not say how its regions were drawn");
        Assert.True(int.Parse(around.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 4,
            $"few regions were drawn around a hidden part: {around.Value}");

        var pictures = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < Steps.Length; i++)
        {
            var changed = PngImage.Load(Path.Combine(output, $"{i:D2}-changed.png"));
            var whole = PngImage.Load(Path.Combine(output, $"{i:D2}-whole.png"));
            Assert.Equal((width, height), (changed.Width, changed.Height));
            Assert.Equal((whole.Width, whole.Height), (changed.Width, changed.Height));
            var (differing, first) = Differences(changed, whole);
            Assert.True(differing == 0, $"after \"{Steps[i]}\" {differing} pixels differ, the first at {first}: " +
                $"{changed[first.X, first.Y]} drawn where it changed, {whole[first.X, first.Y]} drawn whole");
            pictures.Add(Fingerprint(whole));
        }
        // Steps that changed nothing on screen would make the comparison say little.
        Assert.True(pictures.Count >= Steps.Length - 2, $"only {pictures.Count} different pictures in {Steps.Length} steps");
    }

    /// <summary>How many pixels of two pictures of one size differ, and the first that does.</summary>
    internal static (int Count, (int X, int Y) First) Differences(PngImage a, PngImage b)
    {
        var count = 0;
        (int, int) first = default;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y] && count++ == 0) first = (x, y);
        return (count, first);
    }

    private static string Fingerprint(PngImage image)
    {
        var hash = new HashCode();
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                hash.Add(image[x, y]);
        return hash.ToHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

using Streetwise.Hosts.Window;

namespace Streetwise.Tests.Window;

/// <summary>Where the glyphs' pictures go in a font atlas: apart, inside it, and in little more room than they take.</summary>
public sealed class GlyphPackingTests
{
    private const int Padding = 2;

    public static TheoryData<string, (int Width, int Height)[]> Glyphs()
    {
        // Glyph boxes like a font's at a small and a large size: mostly letter-sized, a few
        // tall (brackets, accented capitals), a few empty (spaces, which have no picture).
        static (int, int)[] Font(int size, int seed)
        {
            var random = new Random(seed);
            return Enumerable.Range(0, 204).Select(i => i % 37 == 0 ? (0, 0)
                : i % 23 == 0 ? (random.Next(size / 4, size / 2), size + random.Next(0, size / 4))
                : (random.Next(size / 5, size * 3 / 4), random.Next(size / 2, size))).ToArray();
        }
        return new TheoryData<string, (int, int)[]>
        {
            { "a small size", Font(13, 1) },
            { "a large size", Font(56, 2) },
            { "one glyph", new[] { (9, 14) } },
            { "only empty glyphs", new[] { (0, 0), (0, 0) } },
            { "one glyph far wider than the rest", new[] { (300, 20) }.Concat(Enumerable.Repeat((6, 10), 40)).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void Glyphs_lie_apart_inside_the_atlas_with_their_margins_in_little_more_room_than_they_take(string what, (int Width, int Height)[] sizes)
    {
        var layout = GlyphPacking.Pack(sizes, Padding);

        var cells = sizes.Select((s, i) => (X: layout.Places[i].X - Padding, Y: layout.Places[i].Y - Padding, W: s.Width + 2 * Padding, H: s.Height + 2 * Padding)).ToArray();
        foreach (var c in cells)
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= layout.Width && c.Y + c.H <= layout.Height, $"{what}: a glyph's margin {c} leaves the {layout.Width}x{layout.Height} atlas");
        for (var i = 0; i < cells.Length; i++)
            for (var j = i + 1; j < cells.Length; j++)
            {
                var (a, b) = (cells[i], cells[j]);
                var apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{what}: glyphs {i} {a} and {j} {b} overlap, margins included");
            }

        // The padded glyphs' own area, against what the atlas takes: a power of two at least
        // as large as the glyphs' area would take up to twice it and more.
        var taken = cells.Sum(c => (long)c.W * c.H);
        Assert.True((long)layout.Width * layout.Height <= taken * 1.25 + 4L * Math.Max(layout.Width, layout.Height),
            $"{what}: a {layout.Width}x{layout.Height} atlas for {taken} pixels of glyphs");
    }
}

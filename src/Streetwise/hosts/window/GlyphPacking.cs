namespace Streetwise.Hosts.Window;

/// <summary>
/// Where each glyph's picture goes in a font atlas: in shelves, the tallest glyphs first, each
/// with a margin of empty pixels all round, in the smallest atlas the shelves fit. The atlas is
/// as large as its glyphs need, not rounded up to a power of two.
/// </summary>
public static class GlyphPacking
{
    public readonly record struct Place(int X, int Y);

    /// <summary>The atlas's size and each glyph's top left corner in it (inside its margin), in the order of <paramref name="sizes"/>.</summary>
    public readonly record struct Layout(int Width, int Height, Place[] Places);

    // The atlas's width is tried from the square root of the glyphs' area up to this much more:
    // a little wider than square often ends a shelf with less left over.
    private const double WidestTried = 1.5;

    public static Layout Pack(ReadOnlySpan<(int Width, int Height)> sizes, int padding)
    {
        var order = new int[sizes.Length];
        long area = 0;
        var widest = 1;
        for (var i = 0; i < sizes.Length; i++)
        {
            order[i] = i;
            var (w, h) = Cell(sizes[i], padding);
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        var cells = sizes.ToArray();
        // Tallest first, so each shelf holds glyphs of about one height; then the wider first.
        Array.Sort(order, (a, b) =>
        {
            var (wa, ha) = Cell(cells[a], padding);
            var (wb, hb) = Cell(cells[b], padding);
            return ha != hb ? hb.CompareTo(ha) : wa != wb ? wb.CompareTo(wa) : a.CompareTo(b);
        });

        var least = Math.Max(widest, RoundUp((int)Math.Ceiling(Math.Sqrt(area)), 4));
        var (bestWidth, bestHeight) = (0, 0);
        for (var width = least; width <= Math.Max(least, (int)(least * WidestTried)); width += 4)
        {
            var height = Shelves(cells, order, padding, width, null);
            if (bestWidth == 0 || (long)width * height < (long)bestWidth * bestHeight) (bestWidth, bestHeight) = (width, height);
        }
        var places = new Place[sizes.Length];
        Shelves(cells, order, padding, bestWidth, places);
        return new Layout(bestWidth, bestHeight, places);
    }

    /// <summary>Lays the glyphs out in shelves of this width; the height they take. Places are written when asked for.</summary>
    private static int Shelves((int Width, int Height)[] sizes, int[] order, int padding, int width, Place[]? places)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = Cell(sizes[i], padding);
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (places != null) places[i] = new Place(x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return Math.Max(1, y + shelf);
    }

    private static (int Width, int Height) Cell((int Width, int Height) size, int padding) =>
        (Math.Max(0, size.Width) + 2 * padding, Math.Max(0, size.Height) + 2 * padding);

    private static int RoundUp(int value, int step) => (value + step - 1) / step * step;
}

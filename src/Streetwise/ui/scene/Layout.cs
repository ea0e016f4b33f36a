using Streetwise.Engine;

namespace Streetwise.UI.Scene;

/// <summary>
/// Containers for the chrome: a screen says how many boxes it has and how they flow, and the
/// container works out where each one sits, so adding a card or a key moves the rest with it.
/// </summary>
public static class Layout
{
    /// <summary>Boxes side by side across the whole area, equal widths, a gap between them.</summary>
    public static Rect[] Row(Rect area, int count, float gap) => Grid(area, count, count, gap);

    /// <summary>
    /// Boxes in rows of the given number of columns, filled row by row, sharing the area's width
    /// and height equally; a row is never taller than maxHeight (the rest stays empty below).
    /// </summary>
    public static Rect[] Grid(Rect area, int count, int columns, float gap, float maxHeight = float.PositiveInfinity)
    {
        var rows = (count + columns - 1) / columns;
        var w = (area.W - (columns - 1) * gap) / columns;
        var h = MathF.Min(maxHeight, (area.H - (rows - 1) * gap) / rows);
        var cells = new Rect[count];
        for (var i = 0; i < count; i++) cells[i] = new Rect(area.X + i % columns * (w + gap), area.Y + i / columns * (h + gap), w, h);
        return cells;
    }

    /// <summary>
    /// Boxes of one size in columns filled top to bottom, then the next column to the right,
    /// from a top-left corner.
    /// </summary>
    public static Rect[] Columns(float x, float y, int count, int perColumn, float w, float h, float columnGap, float rowGap)
    {
        var cells = new Rect[count];
        for (var i = 0; i < count; i++) cells[i] = new Rect(x + i / perColumn * (w + columnGap), y + i % perColumn * (h + rowGap), w, h);
        return cells;
    }
}

namespace Streetwise.Engine;

/// <summary>
/// Where two recorded frames differ: the boxes of the commands that are not the same in both,
/// after the common beginning and the common end are set aside (a panel that opens adds its
/// commands in the middle). Near boxes are merged; past a few, one box holds them all.
/// </summary>
public static class FrameDiff
{
    public const int MaxRegions = 6;

    /// <summary>Fills <paramref name="regions"/> with what must be drawn again; empty when the frames are the same.</summary>
    /// <returns>Where the common end of the two frames starts in <paramref name="after"/>: from there on nothing changed.</returns>
    public static int Dirty(FrameRecording before, FrameRecording after, List<Rect> regions)
    {
        regions.Clear();
        var a = before.Commands;
        var b = after.Commands;
        var head = 0;
        while (head < a.Length && head < b.Length && FrameRecording.Same(before, a[head], after, b[head])) head++;
        if (head == a.Length && head == b.Length) return b.Length;
        var tail = 0;
        while (tail < a.Length - head && tail < b.Length - head &&
               FrameRecording.Same(before, a[a.Length - 1 - tail], after, b[b.Length - 1 - tail])) tail++;
        for (var i = head; i < a.Length - tail; i++) Include(regions, a[i]);
        for (var i = head; i < b.Length - tail; i++) Include(regions, b[i]);
        return b.Length - tail;
    }

    private static void Include(List<Rect> regions, in DrawCommand c)
    {
        // A clip draws nothing itself; what it cuts is in the boxes of the commands inside it.
        if (c.Op is DrawOp.PushClip or DrawOp.PopClip || c.Bounds.W <= 0 || c.Bounds.H <= 0) return;
        var r = c.Bounds;
        for (var i = 0; i < regions.Count; i++)
        {
            if (!Near(regions[i], r)) continue;
            r = Union(regions[i], r);
            regions.RemoveAt(i);
            i = -1; // the grown box may now reach others
        }
        regions.Add(r);
        if (regions.Count <= MaxRegions) return;
        var all = regions[0];
        for (var i = 1; i < regions.Count; i++) all = Union(all, regions[i]);
        regions.Clear();
        regions.Add(all);
    }

    private static bool Near(Rect a, Rect b) =>
        a.X <= b.Right + 8 && b.X <= a.Right + 8 && a.Y <= b.Bottom + 8 && b.Y <= a.Bottom + 8;

    public static Rect Union(Rect a, Rect b)
    {
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }
}

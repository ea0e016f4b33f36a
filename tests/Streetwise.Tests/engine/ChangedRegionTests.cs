using System.Numerics;
using Streetwise.Engine;
using Streetwise.Tests.Window;

namespace Streetwise.Tests.Engine;

/// <summary>
/// The window draws again only where a frame differs from the one before. Whatever a player
/// does, the picture that gives must be the one a whole redraw gives: the old picture with the
/// changed regions drawn over it equals the new frame drawn whole.
/// </summary>
public sealed class ChangedRegionTests
{
    // "hover NODE" puts the pointer over a node; the other lines are protocol commands.
    public static TheoryData<string, string[], string[]> Changes() => new()
    {
        { "a panel opens", Array.Empty<string>(), new[] { "click navJobs" } },
        { "one panel for another", new[] { "click navJobs" }, new[] { "click navFood" } },
        { "the panels close", new[] { "click navJobs" }, new[] { "click navBet" } },
        { "the message panel opens", Array.Empty<string>(), new[] { "click btnInfo" } },
        { "the message panel closes", new[] { "click btnInfo" }, new[] { "click btnKapat" } },
        { "the settings open", Array.Empty<string>(), new[] { "click btnSettings" } },
        { "a job changes the figures", Array.Empty<string>(), new[] { "call Meslekler Dilen" } },
        { "the language changes", Array.Empty<string>(), new[] { "call ChangeLanguage 5" } },
        { "a stake is typed", Array.Empty<string>(), new[] { "type bahisMiktarı 25" } },
        { "the pointer moves onto a button", Array.Empty<string>(), new[] { "hover navShopping" } },
        { "the pointer moves to another button", new[] { "hover navShopping" }, new[] { "hover navFood" } },
        { "the game ends", Array.Empty<string>(), new[] { "set hunger 0", "call Meslekler Dilen" } },
        { "only the flare turns", Array.Empty<string>(), new[] { "frames 1" } },
        { "only the money text changes", Array.Empty<string>(), new[] { "set Money 1234567" } },
        { "only the name changes", Array.Empty<string>(), new[] { "set PlayerName Ağa Zoë Ёжик" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Drawing_only_the_changed_regions_gives_the_picture_of_a_whole_redraw(string change, string[] setUp, string[] commands)
    {
        using var g = TestGame.Start("en");
        Play(g, setUp);
        var before = Record(g.Scene);
        Play(g, commands);
        var after = Record(g.Scene);

        var whole = new CellCanvas();
        after.Replay(whole, null);
        var patched = new CellCanvas();
        before.Replay(patched, null);
        var regions = new List<Rect>();
        var unchangedFrom = FrameDiff.Dirty(before, after, regions);
        var parts = new Rect[4];
        foreach (var region in regions)
        {
            // As the window's painter does: around what an unchanged opaque fill hides, each part
            // from the last opaque fill that covers it.
            for (var i = 0; i < after.PartsToDraw(region, unchangedFrom, 2, parts); i++)
            {
                patched.PushClip(parts[i]);
                after.Replay(patched, parts[i], after.FirstVisible(parts[i], 2));
                patched.PopClip();
            }
        }

        Assert.True(regions.Count > 0, $"{change}: nothing was found to have changed");
        Assert.True(whole.SameAs(patched, out var at), $"{change}: the patched picture differs at {at}");
    }

    /// <summary>A fill drawn after the backdrop, and whether drawing the region may start at it.</summary>
    public static TheoryData<string, Rect, Color, float, Rect?, bool> Covers() => new()
    {
        { "an opaque box around the region", new Rect(90, 90, 120, 120), new Color(255, 255, 255), 0, null, true },
        { "a translucent one", new Rect(90, 90, 120, 120), new Color(255, 255, 255, 254), 0, null, false },
        { "one that leaves the margin out", new Rect(99, 99, 102, 102), new Color(255, 255, 255), 0, null, false },
        { "a rounded card, the region clear of its corners", new Rect(60, 95, 180, 200), new Color(255, 255, 255), 20, null, true },
        { "a rounded card whose corner reaches the region", new Rect(95, 95, 110, 110), new Color(255, 255, 255), 20, null, false },
        { "an opaque box cut by a clip smaller than the region", new Rect(90, 90, 120, 120), new Color(255, 255, 255), 0, new Rect(100, 100, 50, 100), false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_region_is_drawn_from_the_last_opaque_fill_that_covers_it(string fill, Rect box, Color color, float corner, Rect? clip, bool covers)
    {
        var r = new FrameRecording(TextFit.Font);
        r.FillRect(new Rect(0, 0, Streetwise.Engine.Scene.Width, Streetwise.Engine.Scene.Height), new Color(244, 245, 247));
        if (clip is { } c) r.PushClip(c);
        r.FillRect(box, color, corner);
        if (clip != null) r.PopClip();
        r.FillCircle(new Vector2(150, 150), 30, new Color(250, 200, 100, 120));

        var region = new Rect(100, 100, 100, 100);
        Assert.True(r.FirstVisible(region, 2) == (covers ? (clip != null ? 2 : 1) : 0), fill);
        // The backdrop covers every region, the whole scene too, where nothing after it does.
        Assert.True(r.LastCover(region, 2) == r.FirstVisible(region, 2), fill);
        var scene = new Rect(0, 0, Streetwise.Engine.Scene.Width, Streetwise.Engine.Scene.Height);
        Assert.Equal(0, r.LastCover(scene, 0));
        Assert.Equal(-1, r.LastCover(scene, 2));
    }

    /// <summary>An opaque fill after the last change, and what of a region it leaves as it was.</summary>
    public static TheoryData<string, bool, Color, float, Rect?> Hides() => new()
    {
        // The disc of radius 50 about (150, 150) is a polygon of 36 corners whose inscribed circle
        // holds a square reaching 35.22 from the centre; less the margin of 2.
        { "an opaque disc: the square inside it, less the margin", true, new Color(200, 100, 50), 0, new Rect(116.78f, 116.78f, 66.44f, 66.44f) },
        { "a translucent disc hides nothing", true, new Color(200, 100, 50, 254), 0, null },
        { "a disc drawn before the last change hides nothing", false, new Color(200, 100, 50), 0, null },
        { "an opaque box: itself less the margin and its corners' reach", true, new Color(200, 100, 50), 10, new Rect(122, 122, 56, 56) },
    };

    [Theory]
    [MemberData(nameof(Hides))]
    public void What_an_unchanged_opaque_fill_hides_is_left_out_of_the_region(string fill, bool afterChange, Color color, float corner, Rect? hidden)
    {
        var r = new FrameRecording(TextFit.Font);
        r.FillRect(new Rect(0, 0, Streetwise.Engine.Scene.Width, Streetwise.Engine.Scene.Height), new Color(244, 245, 247));
        // What changed: a triangle under the fill, and where the fill is not the last change, one after it.
        r.FillTriangle(new Vector2(60, 150), new Vector2(240, 140), new Vector2(240, 160), new Color(250, 200, 100, 120));
        if (corner > 0) r.FillRect(new Rect(110, 110, 80, 80), color, corner);
        else r.FillCircle(new Vector2(150, 150), 50, color);
        if (!afterChange) r.FillTriangle(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), Color.White);
        var unchangedFrom = afterChange ? 2 : r.Count;

        var region = new Rect(50, 100, 200, 100);
        var found = r.Hidden(region, unchangedFrom, 2);
        Assert.Equal(hidden is null, found is null);
        if (hidden is { } h && found is { } f)
            Assert.True(MathF.Abs(h.X - f.X) < 0.01f && MathF.Abs(h.Y - f.Y) < 0.01f && MathF.Abs(h.W - f.W) < 0.01f && MathF.Abs(h.H - f.H) < 0.01f, $"{fill}: {f}");

        // The parts around it hold the whole region but what it hides, and never overlap.
        var parts = new Rect[4];
        var count = r.PartsToDraw(region, unchangedFrom, 2, parts);
        var area = 0f;
        for (var i = 0; i < count; i++)
        {
            area += parts[i].W * parts[i].H;
            Assert.True(parts[i].X >= region.X && parts[i].Right <= region.Right + 0.01f && parts[i].Y >= region.Y && parts[i].Bottom <= region.Bottom + 0.01f, fill);
            if (found is { } hid) Assert.False(FrameRecording.Overlaps(parts[i], hid), $"{fill}: part {parts[i]} reaches into what is hidden");
        }
        Assert.Equal(region.W * region.H - (found is { } x ? x.W * x.H : 0), area, 1f);
    }

    private static void Play(TestGame g, string[] lines)
    {
        foreach (var line in lines)
        {
            if (line.StartsWith("hover ", StringComparison.Ordinal)) UiInput.PointerMove(g.Scene, g.Scene.Find(line[6..])!.WorldBounds.Center);
            else g.Do(line);
        }
        g.Do("frames 1");
    }

    private static FrameRecording Record(Streetwise.Engine.Scene scene)
    {
        var r = new FrameRecording(TextFit.Font);
        r.FillRect(new Rect(0, 0, Streetwise.Engine.Scene.Width, Streetwise.Engine.Scene.Height), new Color(244, 245, 247));
        SceneRenderer.Draw(scene, r);
        return r;
    }

    /// <summary>
    /// A picture of 2×2-unit cells: each drawing call paints the cells of its exact shape's box
    /// (a text: the box the font gives its line), cut by the clips. An opaque box hides what was
    /// there (a rounded one but at its corners), an opaque disc what lies inside the polygon it is
    /// drawn as; anything else is mixed with it, as blending is.
    /// </summary>
    private sealed class CellCanvas : ICanvas
    {
        private const int Cell = 2;
        private const int W = (int)Streetwise.Engine.Scene.Width / Cell, H = (int)Streetwise.Engine.Scene.Height / Cell;
        private readonly int[] _cells = new int[W * H];
        private readonly Stack<Rect> _clips = new();

        public bool SameAs(CellCanvas other, out (int X, int Y) at)
        {
            for (var i = 0; i < _cells.Length; i++)
                if (_cells[i] != other._cells[i])
                {
                    at = (i % W * Cell, i / W * Cell);
                    return false;
                }
            at = default;
            return true;
        }

        public float MeasureWidth(ReadOnlySpan<char> text, float size) => TextFit.Font.MeasureWidth(text, size);
        public float LineHeight(float size) => TextFit.Font.LineHeight(size);
        public void FillRect(Rect r, Color c, float cornerRadius = 0)
        {
            var value = HashCode.Combine(1, c, r, cornerRadius);
            Paint(r, value, covers: c.A == 255 && cornerRadius == 0);
            if (c.A < 255 || cornerRadius == 0) return;
            // Rounded, it hides what was there but at its corners.
            Paint(new Rect(r.X + cornerRadius, r.Y, r.W - 2 * cornerRadius, r.H), value, covers: true);
            Paint(new Rect(r.X, r.Y + cornerRadius, r.W, r.H - 2 * cornerRadius), value, covers: true);
        }
        public void StrokeRect(Rect r, Color c, float thickness, float cornerRadius = 0) => Paint(r, HashCode.Combine(2, c, r, thickness));
        public void FillCircle(Vector2 center, float radius, Color c)
        {
            var value = HashCode.Combine(3, c, center, radius);
            Paint(Around(center, radius), value);
            // Opaque, it hides what was there within the circle its 36 corners' polygon holds.
            if (c.A == 255) Paint(Around(center, radius), value, covers: true, within: (center, radius * MathF.Cos(MathF.PI / 36)));
        }
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color c) =>
            Paint(Around(center, radius + thickness / 2), HashCode.Combine(4, c, center, radius));
        public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Paint(Box(a, b, thickness / 2), HashCode.Combine(5, c, a, b, thickness));
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
            Paint(Box(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)), 0), HashCode.Combine(6, color, a, b, c));
        public void Arc(Vector2 center, float radius, float startDegrees, float endDegrees, float thickness, Color c) =>
            Paint(Around(center, radius + thickness / 2), HashCode.Combine(7, c, center, radius, startDegrees, endDegrees));
        public void DrawTextLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c) =>
            Paint(new Rect(topLeft.X, topLeft.Y, MeasureWidth(text, size), LineHeight(size)),
                HashCode.Combine(8, c, topLeft, size, string.GetHashCode(text, StringComparison.Ordinal)));

        public void PushClip(Rect r) => _clips.Push(_clips.Count > 0 ? Intersect(_clips.Peek(), r) : r);
        public void PopClip() => _clips.TryPop(out _);

        private void Paint(Rect r, int value, bool covers = false, (Vector2 Centre, float Radius)? within = null)
        {
            if (_clips.Count > 0) r = Intersect(_clips.Peek(), r);
            for (var y = Math.Max(0, (int)MathF.Floor(r.Y / Cell)); y < Math.Min(H, (int)MathF.Ceiling(r.Bottom / Cell)); y++)
                for (var x = Math.Max(0, (int)MathF.Floor(r.X / Cell)); x < Math.Min(W, (int)MathF.Ceiling(r.Right / Cell)); x++)
                {
                    // A cell belongs to a shape when its centre lies inside, as a pixel does.
                    var cx = x * Cell + Cell / 2f;
                    var cy = y * Cell + Cell / 2f;
                    if (within is { } d && Vector2.Distance(new Vector2(cx, cy), d.Centre) >= d.Radius) continue;
                    if (cx >= r.X && cx < r.Right && cy >= r.Y && cy < r.Bottom) _cells[y * W + x] = covers ? value : HashCode.Combine(_cells[y * W + x], value);
                }
        }

        private static Rect Around(Vector2 c, float r) => new(c.X - r, c.Y - r, 2 * r, 2 * r);

        private static Rect Box(Vector2 a, Vector2 b, float pad)
        {
            var min = Vector2.Min(a, b) - new Vector2(pad);
            var max = Vector2.Max(a, b) + new Vector2(pad);
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }

        private static Rect Intersect(Rect a, Rect b)
        {
            var x0 = MathF.Max(a.X, b.X);
            var y0 = MathF.Max(a.Y, b.Y);
            return new Rect(x0, y0, MathF.Max(0, MathF.Min(a.Right, b.Right) - x0), MathF.Max(0, MathF.Min(a.Bottom, b.Bottom) - y0));
        }
    }
}

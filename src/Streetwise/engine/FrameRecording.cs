using System.Numerics;

namespace Streetwise.Engine;

public enum DrawOp : byte { FillRect, StrokeRect, FillCircle, StrokeCircle, Line, Triangle, Arc, Text, PushClip, PopClip }

/// <summary>
/// One drawing call as it was made, with a box that holds every pixel it can touch (scene
/// units, already cut by the clip it was drawn in). A text's characters live in the
/// recording's character store.
/// </summary>
public readonly record struct DrawCommand(
    DrawOp Op, Color Color, Vector2 P0, Vector2 P1, Vector2 P2, float A, float B, float C, int TextStart, int TextLength, Rect Bounds);

/// <summary>
/// A canvas that only remembers what was drawn on it, so a frame can be compared with the one
/// before and only what changed drawn again. It measures text with the real font, and keeps
/// its storage from frame to frame, so recording allocates nothing once it has grown.
/// </summary>
public sealed class FrameRecording : ICanvas
{
    // Glyph ink may stand out of the line box (accents lifted over capitals, overhangs), and
    // shapes are snapped to whole pixels: boxes get this much room on every side.
    private const float Margin = 3;

    private readonly IFontMetrics _metrics;
    private DrawCommand[] _commands = new DrawCommand[256];
    private char[] _chars = new char[4096];
    private Rect[] _clips = new Rect[16];
    private int _clipCount;

    public FrameRecording(IFontMetrics metrics)
    {
        _metrics = metrics;
    }

    public int Count { get; private set; }
    private int _charCount;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public ReadOnlySpan<char> TextOf(in DrawCommand c) => _chars.AsSpan(c.TextStart, c.TextLength);

    /// <summary>Forgets the previous frame; everything is clipped to the scene.</summary>
    public void Clear()
    {
        Count = 0;
        _charCount = 0;
        _clipCount = 0;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float size) => _metrics.MeasureWidth(text, size);
    public float LineHeight(float size) => _metrics.LineHeight(size);

    public void FillRect(Rect r, Color c, float cornerRadius = 0)
    {
        if (c.A == 0) return;
        Add(new DrawCommand(DrawOp.FillRect, c, default, default, default, r.X, r.Y, cornerRadius, 0, 0, Clip(r)) with { P0 = new(r.W, r.H) });
    }

    public void StrokeRect(Rect r, Color c, float thickness, float cornerRadius = 0)
    {
        if (c.A == 0 || thickness <= 0) return;
        Add(new DrawCommand(DrawOp.StrokeRect, c, new(r.W, r.H), default, default, r.X, r.Y, cornerRadius, 0, 0, Clip(r)) with { P1 = new(thickness, 0) });
    }

    public void FillCircle(Vector2 center, float radius, Color c)
    {
        if (c.A == 0 || radius <= 0) return;
        Add(new DrawCommand(DrawOp.FillCircle, c, center, default, default, radius, 0, 0, 0, 0, Clip(Around(center, radius))));
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color c)
    {
        if (c.A == 0 || thickness <= 0 || radius <= 0) return;
        Add(new DrawCommand(DrawOp.StrokeCircle, c, center, default, default, radius, thickness, 0, 0, 0, Clip(Around(center, radius + thickness / 2))));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        if (c.A == 0 || thickness <= 0) return;
        var box = Box(a, b, b);
        var half = thickness / 2;
        Add(new DrawCommand(DrawOp.Line, c, a, b, default, thickness, 0, 0, 0, 0,
            Clip(new Rect(box.X - half, box.Y - half, box.W + thickness, box.H + thickness))));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A == 0) return;
        Add(new DrawCommand(DrawOp.Triangle, color, a, b, c, 0, 0, 0, 0, 0, Clip(Box(a, b, c))));
    }

    public void Arc(Vector2 center, float radius, float startDegrees, float endDegrees, float thickness, Color c)
    {
        if (c.A == 0 || thickness <= 0 || radius <= 0) return;
        Add(new DrawCommand(DrawOp.Arc, c, center, new(startDegrees, endDegrees), default, radius, thickness, 0, 0, 0,
            Clip(Around(center, radius + thickness / 2))));
    }

    public void DrawTextLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c)
    {
        if (text.IsEmpty || c.A == 0 || size <= 0) return;
        var start = Store(text);
        var w = _metrics.MeasureWidth(text, size);
        var h = _metrics.LineHeight(size);
        // Marks and tall letters may reach half a size above or below the line.
        var box = new Rect(topLeft.X - size / 4, topLeft.Y - size / 2, w + size / 2, h + size);
        Add(new DrawCommand(DrawOp.Text, c, topLeft, default, default, size, 0, 0, start, text.Length, Clip(box)));
    }

    public void PushClip(Rect r)
    {
        var clipped = Clip(r);
        if (_clipCount == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipCount++] = clipped;
        Add(new DrawCommand(DrawOp.PushClip, default, default, default, default, r.X, r.Y, 0, 0, 0, clipped) with { P0 = new(r.W, r.H) });
    }

    public void PopClip()
    {
        if (_clipCount > 0) _clipCount--;
        Add(new DrawCommand(DrawOp.PopClip, default, default, default, default, 0, 0, 0, 0, 0, default));
    }

    /// <summary>
    /// Draws the recorded commands that touch the region (all of them when it is null) onto
    /// another canvas, from the command at <paramref name="from"/> on; the clips of those before
    /// it still apply.
    /// </summary>
    public void Replay(ICanvas target, Rect? region, int from = 0)
    {
        var commands = Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Op is not (DrawOp.PushClip or DrawOp.PopClip) && (i < from || region is { } r && !Overlaps(c.Bounds, r))) continue;
            switch (c.Op)
            {
                case DrawOp.FillRect: target.FillRect(new Rect(c.A, c.B, c.P0.X, c.P0.Y), c.Color, c.C); break;
                case DrawOp.StrokeRect: target.StrokeRect(new Rect(c.A, c.B, c.P0.X, c.P0.Y), c.Color, c.P1.X, c.C); break;
                case DrawOp.FillCircle: target.FillCircle(c.P0, c.A, c.Color); break;
                case DrawOp.StrokeCircle: target.StrokeCircle(c.P0, c.A, c.B, c.Color); break;
                case DrawOp.Line: target.Line(c.P0, c.P1, c.A, c.Color); break;
                case DrawOp.Triangle: target.FillTriangle(c.P0, c.P1, c.P2, c.Color); break;
                case DrawOp.Arc: target.Arc(c.P0, c.A, c.P1.X, c.P1.Y, c.B, c.Color); break;
                case DrawOp.Text: target.DrawTextLine(TextOf(c), c.P0, c.A, c.Color); break;
                case DrawOp.PushClip: target.PushClip(new Rect(c.A, c.B, c.P0.X, c.P0.Y)); break;
                case DrawOp.PopClip: target.PopClip(); break;
            }
        }
    }

    /// <summary>
    /// Where drawing the region can start: the last command that paints all of it, and
    /// <paramref name="margin"/> beyond it on every side, with an opaque fill. Nothing drawn before
    /// that command shows in the region, so it need not be drawn again there. 0 when none does.
    /// </summary>
    public int FirstVisible(Rect region, float margin) => Math.Max(0, LastCover(region, margin));

    /// <summary>
    /// The last command that paints all of the region, and <paramref name="margin"/> beyond it on
    /// every side, in one opaque colour (a fill whose corners stay clear of it); -1 when none does.
    /// The region might as well be cleared to that colour and drawn from the command after it.
    /// </summary>
    public int LastCover(Rect region, float margin)
    {
        var need = new Rect(region.X - margin, region.Y - margin, region.W + 2 * margin, region.H + 2 * margin);
        var commands = Commands;
        for (var i = commands.Length - 1; i >= 0; i--)
            if (commands[i] is { Op: DrawOp.FillRect, Color.A: 255 } c && Covers(c, need)) return i;
        return -1;
    }

    /// <summary>
    /// The largest part of the region whose pixels a frame leaves as they were: what an opaque
    /// fill (a box or a disc) from <paramref name="unchangedFrom"/> on paints, <paramref name="margin"/>
    /// inside its edge. That fill and everything after it are the same as in the frame before, so
    /// nothing drawn under it shows there and the old pixels are the new ones. Null when no fill
    /// hides a useful part of it.
    /// </summary>
    public Rect? Hidden(Rect region, int unchangedFrom, float margin)
    {
        Rect? best = null;
        var bestArea = region.W * region.H / 8;
        var commands = Commands;
        for (var i = Math.Max(unchangedFrom, 0); i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Color.A != 255 || !Overlaps(c.Bounds, region)) continue;
            Rect core;
            if (c.Op == DrawOp.FillCircle)
            {
                // A disc is drawn as a polygon of 36 corners on its circle: the square inside the
                // circle inscribed in that polygon.
                var half = c.A * MathF.Cos(MathF.PI / 36) / MathF.Sqrt(2) - margin;
                core = new Rect(c.P0.X - half, c.P0.Y - half, 2 * half, 2 * half);
            }
            else if (c.Op == DrawOp.FillRect)
            {
                var r = new Rect(c.A, c.B, c.P0.X, c.P0.Y);
                var radius = MathF.Max(0, c.C);
                // Within the rounded corners' reach on every side.
                core = new Rect(r.X + radius + margin, r.Y + radius + margin, r.W - 2 * (radius + margin), r.H - 2 * (radius + margin));
            }
            else continue;
            var inside = Intersect(Intersect(core, c.Bounds), region);
            if (inside.W * inside.H > bestArea)
            {
                best = inside;
                bestArea = inside.W * inside.H;
            }
        }
        return best;
    }

    /// <summary>
    /// The parts of the region a frame must draw, at most four, into <paramref name="parts"/>:
    /// the region itself, or what of it lies around the part <see cref="Hidden"/> finds.
    /// </summary>
    /// <returns>How many parts there are.</returns>
    public int PartsToDraw(Rect region, int unchangedFrom, float margin, Span<Rect> parts)
    {
        if (Hidden(region, unchangedFrom, margin) is not { } h)
        {
            parts[0] = region;
            return 1;
        }
        var n = 0;
        // The rows above and below, the sides between them. Each part starts where the one before
        // it ends, the very same number, so their edges round to the same whole pixels: no row
        // is left out between them.
        var top = new Rect(region.X, region.Y, region.W, h.Y - region.Y);
        var y = top.H > 0 ? top.Bottom : region.Y;
        var left = new Rect(region.X, y, h.X - region.X, h.Bottom - y);
        var middleBottom = left.Bottom;
        var right = new Rect(h.Right, y, region.Right - h.Right, middleBottom - y);
        var bottom = new Rect(region.X, middleBottom, region.W, region.Bottom - middleBottom);
        Keep(parts, ref n, top);
        Keep(parts, ref n, left);
        Keep(parts, ref n, right);
        Keep(parts, ref n, bottom);
        return n;
    }

    private static void Keep(Span<Rect> parts, ref int n, Rect r)
    {
        if (r.W > 0 && r.H > 0) parts[n++] = r;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// True when an opaque fill paints every pixel of the box: the box lies within its clip and
    /// within the part of the rectangle its rounded corners leave whole (the rectangle less a
    /// corner radius at the sides, or at the top and bottom).
    /// </summary>
    private static bool Covers(in DrawCommand fill, Rect box)
    {
        if (!Within(box, fill.Bounds)) return false;
        var r = new Rect(fill.A, fill.B, fill.P0.X, fill.P0.Y);
        var radius = MathF.Max(0, fill.C);
        return Within(box, new Rect(r.X + radius, r.Y, r.W - 2 * radius, r.H)) ||
               Within(box, new Rect(r.X, r.Y + radius, r.W, r.H - 2 * radius));
    }

    private static bool Within(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    /// <summary>True when both commands draw the very same thing.</summary>
    public static bool Same(FrameRecording a, in DrawCommand x, FrameRecording b, in DrawCommand y) =>
        x with { TextStart = 0 } == y with { TextStart = 0 } &&
        (x.Op != DrawOp.Text || a.TextOf(x).SequenceEqual(b.TextOf(y)));

    public static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private void Add(in DrawCommand c)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count++] = c;
    }

    private int Store(ReadOnlySpan<char> text)
    {
        if (_charCount + text.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + text.Length));
        text.CopyTo(_chars.AsSpan(_charCount));
        var start = _charCount;
        _charCount += text.Length;
        return start;
    }

    /// <summary>The box with its margin, cut by the clip in force; an empty box when nothing of it shows.</summary>
    private Rect Clip(Rect r)
    {
        var x0 = r.X - Margin;
        var y0 = r.Y - Margin;
        var x1 = r.Right + Margin;
        var y1 = r.Bottom + Margin;
        if (_clipCount > 0)
        {
            var c = _clips[_clipCount - 1];
            x0 = MathF.Max(x0, c.X);
            y0 = MathF.Max(y0, c.Y);
            x1 = MathF.Min(x1, c.Right);
            y1 = MathF.Min(y1, c.Bottom);
        }
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static Rect Around(Vector2 c, float r) => new(c.X - r, c.Y - r, 2 * r, 2 * r);

    private static Rect Box(Vector2 a, Vector2 b, Vector2 c)
    {
        var x0 = MathF.Min(a.X, MathF.Min(b.X, c.X));
        var y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        var x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
        var y1 = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}

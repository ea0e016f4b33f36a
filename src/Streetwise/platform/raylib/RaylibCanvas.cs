using System.Numerics;
using Raylib_cs;
using Streetwise.Engine;
using static Raylib_cs.Raylib;
using Color = Streetwise.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Streetwise.Platform.Window;

/// <summary>
/// The scene's canvas in a raylib window: scene units go through the letterbox into window
/// pixels. A rectangle's border lies inside the rectangle; a circle's or an arc's stroke is
/// centred on its radius. Angles are in degrees from +x, turning clockwise on screen (y down).
/// </summary>
internal sealed class RaylibCanvas : ICanvas
{
    private readonly GameFont _font;
    private readonly TextPainter _text;
    private readonly List<PixelRect> _clips = new();

    public RaylibCanvas(GameFont font, FontAtlases atlases)
    {
        _font = font;
        _text = new TextPainter(font, atlases);
    }

    public Letterbox View { get; private set; } = Letterbox.Fit((int)Scene.Width, (int)Scene.Height);

    /// <summary>Starts a frame for a window of this size; everything is clipped to the scene's area.</summary>
    public void Begin(Letterbox view)
    {
        View = view;
        _clips.Clear();
        _clips.Add(view.SceneArea);
        ApplyClip();
    }

    /// <summary>Ends the frame's clipping, so drawing outside the scene (the bars) is possible again.</summary>
    public void End()
    {
        Blend(true);
        _clips.Clear();
        EndScissorMode();
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float size) => _font.MeasureWidth(text, size);
    public float LineHeight(float size) => _font.LineHeight(size);

    public void FillRect(Rect r, Color c, float cornerRadius = 0)
    {
        if (c.A == 0) return;
        var p = View.ToPixels(r);
        if (p.W <= 0 || p.H <= 0) return;
        var rec = new Rectangle(p.X, p.Y, p.W, p.H);
        var radius = cornerRadius * View.Scale;
        Blend(c.A < 255);
        if (radius < 0.5f) DrawRectangleRec(rec, ToRaylib(c));
        else DrawRectangleRounded(rec, Roundness(radius, p.W, p.H), 0, ToRaylib(c));
    }

    private bool _blending = true;

    /// <summary>
    /// An opaque shape is drawn without blending: the picture is the same, and a software
    /// renderer then skips reading what lies under it, and can drop what an opaque box hides.
    /// Text always blends (its glyphs' edges are translucent). The state changes only between
    /// batches, so what was batched before keeps its own.
    /// </summary>
    private void Blend(bool on)
    {
        if (on == _blending) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (on) Raylib_cs.Rlgl.EnableColorBlend();
        else Raylib_cs.Rlgl.DisableColorBlend();
        _blending = on;
    }

    public void StrokeRect(Rect r, Color c, float thickness, float cornerRadius = 0)
    {
        if (c.A == 0 || thickness <= 0) return;
        var p = View.ToPixels(r);
        var t = MathF.Max(1, MathF.Round(thickness * View.Scale));
        // raylib strokes outside the rectangle it is given: hand it the inner edge.
        var inner = new Rectangle(p.X + t, p.Y + t, p.W - 2 * t, p.H - 2 * t);
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            FillRect(r, c, cornerRadius);
            return;
        }
        Blend(c.A < 255);
        var innerRadius = cornerRadius * View.Scale - t;
        var roundness = cornerRadius > 0 ? Roundness(MathF.Max(innerRadius, 0.5f), inner.Width, inner.Height) : 0;
        DrawRectangleRoundedLinesEx(inner, roundness, 0, t, ToRaylib(c));
    }

    public void FillCircle(Vector2 center, float radius, Color c)
    {
        if (c.A == 0 || radius <= 0) return;
        Blend(c.A < 255);
        DrawCircleV(View.ToPixels(center), radius * View.Scale, ToRaylib(c));
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color c) =>
        Arc(center, radius, 0, 360, thickness, c);

    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        if (c.A == 0 || thickness <= 0) return;
        Blend(c.A < 255);
        DrawLineEx(View.ToPixels(a), View.ToPixels(b), MathF.Max(1, thickness * View.Scale), ToRaylib(c));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A == 0) return;
        Vector2 pa = View.ToPixels(a), pb = View.ToPixels(b), pc = View.ToPixels(c);
        // raylib culls triangles that are not counter-clockwise on screen (negative cross product with y down).
        var cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (cross > 0) (pb, pc) = (pc, pb);
        Blend(color.A < 255);
        DrawTriangle(pa, pb, pc, ToRaylib(color));
    }

    public void Arc(Vector2 center, float radius, float startDegrees, float endDegrees, float thickness, Color c)
    {
        if (c.A == 0 || thickness <= 0 || radius <= 0) return;
        var r = radius * View.Scale;
        var half = MathF.Max(1, thickness * View.Scale) / 2;
        Blend(c.A < 255);
        DrawRing(View.ToPixels(center), MathF.Max(0, r - half), r + half, startDegrees, endDegrees, 0, ToRaylib(c));
    }

    public void DrawTextLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c)
    {
        if (text.IsEmpty || c.A == 0 || size <= 0) return;
        Blend(true);
        _text.Draw(text, View.ToPixels(topLeft), size * View.Scale, ToRaylib(c));
    }

    public void PushClip(Rect r)
    {
        var top = _clips.Count > 0 ? _clips[^1] : View.SceneArea;
        _clips.Add(top.Intersect(View.ToPixels(r)));
        ApplyClip();
    }

    public void PopClip()
    {
        // The scene's own area stays at the bottom of the stack; an extra pop leaves it alone.
        if (_clips.Count <= 1) return;
        _clips.RemoveAt(_clips.Count - 1);
        ApplyClip();
    }

    private void ApplyClip()
    {
        var c = _clips[^1];
        BeginScissorMode(c.X, c.Y, c.W, c.H);
    }

    /// <summary>raylib's roundness: the corner radius as a share of half the shorter side.</summary>
    private static float Roundness(float radius, float w, float h) => MathF.Min(1, 2 * radius / MathF.Max(1, MathF.Min(w, h)));

    internal static RlColor ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);
}

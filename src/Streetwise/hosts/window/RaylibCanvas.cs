using System.Numerics;
using Raylib_cs;
using Streetwise.Engine;
using static Raylib_cs.Raylib;
using Color = Streetwise.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Streetwise.Hosts.Window;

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

    private readonly Shader _shapes;

    /// <summary>Made once the window is open: the shape shader belongs to its graphics context.</summary>
    public RaylibCanvas(GameFont font, FontAtlases atlases)
    {
        _font = font;
        _text = new TextPainter(font, atlases);
        _shapes = ShapeShader.Load();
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
        Use(shape: false, blend: true, 0);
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
        Use(shape: true, blend: c.A < 255, radius < 0.5f ? 1 : 4);
        if (radius < 0.5f) DrawRectangleRec(rec, ToRaylib(c));
        else DrawRectangleRounded(rec, Roundness(radius, p.W, p.H), 0, ToRaylib(c));
    }

    private bool _blending = true;
    private bool _shapeShader;
    private int _pending;

    /// <summary>
    /// Sets how what follows is drawn: a shape with the shape shader, a glyph with raylib's
    /// own; blending only where something shows through. An opaque shape is drawn without
    /// blending: the picture is the same, and a software renderer then skips reading what lies
    /// under it, and can drop what an opaque box hides. Text always blends (its glyphs' edges
    /// are translucent). The state changes only between batches, so what was batched before
    /// keeps its own.
    /// </summary>
    private void Use(bool shape, bool blend, int primitives)
    {
        if (shape != _shapeShader || blend != _blending)
        {
            Rlgl.DrawRenderBatchActive();
            HandOverEarly();
            if (blend != _blending)
            {
                if (blend) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
                _blending = blend;
            }
            if (shape != _shapeShader)
            {
                if (shape) BeginShaderMode(_shapes);
                else EndShaderMode();
                _shapeShader = shape;
            }
        }
        _pending += primitives;
    }

    /// <summary>
    /// About how many shapes and glyphs the device is given before it is asked to start on them.
    /// A software renderer sorts everything it is given into screen tiles before it draws any
    /// of it; a whole window's worth held at once cost several megabytes when a frame is
    /// drawn whole (the first one, a new window size, new text).
    /// </summary>
    private const int HandOverEvery = 64;

    private void HandOverEarly()
    {
        if (_pending < HandOverEvery) return;
        OpenGl.Flush();
        _pending = 0;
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
        Use(shape: true, blend: c.A < 255, 4);
        var innerRadius = cornerRadius * View.Scale - t;
        var roundness = cornerRadius > 0 ? Roundness(MathF.Max(innerRadius, 0.5f), inner.Width, inner.Height) : 0;
        DrawRectangleRoundedLinesEx(inner, roundness, 0, t, ToRaylib(c));
    }

    public void FillCircle(Vector2 center, float radius, Color c)
    {
        if (c.A == 0 || radius <= 0) return;
        Use(shape: true, blend: c.A < 255, 2);
        DrawCircleV(View.ToPixels(center), radius * View.Scale, ToRaylib(c));
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color c) =>
        Arc(center, radius, 0, 360, thickness, c);

    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        if (c.A == 0 || thickness <= 0) return;
        Use(shape: true, blend: c.A < 255, 1);
        DrawLineEx(View.ToPixels(a), View.ToPixels(b), MathF.Max(1, thickness * View.Scale), ToRaylib(c));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A == 0) return;
        Vector2 pa = View.ToPixels(a), pb = View.ToPixels(b), pc = View.ToPixels(c);
        // raylib culls triangles that are not counter-clockwise on screen (negative cross product with y down).
        var cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (cross > 0) (pb, pc) = (pc, pb);
        Use(shape: true, blend: color.A < 255, 1);
        DrawTriangle(pa, pb, pc, ToRaylib(color));
    }

    public void Arc(Vector2 center, float radius, float startDegrees, float endDegrees, float thickness, Color c)
    {
        if (c.A == 0 || thickness <= 0 || radius <= 0) return;
        var r = radius * View.Scale;
        var half = MathF.Max(1, thickness * View.Scale) / 2;
        Use(shape: true, blend: c.A < 255, 2);
        DrawRing(View.ToPixels(center), MathF.Max(0, r - half), r + half, startDegrees, endDegrees, 0, ToRaylib(c));
    }

    public void DrawTextLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c)
    {
        if (text.IsEmpty || c.A == 0 || size <= 0) return;
        Use(shape: false, blend: true, text.Length);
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

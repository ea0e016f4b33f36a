using System.Numerics;
using Streetwise.Engine;

namespace Streetwise.UI.Scene;

/// <summary>
/// A die showing the number in its text as pips. The rules write the number as text; any text
/// that is not 1 to 6 (an empty one before the first throw) shows a blank die.
/// </summary>
public sealed class DieFace : TextElement
{
    // Pip positions on a 3×3 grid (0–2 across, 0–2 down) for each face.
    private static readonly (int X, int Y)[][] Pips =
    {
        new[] { (1, 1) },
        new[] { (0, 0), (2, 2) },
        new[] { (0, 0), (1, 1), (2, 2) },
        new[] { (0, 0), (2, 0), (0, 2), (2, 2) },
        new[] { (0, 0), (2, 0), (1, 1), (0, 2), (2, 2) },
        new[] { (0, 0), (2, 0), (0, 1), (2, 1), (0, 2), (2, 2) },
    };

    public DieFace(string name, Rect bounds) : base(name, bounds) { }

    public Color Face { get; set; } = Color.White;
    public Color Edge { get; set; } = Color.Hex(0x2B2F36);
    public Color Pip { get; set; } = Color.Hex(0x2B2F36);
    public Color Shadow { get; set; } = new(60, 50, 40, 40);

    /// <summary>The number shown, or 0 for a blank die.</summary>
    public int Value => Text is [var c and >= '1' and <= '6'] ? c - '0' : 0;

    public override void Paint(ICanvas canvas, Rect world)
    {
        var s = MathF.Min(world.W, world.H);
        var box = new Rect(world.Center.X - s / 2, world.Center.Y - s / 2, s, s);
        var corner = s * 0.16f;
        canvas.FillRect(box.Offset(0, s * 0.04f), Shadow, corner);
        canvas.FillRect(box, Face, corner);
        canvas.StrokeRect(box, Edge, MathF.Max(2, s * 0.03f), corner);
        if (Value == 0) return;
        var inner = box.Inset(s * 0.24f);
        foreach (var (x, y) in Pips[Value - 1])
            canvas.FillCircle(new Vector2(inner.X + inner.W * x / 2, inner.Y + inner.H * y / 2), s * 0.085f, Pip);
    }
}

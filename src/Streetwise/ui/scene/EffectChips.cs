using System.Numerics;
using Streetwise.Engine;

namespace Streetwise.UI.Scene;

/// <summary>
/// The changes of an action as a row of small coloured tags: green for a gain, red for a loss,
/// grey for time. Its text (for the automation state) is the same changes on one line.
/// </summary>
public sealed class EffectChips : TextElement
{
    private (string Text, Color Tint)[] _chips = Array.Empty<(string, Color)>();

    public EffectChips(string name, Rect bounds, float size = 16) : base(name, bounds, "", size) { }

    /// <summary>0 to 1: how strongly the row is drawn, for fading out.</summary>
    public float Opacity { get; set; } = 1;

    public const float Pad = 7, Gap = 6;

    public void Show((string Text, Color Tint)[] chips)
    {
        _chips = chips;
        Text = string.Join("  ", chips.Select(c => c.Text));
    }

    public override void Paint(ICanvas canvas, Rect world)
    {
        if (_chips.Length == 0 || Opacity <= 0) return;
        var size = Size;
        while (size > 10 && Width(canvas, size) > world.W) size -= 1;
        var h = MathF.Min(world.H, canvas.LineHeight(size) + 8);
        var y = world.Y + (world.H - h) / 2;
        var x = world.X;
        var a = (byte)Math.Clamp(Opacity * 255, 0, 255);
        foreach (var (text, tint) in _chips)
        {
            var w = canvas.MeasureWidth(text, size) + 2 * Pad;
            if (x + w > world.Right + 0.5f) break;
            canvas.FillRect(new Rect(x, y, w, h), tint.Mix(Color.White, 0.82f).WithAlpha(a), h / 2);
            canvas.DrawTextLine(text, new Vector2(x + Pad, y + (h - canvas.LineHeight(size)) / 2), size,
                tint.Mix(Color.Black, 0.35f).WithAlpha(a));
            x += w + Gap;
        }
    }

    private float Width(IFontMetrics metrics, float size)
    {
        var total = 0f;
        foreach (var (text, _) in _chips) total += metrics.MeasureWidth(text, size) + 2 * Pad + Gap;
        return total - Gap;
    }
}

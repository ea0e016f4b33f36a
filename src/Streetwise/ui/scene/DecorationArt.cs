using System.Numerics;
using Streetwise.Engine;

namespace Streetwise.UI.Scene;

/// <summary>The pictures of the tip pop-up and the sponsor break, drawn by code like every icon.</summary>
public static class DecorationArt
{
    private static Vector2 P(Rect r, float x, float y) => new(r.X + r.W * x, r.Y + r.H * y);

    public static readonly Sprite Bulb = new("bulb", (c, r) =>
    {
        var s = MathF.Min(r.W, r.H);
        c.FillCircle(P(r, 0.5f, 0.4f), s * 0.4f, Theme.Accent.WithAlpha(60));
        c.FillCircle(P(r, 0.5f, 0.4f), s * 0.28f, Theme.Accent);
        c.FillTriangle(P(r, 0.3f, 0.5f), P(r, 0.7f, 0.5f), P(r, 0.5f, 0.74f), Theme.Accent);
        c.FillRect(new Rect(r.X + r.W * 0.38f, r.Y + r.H * 0.66f, r.W * 0.24f, r.H * 0.2f), Theme.Muted, s * 0.04f);
        c.Line(P(r, 0.4f, 0.73f), P(r, 0.6f, 0.73f), s * 0.03f, Color.White);
        c.Line(P(r, 0.4f, 0.8f), P(r, 0.6f, 0.8f), s * 0.03f, Color.White);
    });

    // The skyline of the advertised city: left edge, width and height of each block, as shares of the picture.
    private static readonly (float X, float W, float H)[] Blocks =
    {
        (0.00f, 0.09f, 0.38f), (0.08f, 0.07f, 0.52f), (0.15f, 0.10f, 0.30f), (0.24f, 0.08f, 0.62f),
        (0.32f, 0.11f, 0.44f), (0.43f, 0.06f, 0.70f), (0.49f, 0.10f, 0.36f), (0.58f, 0.08f, 0.56f),
        (0.66f, 0.12f, 0.40f), (0.78f, 0.07f, 0.64f), (0.85f, 0.09f, 0.34f), (0.93f, 0.07f, 0.48f),
    };

    private static readonly Vector2[] Stars =
    {
        new(0.06f, 0.10f), new(0.18f, 0.22f), new(0.27f, 0.08f), new(0.40f, 0.16f), new(0.55f, 0.06f),
        new(0.63f, 0.20f), new(0.88f, 0.12f), new(0.95f, 0.26f), new(0.12f, 0.34f), new(0.50f, 0.26f),
    };

    private static readonly Color Night = Color.Hex(0x1D2B45);
    private static readonly Color Dusk = Color.Hex(0x4A4E7A);

    public static readonly Sprite Skyline = new("skyline", (c, r) =>
    {
        var s = MathF.Min(r.W, r.H);
        c.PushClip(r);
        c.FillRect(r, Night);
        // The sky lightens towards the horizon, band by band.
        const int bands = 24;
        for (var band = 1; band <= bands; band++)
            c.FillRect(new Rect(r.X, r.Y + r.H * (0.25f + band * 0.025f), r.W, r.H), Night.Mix(Dusk, band / (float)bands));
        foreach (var star in Stars) c.FillCircle(P(r, star.X, star.Y), s * 0.008f, new Color(255, 255, 255, 200));
        c.FillCircle(P(r, 0.8f, 0.2f), s * 0.09f, Color.Hex(0xFFE6A8));
        c.FillCircle(P(r, 0.83f, 0.18f), s * 0.08f, Night);
        var ground = r.Y + r.H * 0.86f;
        for (var i = 0; i < Blocks.Length; i++)
        {
            var (x, w, h) = Blocks[i];
            var block = new Rect(r.X + r.W * x, ground - r.H * h, r.W * w, r.H * h);
            c.FillRect(block, i % 2 == 0 ? Color.Hex(0x15203A) : Color.Hex(0x1A2847));
            // Lit windows in a fixed pattern, so the picture is the same every frame.
            for (var wy = block.Y + s * 0.04f; wy < ground - s * 0.05f; wy += s * 0.07f)
                for (var k = 0; k < 3; k++)
                    if ((i + k + (int)(wy - block.Y)) % 3 != 0)
                        c.FillRect(new Rect(block.X + block.W * (0.18f + k * 0.26f), wy, block.W * 0.14f, s * 0.03f), Color.Hex(0xF6C453));
        }
        c.FillRect(new Rect(r.X, ground, r.W, r.Bottom - ground), Color.Hex(0x3A3F4B));
        for (var x = r.X + s * 0.04f; x < r.Right; x += s * 0.16f)
            c.FillRect(new Rect(x, ground + (r.Bottom - ground) / 2 - s * 0.006f, s * 0.08f, s * 0.012f), Color.Hex(0xE8E1C9));
        c.PopClip();
    });
}

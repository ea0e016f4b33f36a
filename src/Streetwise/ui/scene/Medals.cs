using System.Numerics;
using Streetwise.Engine;

namespace Streetwise.UI.Scene;

/// <summary>The medals of the achievements screen: won, and still to win (grey, with a padlock).</summary>
public static class Medals
{
    private static readonly Color Gold = Color.Hex(0xF2B53B), GoldEdge = Color.Hex(0xC98A2C);
    private static readonly Color Grey = Color.Hex(0xD5D1C8), GreyEdge = Color.Hex(0xAFAAA0);

    public static readonly Sprite Won = new("medal", (c, r) => Medal(c, r, Gold, GoldEdge, Theme.Primary, Theme.Danger, Color.White));

    public static readonly Sprite Locked = new("medalLocked", (c, r) =>
    {
        Medal(c, r, Grey, GreyEdge, GreyEdge, GreyEdge, Color.Hex(0xECE9E3));
        Padlock(c, r);
    });

    private static Vector2 At(Rect r, float x, float y) => new(r.X + r.W * x, r.Y + r.H * y);

    private static void Medal(ICanvas c, Rect r, Color face, Color edge, Color ribbonLeft, Color ribbonRight, Color star)
    {
        var s = MathF.Min(r.W, r.H);
        // The two tails of the ribbon, then the disc hung on them.
        c.FillTriangle(At(r, 0.22f, 0.02f), At(r, 0.48f, 0.02f), At(r, 0.52f, 0.5f), ribbonLeft);
        c.FillTriangle(At(r, 0.52f, 0.02f), At(r, 0.78f, 0.02f), At(r, 0.48f, 0.5f), ribbonRight);
        var centre = At(r, 0.5f, 0.62f);
        c.FillCircle(centre, s * 0.34f, face);
        c.StrokeCircle(centre, s * 0.34f, s * 0.05f, edge);
        Star(c, centre, s * 0.2f, s * 0.085f, star);
    }

    private static void Star(ICanvas c, Vector2 centre, float outer, float inner, Color color)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var radius = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        for (var i = 0; i < 10; i++) c.FillTriangle(centre, points[i], points[(i + 1) % 10], color);
    }

    private static void Padlock(ICanvas c, Rect r)
    {
        var s = MathF.Min(r.W, r.H);
        var ink = Color.Hex(0x6B7280);
        c.StrokeCircle(At(r, 0.78f, 0.72f), s * 0.09f, s * 0.045f, ink);
        c.FillRect(new Rect(r.X + r.W * 0.64f, r.Y + r.H * 0.74f, r.W * 0.28f, r.H * 0.22f), ink, s * 0.04f);
    }
}

using System.Numerics;
using Streetwise.Engine;

namespace Streetwise.UI.Scene;

/// <summary>
/// A burst of rays pointing every way in 3D, turned by the orientation of the node and its
/// parents and projected onto the screen in perspective. Rays on the far side are drawn first
/// and fainter. Drawing allocates nothing: the ray directions are worked out once.
/// </summary>
public sealed class FlareRays : Node
{
    private const int RayCount = 26;
    // The eye sits this many radii in front of the centre.
    private const float EyeDistance = 3.2f;

    private static readonly Vector3[] Directions = SpreadOverSphere(RayCount);

    public FlareRays(string name, Rect bounds) : base(name, bounds) { }

    public Color Near { get; set; } = new(245, 180, 70, 210);
    public Color Far { get; set; } = new(245, 200, 120, 110);
    public Color Glow { get; set; } = new(255, 214, 120, 60);

    /// <summary>How far the rays reach, as a share of the node's smaller side.</summary>
    public float Reach { get; set; } = 0.57f;

    /// <summary>The orientation of this node in the scene: its own turned by every parent's.</summary>
    public Quaternion WorldRotation
    {
        get
        {
            var q = Rotation;
            for (var p = Parent; p != null; p = p.Parent) q = p.Rotation * q;
            return q;
        }
    }

    public override void Paint(ICanvas canvas, Rect world)
    {
        var radius = MathF.Min(world.W, world.H) * Reach;
        var centre = world.Center;
        canvas.FillCircle(centre, radius * 0.82f, Glow);
        var q = WorldRotation;
        PaintRays(canvas, centre, radius, q, farSide: true);
        PaintRays(canvas, centre, radius, q, farSide: false);
    }

    private void PaintRays(ICanvas canvas, Vector2 centre, float radius, Quaternion q, bool farSide)
    {
        var baseHalfWidth = radius * 0.09f;
        for (var i = 0; i < Directions.Length; i++)
        {
            var length = i % 2 == 0 ? 1f : 0.78f;
            var tip3 = Vector3.Transform(Directions[i], q) * length;
            if (tip3.Z > 0 != farSide) continue;
            var tip = Project(tip3, centre, radius);
            var along = tip - centre;
            var projected = along.Length();
            if (projected < 1f) continue;
            var side = new Vector2(-along.Y, along.X) / projected * baseHalfWidth;
            canvas.FillTriangle(centre + side, tip, centre - side, farSide ? Far : Near);
        }
    }

    /// <summary>
    /// A point of the frame (x right, y up, z away from the eye, in radii) on the screen, where
    /// y grows downwards.
    /// </summary>
    public static Vector2 Project(Vector3 p, Vector2 centre, float radius)
    {
        var scale = radius * EyeDistance / (EyeDistance + p.Z);
        return new Vector2(centre.X + p.X * scale, centre.Y - p.Y * scale);
    }

    // Evenly spread directions (a golden-angle spiral), so no view shows a gap.
    private static Vector3[] SpreadOverSphere(int count)
    {
        var result = new Vector3[count];
        var golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (var i = 0; i < count; i++)
        {
            var y = 1 - 2 * (i + 0.5f) / count;
            var ring = MathF.Sqrt(1 - y * y);
            var a = golden * i;
            result[i] = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
        }
        return result;
    }
}

using System.Numerics;
using Streetwise.Engine;

namespace Streetwise.UI;

/// <summary>
/// Keeps the flare behind the mood face turning: each frame three turns about axes of the
/// node's own frame (x right, y up, z forward), each at a fixed speed in degrees per second.
/// Angles follow the left-hand rule: a positive angle turns clockwise as seen from the tip of
/// its axis. In this frame that is exactly what a unit quaternion about the axis does, so the
/// axes go in as they stand.
/// </summary>
public sealed class RotateFlareHolder : Behaviour
{
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);
    public static readonly Vector3 Back = new(0, 0, -1);

    public const float DownDegreesPerSecond = 60;
    public const float LeftDegreesPerSecond = 30;
    public const float BackDegreesPerSecond = 12;

    private const float Radians = MathF.PI / 180;

    /// <summary>A turn by the given degrees about a unit axis, clockwise as seen from the axis's tip.</summary>
    public static Quaternion Turn(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * Radians);

    public override void Update(float dt)
    {
        var q = Node.Rotation;
        // About the node's own axes: each turn multiplies on the right of the orientation.
        q *= Turn(Down, DownDegreesPerSecond * dt);
        q *= Turn(Left, LeftDegreesPerSecond * dt);
        q *= Turn(Back, BackDegreesPerSecond * dt);
        // Rounding would otherwise creep into the length over hours of play.
        Node.Rotation = Quaternion.Normalize(q);
    }
}

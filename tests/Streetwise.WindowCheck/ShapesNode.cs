using System.Numerics;
using Streetwise.Engine;

namespace Streetwise.WindowCheck;

/// <summary>
/// One of each canvas primitive at fixed places, for a test to find in a screenshot: triangles
/// of both windings, a clip, two nested clips, a border, a circle and a half ring.
/// </summary>
public sealed class ShapesNode() : Node("shapes", new Rect(80, 500, 780, 200))
{
    public static readonly Color Red = new(200, 40, 40);
    public static readonly Color Green = new(40, 170, 60);
    public static readonly Color Blue = new(40, 70, 200);
    public static readonly Color Dark = new(30, 30, 30);
    public static readonly Color Purple = new(130, 50, 160);
    public static readonly Color Orange = new(240, 140, 20);

    public static readonly (Vector2 A, Vector2 B, Vector2 C) Clockwise = (new(100, 520), new(160, 520), new(130, 580));
    public static readonly (Vector2 A, Vector2 B, Vector2 C) CounterClockwise = (new(200, 520), new(230, 580), new(260, 520));
    public static readonly Rect Clip = new(300, 520, 40, 40);
    public static readonly Rect OuterClip = new(400, 520, 60, 60);
    public static readonly Rect InnerClip = new(430, 550, 60, 60);
    public static readonly Rect AfterClips = new(500, 520, 20, 20);
    public static readonly Rect Bordered = new(540, 520, 60, 60);
    public const float BorderWidth = 4;
    public static readonly Vector2 CircleCenter = new(660, 550);
    public static readonly Vector2 RingCenter = new(740, 550);
    public const float RingRadius = 25;

    public override void Paint(ICanvas canvas, Rect world)
    {
        canvas.FillTriangle(Clockwise.A, Clockwise.B, Clockwise.C, Red);
        canvas.FillTriangle(CounterClockwise.A, CounterClockwise.B, CounterClockwise.C, Red);

        canvas.PushClip(Clip);
        canvas.FillRect(new Rect(280, 500, 100, 100), Green);
        canvas.PopClip();

        canvas.PushClip(OuterClip);
        canvas.PushClip(InnerClip);
        canvas.FillRect(new Rect(380, 500, 200, 100), Blue);
        canvas.PopClip();
        canvas.PopClip();
        canvas.FillRect(AfterClips, Blue);

        canvas.StrokeRect(Bordered, Dark, BorderWidth);
        canvas.FillCircle(CircleCenter, 20, Purple);
        canvas.Arc(RingCenter, RingRadius, 0, 180, 6, Orange);
    }
}

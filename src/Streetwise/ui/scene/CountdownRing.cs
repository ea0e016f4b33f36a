using Streetwise.Engine;

namespace Streetwise.UI.Scene;

/// <summary>A ring that fills as time passes, with the seconds left in its middle.</summary>
public sealed class CountdownRing : TextElement
{
    private float _elapsed;

    public CountdownRing(string name, Rect bounds) : base(name, bounds, "", 30) => HAlign = HAlign.Center;

    /// <summary>How much of the wait has passed, 0 to 1.</summary>
    public float Elapsed
    {
        get => _elapsed;
        set => _elapsed = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public Color Track { get; set; } = new(255, 255, 255, 60);
    public Color Progress { get; set; } = Theme.Accent;

    public override void Paint(ICanvas canvas, Rect world)
    {
        var radius = MathF.Min(world.W, world.H) / 2 - 4;
        var thickness = radius * 0.16f;
        canvas.StrokeCircle(world.Center, radius, thickness, Track);
        // From twelve o'clock, clockwise on screen.
        if (_elapsed > 0) canvas.Arc(world.Center, radius, -90, -90 + 360 * _elapsed, thickness, Progress);
        base.Paint(canvas, world);
    }
}

namespace Streetwise.Platform.Window;

/// <summary>How the window host starts.</summary>
public sealed record WindowOptions
{
    /// <summary>Initial size of the window's drawing area, in pixels.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>The game's log; raylib's own lines go here too.</summary>
    public Log Log { get; init; } = new(Console.Error);

    /// <summary>The TrueType font every text is drawn with.</summary>
    public string FontPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");
}

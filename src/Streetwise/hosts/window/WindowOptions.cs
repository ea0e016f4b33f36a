using Streetwise.Services;

namespace Streetwise.Hosts.Window;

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

    /// <summary>The characters of the game's texts, which every atlas of the font starts with.</summary>
    public string GlyphListPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", GlyphList.FileName);

    /// <summary>Texts beyond the list's whose characters the font must measure (a test window's own).</summary>
    public IReadOnlyList<string> ExtraTexts { get; init; } = Array.Empty<string>();

    /// <summary>
    /// The display check, made already while something else was read (the game makes it beside
    /// the texts); the window host owns it from here. Without one, the host makes its own.
    /// </summary>
    internal DisplayCheck? Display { get; init; }
}

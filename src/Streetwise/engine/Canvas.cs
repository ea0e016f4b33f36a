using System.Numerics;

namespace Streetwise.Engine;

/// <summary>Measures text in the game's font; sizes are in scene units.</summary>
public interface IFontMetrics
{
    /// <summary>Width of one line of text (no line breaks) at the given size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float size);

    /// <summary>Distance between the baselines of two lines at the given size.</summary>
    float LineHeight(float size);
}

/// <summary>
/// What widgets draw with, in scene units. The window host implements it with raylib;
/// widgets never see the window's real pixel size.
/// </summary>
public interface ICanvas : IFontMetrics
{
    void FillRect(Rect r, Color c, float cornerRadius = 0);
    void StrokeRect(Rect r, Color c, float thickness, float cornerRadius = 0);
    void FillCircle(Vector2 center, float radius, Color c);
    void StrokeCircle(Vector2 center, float radius, float thickness, Color c);
    void Line(Vector2 a, Vector2 b, float thickness, Color c);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>
    /// A ring segment. Angles in degrees: 0 points right (+x) and angles grow towards +y, which is
    /// down on screen, so 90 points straight down and a segment from 20 to 160 is a smile.
    /// </summary>
    void Arc(Vector2 center, float radius, float startDegrees, float endDegrees, float thickness, Color c);

    /// <summary>One line of text with its top-left corner at the given point.</summary>
    void DrawTextLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c);

    void PushClip(Rect r);
    void PopClip();
}

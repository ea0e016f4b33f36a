using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Streetwise.Platform.Window;

/// <summary>A small icon drawn in code: a coin on a rounded green tile.</summary>
internal static class WindowIcon
{
    public static void Set()
    {
        const int size = 64;
        var image = GenImageColor(size, size, new Color(0, 0, 0, 0));
        var tile = new Color(46, 125, 90, 255);
        ImageDrawRectangle(ref image, 6, 0, size - 12, size, tile);
        ImageDrawRectangle(ref image, 0, 6, size, size - 12, tile);
        foreach (var (x, y) in new[] { (6, 6), (size - 7, 6), (6, size - 7), (size - 7, size - 7) })
            ImageDrawCircle(ref image, x, y, 6, tile);
        ImageDrawCircleV(ref image, new Vector2(32, 32), 21, new Color(240, 190, 60, 255));
        ImageDrawCircleV(ref image, new Vector2(32, 32), 15, new Color(250, 214, 100, 255));
        ImageDrawRectangle(ref image, 29, 20, 6, 24, new Color(200, 140, 30, 255));
        SetWindowIcon(image);
        UnloadImage(image);
    }
}

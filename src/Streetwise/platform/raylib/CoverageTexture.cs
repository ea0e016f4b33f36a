using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Streetwise.Platform.Window;

/// <summary>
/// A one-channel texture of coverage that draws as white with that coverage as its alpha: the
/// same colours as raylib's two-channel font atlas, in half the memory. raylib reads a
/// one-channel texture as grey and opaque, so the channels are routed anew after loading.
/// </summary>
internal static partial class CoverageTexture
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    public static Texture2D Load(Image coverage)
    {
        var texture = LoadTextureFromImage(coverage);
        if (coverage.Format != PixelFormat.UncompressedGrayscale || texture.Id == 0) return texture;
        Rlgl.EnableTexture(texture.Id);
        TexParameter(Texture2D, SwizzleR, One);
        TexParameter(Texture2D, SwizzleG, One);
        TexParameter(Texture2D, SwizzleB, One);
        TexParameter(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
        return texture;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);
}

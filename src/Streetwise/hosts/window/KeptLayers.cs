using System.Numerics;
using Raylib_cs;
using Streetwise.Engine;
using static Raylib_cs.Raylib;

namespace Streetwise.Hosts.Window;

/// <summary>
/// The steady layers of the last frames, each kept as a picture in a texture of its own, and put
/// back for as long as a frame draws the very same layer in a window of the same size. A
/// software renderer pays for every triangle of a shape each time it is drawn: a face of seven
/// circles over the turning flare cost more than the flare, and put back it is one textured box.
/// </summary>
/// <remarks>
/// The picture is drawn with the window's own projection, the texture standing where the layer
/// stands in the window, so its shapes cover the same pixels. It holds colours already weighed
/// by their opacity (premultiplied) and goes back with the blend that suits them: a translucent
/// shape over a clear pixel of the layer keeps its colour times its opacity and its opacity,
/// one over an opaque pixel of the layer blends there as it would have in the window, and the
/// picture then blends over what lies under it in the same steps drawing it there would take.
/// </remarks>
internal sealed class KeptLayers : IDisposable
{
    // The face and the glow, the face after the mood changes, and one more for a window resized.
    private const int Capacity = 6;

    private readonly List<Layer> _layers = new();
    private long _uses;

    public sealed class Layer(FrameRecording picture)
    {
        public readonly FrameRecording Picture = picture;
        public Letterbox View;
        public int Atlases;
        public PixelRect Box;
        public RenderTexture2D Texture;
        public long LastUse;
    }

    /// <summary>How many layers were drawn into their textures.</summary>
    public int Drawn { get; private set; }

    /// <summary>How many times a kept picture was put back in place of drawing its layer.</summary>
    public int PutBack { get; private set; }

    /// <summary>The kept picture of a layer drawn with these commands in this window, if there is one.</summary>
    public Layer? Find(FrameRecording picture, Letterbox view, int atlases)
    {
        _uses++;
        foreach (var layer in _layers)
            if (layer.View == view && layer.Atlases == atlases && layer.Picture.SameAs(picture))
            {
                layer.LastUse = _uses;
                PutBack++;
                return layer;
            }
        return null;
    }

    /// <summary>
    /// A texture for a layer not kept yet, covering <paramref name="box"/> (window pixels); the
    /// picture least lately shown gives up its place once there are enough.
    /// </summary>
    public Layer Place(FrameRecording picture, Letterbox view, int atlases, PixelRect box)
    {
        Layer layer;
        if (_layers.Count < Capacity)
        {
            layer = new Layer(new FrameRecording(picture));
            _layers.Add(layer);
        }
        else
        {
            layer = _layers[0];
            foreach (var l in _layers)
                if (l.LastUse < layer.LastUse) layer = l;
        }
        layer.Picture.CopyFrom(picture);
        layer.View = view;
        layer.Atlases = atlases;
        layer.LastUse = _uses;
        if (layer.Box.W != box.W || layer.Box.H != box.H || layer.Texture.Id == 0)
        {
            if (layer.Texture.Id != 0) UnloadRenderTexture(layer.Texture);
            layer.Texture = LoadRenderTexture(box.W, box.H);
        }
        layer.Box = box;
        Drawn++;
        return layer;
    }

    // OpenGL's blend factors and equation, as rlgl passes them on.
    private const int One = 1, SourceAlpha = 0x0302, OneMinusSourceAlpha = 0x0303, Add = 0x8006;

    /// <summary>
    /// What is drawn from here to <see cref="EndDrawing"/> goes into the layer's texture, in
    /// window pixels, and nothing is cut (a clip inside the layer is set relative to its box).
    /// </summary>
    public static void BeginDrawing(Layer layer, int windowWidth, int windowHeight)
    {
        var box = layer.Box;
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        BeginTextureMode(layer.Texture);
        // The window's projection, moved so that the texture's pixels are the window's under the
        // box: the same arithmetic places every corner, so every shape covers the same pixels.
        Rlgl.SetMatrixProjection(projection);
        Rlgl.Viewport(-box.X, box.Y + box.H - windowHeight, windowWidth, windowHeight);
        Rlgl.DisableScissorTest();
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colours weighed by their opacity, and the opacity of what is drawn over adding to what is under.
        Rlgl.SetBlendFactorsSeparate(SourceAlpha, OneMinusSourceAlpha, One, OneMinusSourceAlpha, Add, Add);
        BeginBlendMode(BlendMode.CustomSeparate);
    }

    public static void EndDrawing()
    {
        EndBlendMode();
        EndTextureMode();
    }

    /// <summary>The layer's picture where it stands, over what the window holds there.</summary>
    public static void Composite(Layer layer)
    {
        var b = layer.Box;
        BeginBlendMode(BlendMode.AlphaPremultiply);
        // A texture drawn into is upside down to the window.
        DrawTexturePro(layer.Texture.Texture, new Rectangle(0, 0, b.W, -b.H), new Rectangle(b.X, b.Y, b.W, b.H), Vector2.Zero, 0, Raylib_cs.Color.White);
        EndBlendMode();
    }

    public void Dispose()
    {
        foreach (var layer in _layers)
            if (layer.Texture.Id != 0) UnloadRenderTexture(layer.Texture);
        _layers.Clear();
    }
}

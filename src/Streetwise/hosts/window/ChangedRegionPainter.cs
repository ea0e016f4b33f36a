using Streetwise.Engine;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Streetwise.Services;

namespace Streetwise.Hosts.Window;

/// <summary>
/// Draws each frame by drawing again only what changed since the frame before. The scene is
/// first painted onto a recording, which costs little; the recording is compared with the
/// previous one and only the commands that touch a changed region are drawn, cut to that
/// region. This relies on the window keeping its picture from one frame to the next, which is
/// checked while the first frames are shown: where the window does not keep it, every frame is
/// drawn whole, as before. A new window size or new font atlases also draw a frame whole.
/// </summary>
internal sealed class ChangedRegionPainter : IDisposable
{
    private static readonly Engine.Color SceneBackdrop = new(244, 245, 247);

    /// <summary>Window pixels a fill must reach beyond a region to count as covering it.</summary>
    private const float CoverMargin = 2;

    private FrameRecording _previous;
    private FrameRecording _current;
    private readonly List<Rect> _regions = new();
    private readonly List<PixelRect> _drawnAreas = new();
    private readonly FontAtlases _atlases;
    private readonly Log _log;
    private Letterbox? _drawnView;
    private int _drawnAtlases = -1;
    private long _frame;
    private byte[]? _beforeSwap;
    private bool _keepsPicture;

    public ChangedRegionPainter(IFontMetrics metrics, FontAtlases atlases, Log log)
    {
        _atlases = atlases;
        _log = log;
        _previous = new FrameRecording(metrics);
        _current = new FrameRecording(metrics);
    }

    /// <summary>How many changed regions were drawn around a part that an unchanged opaque fill hides.</summary>
    public long RegionsDrawnAround { get; private set; }

    /// <summary>Whether the last frame was drawn whole; otherwise it was drawn only in <see cref="DrawnAreas"/>.</summary>
    public bool DrewWhole { get; private set; }

    /// <summary>
    /// The window pixels the last frame drew in, when it was not drawn whole: each changed region
    /// as the window's clip cuts it, which holds every part of it that was drawn. Empty when
    /// nothing changed.
    /// </summary>
    public IReadOnlyList<PixelRect> DrawnAreas => _drawnAreas;

    /// <summary>The next frame is drawn whole.</summary>
    public void Invalidate() => _drawnView = null;

    /// <summary>Draws the scene between BeginDrawing and EndDrawing.</summary>
    public void Paint(Scene scene, RaylibCanvas canvas, Letterbox view)
    {
        _frame++;
        if (_frame == 3) CheckPictureKept();

        _current.Clear();
        SceneRenderer.Draw(scene, _current);
        // A character shown for the first time at a size joins its atlas before anything is drawn.
        _atlases.TakeIn(_current, view.Scale, _previous);

        _drawnAreas.Clear();
        DrewWhole = !_keepsPicture || _drawnView != view || _drawnAtlases != _atlases.Generation;
        if (DrewWhole)
        {
            // Every size of text the frame shows, made at once rather than one after another.
            _atlases.Prepare(TextPixelSizes(view));
            // Where the scene's own background covers all of it, the window is cleared to its
            // colour instead of cleared and then filled: a fill of the whole window costs a
            // software renderer about a quarter of a whole frame's drawing. No margin is needed:
            // the scene's area is the one everything is clipped to, and the rounding to whole
            // pixels keeps a fill that holds the scene over all of that area.
            var cover = _current.LastCover(new Rect(0, 0, Scene.Width, Scene.Height), 0);
            ClearWindow(view, cover >= 0 ? _current.Commands[cover].Color : SceneBackdrop);
            canvas.Begin(view);
            _current.Replay(canvas, null, cover + 1);
            canvas.End();
            _drawnView = view;
            _drawnAtlases = _atlases.Generation;
        }
        else
        {
            var unchangedFrom = FrameDiff.Dirty(_previous, _current, _regions);
            var margin = CoverMargin / view.Scale;
            Span<Rect> parts = stackalloc Rect[4];
            foreach (var region in _regions)
            {
                // What an opaque fill at the unchanged end of the frame hides (the middle of the
                // face over the turning flare) keeps its pixels: only what lies around it is drawn.
                var count = _current.PartsToDraw(region, unchangedFrom, margin, parts);
                if (count != 1 || parts[0] != region) RegionsDrawnAround++;
                for (var i = 0; i < count; i++) PaintRegion(canvas, view, parts[i], margin);
                // The parts lie within the region, and round to whole pixels within its pixels.
                var area = view.SceneArea.Intersect(view.ToPixels(region));
                if (area.W > 0 && area.H > 0) _drawnAreas.Add(area);
            }
        }
        (_previous, _current) = (_current, _previous);
    }

    private void PaintRegion(RaylibCanvas canvas, Letterbox view, Rect region, float margin)
    {
        canvas.Begin(view);
        canvas.PushClip(region);
        // What an opaque fill covers (the backdrop under a card, the card under the flare) is not
        // drawn again: two pixels to spare on every side keep the whole pixels the region and the
        // fill are rounded to inside the fill.
        var cover = _current.LastCover(region, margin);
        if (cover < 0) canvas.FillRect(region, SceneBackdrop);
        _current.Replay(canvas, region, Math.Max(cover, 0));
        canvas.End();
    }

    /// <summary>
    /// The scene's backdrop, in the colour given, and the bars beside it. Clearing is the cheapest
    /// way to cover the window in a software renderer, so where the scene fills the window it is
    /// cleared to the backdrop's colour rather than cleared and then painted over.
    /// </summary>
    private static void ClearWindow(Letterbox view, Engine.Color backdrop)
    {
        var scene = view.SceneArea;
        if (scene is { X: 0, Y: 0 } && scene.W == GetRenderWidth() && scene.H == GetRenderHeight())
        {
            ClearBackground(RaylibCanvas.ToRaylib(backdrop));
            return;
        }
        ClearBackground(RaylibCanvas.ToRaylib(WindowHost.BarColor));
        DrawRectangle(scene.X, scene.Y, scene.W, scene.H, RaylibCanvas.ToRaylib(backdrop));
    }

    /// <summary>Called last before the frame is shown, after any screenshot of it.</summary>
    public void BeforePresent()
    {
        // The bottom of frame 2's picture is read just before it is shown, and compared at the
        // start of frame 3 with what the window then holds to draw on. A corner pixel of a colour
        // of each frame's own tells frame 2's picture from frame 1's, which is otherwise much the
        // same (a window that swaps two pictures would start frame 3 on frame 1's). A strip is
        // enough to tell, and reading the whole window would cost megabytes for a moment.
        if (_frame <= 2) DrawPixel(0, GetRenderHeight() - 1, _frame == 1 ? FirstFrameMark : SecondFrameMark);
        if (_frame == 2) _beforeSwap = ReadStrip();
    }

    private static readonly RlColor FirstFrameMark = new(255, 0, 255, 255);
    private static readonly RlColor SecondFrameMark = new(0, 255, 0, 255);

    private int[] TextPixelSizes(Letterbox view) => TextPixelSizes(_current, view);

    /// <summary>The atlas sizes the texts of a recorded frame are drawn from, in a window of this letterbox.</summary>
    public static int[] TextPixelSizes(FrameRecording recording, Letterbox view)
    {
        var sizes = new HashSet<int>();
        foreach (ref readonly var c in recording.Commands)
            if (c.Op == DrawOp.Text) sizes.Add(TextPainter.PixelSize(c.A * view.Scale));
        return sizes.ToArray();
    }

    private void CheckPictureKept()
    {
        if (_beforeSwap is not { } before) return;
        _keepsPicture = before.AsSpan().SequenceEqual(ReadStrip());
        _beforeSwap = null;
        // Which way frames are drawn tells much about the cost of a frame on a slow machine.
        _log.Write(LogLevel.Detail, _keepsPicture
            ? "the window keeps its picture: frames are drawn where they change"
            : "the window does not keep its picture: every frame is drawn whole");
        // Frame 3 is drawn whole all the same, over the corner mark.
        _drawnView = null;
    }

    // Rows at the bottom of the window, the corner mark's among them.
    private const int StripRows = 8;

    private static unsafe byte[] ReadStrip()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var width = GetRenderWidth();
        var rows = Math.Min(StripRows, GetRenderHeight());
        // The graphics device reads from the bottom left corner up.
        var pixels = Raylib_cs.Rlgl.ReadScreenPixels(width, rows);
        try
        {
            return new ReadOnlySpan<byte>(pixels, width * rows * 4).ToArray();
        }
        finally
        {
            MemFree(pixels);
        }
    }

    public void Dispose() => _beforeSwap = null;
}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Streetwise.Platform.Window;

/// <summary>One rasterised size of the game's font.</summary>
internal readonly unsafe struct FontAtlas
{
    public FontAtlas(Font font, bool ownOrder)
    {
        Font = font;
        OwnOrder = ownOrder;
        var x = Index('x', -1);
        XTop = x >= 0 ? font.Glyphs[x].OffsetY : font.BaseSize / 3;
    }

    public Font Font { get; }

    /// <summary>True when glyphs sit in GameFont's order; raylib's built-in font is searched instead.</summary>
    public bool OwnOrder { get; }

    /// <summary>Top of the ink of a lower-case x, from the top of the line: where marks over small letters rest.</summary>
    public int XTop { get; }

    public int Index(int codepoint, int ownIndex) =>
        OwnOrder ? ownIndex : GetGlyphIndex(Font, codepoint);

    public GlyphInfo Glyph(int index) => Font.Glyphs[index];
    public Rectangle Box(int index) => Font.Recs[index];
}

/// <summary>
/// The font rasterised at each pixel size the screen needs, made on first use. When the window
/// changes size the old atlases are drawn scaled until the size has settled, then replaced, so
/// dragging a window edge does not rebuild atlases every frame.
/// </summary>
internal sealed class FontAtlases : IDisposable
{
    private const double SettleSeconds = 0.25;

    private readonly GameFont _font;
    private readonly byte[] _file;
    private readonly Log _log;
    private readonly Dictionary<int, FontAtlas> _bySize = new();
    private float _builtForScale = -1;
    private float _pendingScale = -1;
    private double _pendingSince;
    private bool _reportedFailure;

    public FontAtlases(GameFont font, byte[] file, Log log)
    {
        _font = font;
        _file = file;
        _log = log;
    }

    public int Count => _bySize.Count;

    /// <summary>Grows each time the atlases are replaced for a new size, so what was drawn with the old ones is drawn again.</summary>
    public int Generation { get; private set; }

    /// <summary>Called once a frame with the current scale; drops atlases once a new scale has held.</summary>
    public void Update(float scale, double now)
    {
        if (_builtForScale < 0) _builtForScale = scale;
        if (scale == _builtForScale)
        {
            _pendingScale = -1;
            return;
        }
        if (scale != _pendingScale)
        {
            _pendingScale = scale;
            _pendingSince = now;
            return;
        }
        if (now - _pendingSince < SettleSeconds) return;
        UnloadAll();
        Generation++;
        _builtForScale = scale;
        _pendingScale = -1;
    }

    /// <summary>The atlas for a pixel size; while the window is being resized, the nearest one already made.</summary>
    public FontAtlas For(int pixelSize)
    {
        if (_bySize.TryGetValue(pixelSize, out var atlas)) return atlas;
        if (_pendingScale >= 0 && _bySize.Count > 0) return Nearest(pixelSize);
        atlas = Load(pixelSize);
        _bySize[pixelSize] = atlas;
        return atlas;
    }

    /// <summary>
    /// Makes the atlases of these pixel sizes that do not exist yet, rasterising them side by
    /// side on other threads (the glyphs' pictures are plain memory) and handing the pictures
    /// to the graphics device here. The first frame needs several sizes at once.
    /// </summary>
    public unsafe void Prepare(IEnumerable<int> pixelSizes)
    {
        if (_pendingScale >= 0) return;
        var missing = pixelSizes.Where(size => size > 0 && !_bySize.ContainsKey(size)).Distinct().ToArray();
        if (missing.Length == 0 || missing.Length == 1 && !_ahead.ContainsKey(missing[0])) return;
        var rasterised = new (IntPtr Glyphs, IntPtr Recs, Image Atlas)[missing.Length];
        Parallel.For(0, missing.Length, i => rasterised[i] = _ahead.TryRemove(missing[i], out var made) ? made : Rasterise(missing[i]));
        for (var i = 0; i < missing.Length; i++)
        {
            var (glyphs, recs, atlas) = rasterised[i];
            if (glyphs == IntPtr.Zero) continue; // made on first use instead, the usual way
            var font = new Font
            {
                BaseSize = missing[i],
                GlyphCount = _font.Codepoints.Length,
                GlyphPadding = AtlasPadding,
                Texture = LoadTextureFromImage(atlas),
                Recs = (Rectangle*)recs,
                Glyphs = (GlyphInfo*)glyphs,
            };
            UnloadImage(atlas);
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _bySize[missing[i]] = new FontAtlas(font, ownOrder: true);
            _log.Info($"font atlas made ({missing[i]} pixel size | {font.GlyphCount} glyphs)");
        }
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, (IntPtr Glyphs, IntPtr Recs, Image Atlas)> _ahead = new();

    /// <summary>
    /// Rasterises atlases of these sizes before they are needed, on any thread and before the
    /// window exists; Prepare hands them to the graphics device when a frame asks for them.
    /// </summary>
    public void RasteriseAhead(IEnumerable<int> pixelSizes) =>
        Parallel.ForEach(pixelSizes.Where(size => size > 0).Distinct(), size =>
        {
            var made = Rasterise(size);
            if (made.Glyphs != IntPtr.Zero) _ahead[size] = made;
        });

    // raylib's own padding around each glyph of an atlas.
    private const int AtlasPadding = 4;

    private unsafe (IntPtr Glyphs, IntPtr Recs, Image Atlas) Rasterise(int pixelSize)
    {
        var count = _font.Codepoints.Length;
        fixed (byte* file = _file)
        fixed (int* codepoints = _font.Codepoints)
        {
            var glyphs = LoadFontData(file, _file.Length, pixelSize, codepoints, count, FontType.Default);
            if (glyphs == null) return (IntPtr.Zero, IntPtr.Zero, default);
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, count, pixelSize, AtlasPadding, 0);
            return ((IntPtr)glyphs, (IntPtr)recs, atlas);
        }
    }

    private FontAtlas Nearest(int pixelSize)
    {
        var best = default(FontAtlas);
        var bestDistance = int.MaxValue;
        foreach (var (size, atlas) in _bySize)
        {
            var d = Math.Abs(size - pixelSize);
            if (d < bestDistance) (best, bestDistance) = (atlas, d);
        }
        return best;
    }

    private FontAtlas Load(int pixelSize)
    {
        var font = LoadFontFromMemory(".ttf", _file, pixelSize, _font.Codepoints, _font.Codepoints.Length);
        if (IsFontValid(font) && font.GlyphCount == _font.Codepoints.Length)
        {
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new FontAtlas(font, ownOrder: true);
        }
        if (IsFontValid(font)) UnloadFont(font);
        if (!_reportedFailure)
        {
            _reportedFailure = true;
            _log.Error($"the game font could not be rasterised at {pixelSize} px; using raylib's built-in font");
        }
        return new FontAtlas(GetFontDefault(), ownOrder: false);
    }

    private void UnloadAll()
    {
        foreach (var atlas in _bySize.Values)
            if (atlas.OwnOrder) UnloadFont(atlas.Font);
        _bySize.Clear();
    }

    public unsafe void Dispose()
    {
        UnloadAll();
        foreach (var (glyphs, recs, atlas) in _ahead.Values)
        {
            UnloadFontData((GlyphInfo*)glyphs, _font.Codepoints.Length);
            MemFree((void*)recs);
            UnloadImage(atlas);
        }
        _ahead.Clear();
    }
}

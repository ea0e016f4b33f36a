using System.Collections.Concurrent;
using Raylib_cs;
using Streetwise.Engine;
using static Raylib_cs.Raylib;
using Streetwise.Services;

namespace Streetwise.Hosts.Window;

/// <summary>One rasterised size of the game's font, holding the characters shown at that size so far.</summary>
internal sealed unsafe class FontAtlas
{
    private readonly int[]? _codepoints;
    private readonly int _fallback;

    /// <param name="codepoints">The atlas's characters in its own order, sorted; null for raylib's built-in font, which is searched instead.</param>
    public FontAtlas(Font font, int[]? codepoints)
    {
        Font = font;
        _codepoints = codepoints;
        _fallback = codepoints == null ? GetGlyphIndex(font, GameFont.Fallback) : Math.Max(0, Array.BinarySearch(codepoints, GameFont.Fallback));
        var x = Index('x');
        XTop = Holds('x') ? font.Glyphs[x].OffsetY : font.BaseSize / 3;
    }

    public Font Font { get; }

    /// <summary>The characters this atlas holds, sorted; empty for the built-in font.</summary>
    public ReadOnlySpan<int> Codepoints => _codepoints;

    /// <summary>Top of the ink of a lower-case x, from the top of the line: where marks over small letters rest.</summary>
    public int XTop { get; }

    public bool Holds(int codepoint) => _codepoints == null || Array.BinarySearch(_codepoints, codepoint) >= 0;

    /// <summary>The glyph drawn for a character: its own, or the '?' when this atlas does not hold it (as raylib draws it).</summary>
    public int Index(int codepoint)
    {
        if (_codepoints == null) return GetGlyphIndex(Font, codepoint);
        var i = Array.BinarySearch(_codepoints, codepoint);
        return i >= 0 ? i : _fallback;
    }

    public GlyphInfo Glyph(int index) => Font.Glyphs[index];
    public Rectangle Box(int index) => Font.Recs[index];
    public bool OwnFont => _codepoints != null;
}

/// <summary>
/// The font rasterised at each pixel size the screen needs, made on first use with the
/// characters of the game's texts. A character first shown at a size (a letter a player typed)
/// is taken into that size's atlas before the frame is drawn. When the window changes size the
/// old atlases are drawn scaled until the size has settled, then replaced, so dragging a window
/// edge does not rebuild atlases every frame.
/// </summary>
internal sealed class FontAtlases : IDisposable
{
    private const double SettleSeconds = 0.25;

    // Room around each glyph of an atlas. Glyphs are drawn at the atlas's own size on whole
    // pixels, so sampling never reaches past a glyph's box; two pixels keep a scaled atlas
    // (drawn while the window is being resized) from picking up its neighbours.
    private const int AtlasPadding = 2;

    private readonly GameFont _font;
    private readonly FontFile _file;
    private readonly Log _log;
    private readonly int[] _first;
    private readonly Dictionary<int, FontAtlas> _bySize = new();
    private readonly ConcurrentDictionary<int, Rasterised> _ahead = new();
    private Dictionary<int, SortedSet<int>>? _missing;
    private float _builtForScale = -1;
    private float _pendingScale = -1;
    private double _pendingSince;
    private bool _reportedFailure;

    /// <param name="file">The font's file, which the atlases keep and close.</param>
    /// <param name="firstGlyphs">What every atlas starts with: the characters of the game's texts.</param>
    public FontAtlases(GameFont font, FontFile file, Log log, IEnumerable<int> firstGlyphs)
    {
        _font = font;
        _file = file;
        _log = log;
        _first = firstGlyphs.Where(c => font.IndexOf(c) >= 0).Append(GameFont.Fallback).Distinct().Order().ToArray();
    }

    public int Count => _bySize.Count;

    /// <summary>Grows each time atlases are replaced (a new size, new characters), so what was drawn with the old ones is drawn again.</summary>
    public int Generation { get; private set; }

    // The scale and the count of unloads at which the last frame's texts were all taken in.
    private (float Scale, int Unloads)? _takenInWhole;
    private int _unloads;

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
        atlas = Hand(pixelSize, AheadOrRasterise(pixelSize)) ?? BuiltIn(pixelSize);
        _bySize[pixelSize] = atlas;
        _file.LetGoOfPages();
        return atlas;
    }

    /// <summary>
    /// Makes the atlases of these pixel sizes that do not exist yet, rasterising them side by
    /// side on other threads (the glyphs' pictures are plain memory) and handing the pictures
    /// to the graphics device here. The first frame needs several sizes at once.
    /// </summary>
    public void Prepare(IEnumerable<int> pixelSizes)
    {
        if (_pendingScale >= 0) return;
        var missing = new List<int>();
        foreach (var size in pixelSizes)
            if (size > 0 && !_bySize.ContainsKey(size) && !missing.Contains(size)) missing.Add(size);
        if (missing.Count == 0 || missing.Count == 1 && !_ahead.ContainsKey(missing[0])) return;
        // Those rasterised ahead are only taken; the others, when there are several, are made side
        // by side. The first frame usually finds all of its sizes made ahead, and then starts no
        // parallel loop, whose first use costs the JIT several milliseconds in that frame.
        var rasterised = new Rasterised[missing.Count];
        var toMake = new List<int>();
        for (var i = 0; i < missing.Count; i++)
            if (_ahead.TryRemove(missing[i], out var made)) rasterised[i] = made;
            else toMake.Add(i);
        if (toMake.Count == 1) rasterised[toMake[0]] = Rasterise(missing[toMake[0]], _first);
        else if (toMake.Count > 1) Parallel.For(0, toMake.Count, k => rasterised[toMake[k]] = Rasterise(missing[toMake[k]], _first));
        for (var i = 0; i < missing.Count; i++)
            if (Hand(missing[i], rasterised[i]) is { } atlas) _bySize[missing[i]] = atlas;
        _file.LetGoOfPages();
    }

    /// <summary>
    /// Takes into the atlases every character a recorded frame shows that its size's atlas
    /// does not hold yet, before the frame is drawn. Nothing is allocated when nothing is new.
    /// A text that stands where it stood in the frame before, at the same size, is not looked at
    /// again when that frame was taken in whole at this scale: its characters are held already.
    /// </summary>
    public void TakeIn(FrameRecording recording, float scale, FrameRecording? before = null)
    {
        if (_pendingScale >= 0)
        {
            _takenInWhole = null;
            return;
        }
        var known = before != null && _takenInWhole == (scale, _unloads) ? before.Commands : default;
        var commands = recording.Commands;
        for (var k = 0; k < commands.Length; k++)
        {
            ref readonly var command = ref commands[k];
            if (command.Op != DrawOp.Text) continue;
            if (k < known.Length && known[k].Op == DrawOp.Text && known[k].A == command.A &&
                before!.TextOf(known[k]).SequenceEqual(recording.TextOf(command))) continue;
            var size = TextPainter.PixelSize(command.A * scale);
            var atlas = _bySize.GetValueOrDefault(size);
            var text = recording.TextOf(command);
            for (var i = 0; i < text.Length;)
            {
                var c = GlyphKinds.CodepointAt(text, i, out var length);
                i += length;
                if (GlyphKinds.Of(c) == GlyphKind.Invisible || _font.IndexOf(c) < 0) continue;
                if (atlas != null ? atlas.Holds(c) : Array.BinarySearch(_first, c) >= 0) continue;
                _missing ??= new Dictionary<int, SortedSet<int>>();
                if (!_missing.TryGetValue(size, out var set)) _missing[size] = set = new SortedSet<int>();
                set.Add(c);
            }
        }
        _takenInWhole = (scale, _unloads);
        if (_missing == null) return;
        foreach (var (size, added) in _missing)
        {
            var old = _bySize.GetValueOrDefault(size);
            var codepoints = (old is { OwnFont: true } ? old.Codepoints.ToArray() : _first).Concat(added).Distinct().Order().ToArray();
            if (_ahead.TryRemove(size, out var stale)) Free(stale);
            if (Hand(size, Rasterise(size, codepoints)) is not { } grown)
            {
                // Looked for again in the next frame.
                _takenInWhole = null;
                continue;
            }
            if (old != null)
            {
                if (old.OwnFont) UnloadFont(old.Font);
                Generation++;
            }
            _bySize[size] = grown;
            _log.Write(LogLevel.Detail, $"font atlas of {size} pixel size takes in {added.Count} more characters");
        }
        _missing = null;
        _file.LetGoOfPages();
    }

    /// <summary>
    /// Rasterises atlases of these sizes before they are needed, on any thread and before the
    /// window exists; Prepare and For hand them to the graphics device when a frame asks for them.
    /// </summary>
    public void RasteriseAhead(IEnumerable<int> pixelSizes)
    {
        Parallel.ForEach(pixelSizes.Where(size => size > 0).Distinct(), size =>
        {
            var made = Rasterise(size, _first);
            if (made.Glyphs != IntPtr.Zero) _ahead[size] = made;
        });
        _file.LetGoOfPages();
    }

    /// <summary>A size's first glyphs: rasterised ahead if they were, otherwise now.</summary>
    private Rasterised AheadOrRasterise(int pixelSize) =>
        _ahead.TryRemove(pixelSize, out var made) ? made : Rasterise(pixelSize, _first);

    /// <summary>Glyph pictures in plain memory, not yet on the graphics device.</summary>
    private readonly record struct Rasterised(IntPtr Glyphs, IntPtr Recs, Image Atlas, int[] Codepoints);

    private unsafe Rasterised Rasterise(int pixelSize, int[] codepoints)
    {
        fixed (int* wanted = codepoints)
        {
            var glyphs = LoadFontData(_file.Start, _file.Length, pixelSize, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null) return default;
            var atlas = Atlas(glyphs, codepoints.Length, out var recs);
            // Drawing needs only the atlas; each glyph's own picture would be a second copy of it.
            for (var i = 0; i < codepoints.Length; i++)
            {
                UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new Rasterised((IntPtr)glyphs, (IntPtr)recs, atlas, codepoints);
        }
    }

    /// <summary>
    /// The glyphs' pictures laid out in one atlas of one byte a pixel, the coverage, as large as
    /// they need (<see cref="GlyphPacking"/>), and each glyph's box in it. Memory from raylib's
    /// allocator, which unloading the image and the font frees.
    /// </summary>
    private static unsafe Image Atlas(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
                ImageFormat(&glyphs[i].Image, PixelFormat.UncompressedGrayscale);
            sizes[i] = glyphs[i].Image.Data == null ? (0, 0) : (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }
        var layout = GlyphPacking.Pack(sizes, AtlasPadding);
        var pixels = (byte*)MemAlloc((uint)(layout.Width * layout.Height));
        recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            var (x, y) = layout.Places[i];
            var source = (byte*)glyphs[i].Image.Data;
            for (var row = 0; row < h; row++)
                new ReadOnlySpan<byte>(source + row * w, w).CopyTo(new Span<byte>(pixels + (y + row) * layout.Width + x, w));
            recs[i] = new Rectangle(x, y, w, h);
        }
        return new Image { Data = pixels, Width = layout.Width, Height = layout.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Hands rasterised glyphs to the graphics device; null when rasterising failed.</summary>
    private unsafe FontAtlas? Hand(int pixelSize, Rasterised made)
    {
        if (made.Glyphs == IntPtr.Zero) return null;
        var font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = made.Codepoints.Length,
            GlyphPadding = AtlasPadding,
            Texture = CoverageTexture.Load(made.Atlas),
            Recs = (Rectangle*)made.Recs,
            Glyphs = (GlyphInfo*)made.Glyphs,
        };
        UnloadImage(made.Atlas);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _log.Write(LogLevel.Detail, $"font atlas made ({pixelSize} pixel size | {font.GlyphCount} glyphs | {made.Atlas.Width}x{made.Atlas.Height})");
        return new FontAtlas(font, made.Codepoints);
    }

    private FontAtlas BuiltIn(int pixelSize)
    {
        if (!_reportedFailure)
        {
            _reportedFailure = true;
            _log.Error($"the game font could not be rasterised at {pixelSize} px; using raylib's built-in font");
        }
        return new FontAtlas(GetFontDefault(), null);
    }

    private FontAtlas Nearest(int pixelSize)
    {
        FontAtlas? best = null;
        var bestDistance = int.MaxValue;
        foreach (var (size, atlas) in _bySize)
        {
            var d = Math.Abs(size - pixelSize);
            if (d < bestDistance) (best, bestDistance) = (atlas, d);
        }
        return best!;
    }

    private void UnloadAll()
    {
        _unloads++;
        foreach (var atlas in _bySize.Values)
            if (atlas.OwnFont) UnloadFont(atlas.Font);
        _bySize.Clear();
    }

    private static unsafe void Free(Rasterised made)
    {
        UnloadFontData((GlyphInfo*)made.Glyphs, made.Codepoints.Length);
        MemFree((void*)made.Recs);
        UnloadImage(made.Atlas);
    }

    public void Dispose()
    {
        UnloadAll();
        foreach (var made in _ahead.Values) Free(made);
        _ahead.Clear();
        _file.Dispose();
    }
}

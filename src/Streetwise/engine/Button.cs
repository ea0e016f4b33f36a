using System.Numerics;

namespace Streetwise.Engine;

/// <summary>How a button looks in each of its states.</summary>
public sealed record ButtonStyle(
    Color Fill, Color Hover, Color Pressed, Color Disabled,
    Color Text, Color DisabledText, float CornerRadius = 12, Color? Border = null);

/// <summary>A clickable box. A click does nothing unless the button is shown and interactable.</summary>
public class Button : Node
{
    public static ButtonStyle DefaultStyle { get; } = new(
        new Color(70, 120, 200), new Color(90, 140, 220), new Color(50, 95, 170), new Color(214, 218, 224),
        Color.White, new Color(140, 146, 156));

    public Button(string name, Rect bounds, string caption = "") : base(name, bounds)
    {
        Label = new TextElement(name + ".caption", default, caption);
        DetailLabel = new TextElement(name + ".detail", default);
    }

    /// <summary>The caption as a text element of its own, so label tables can hold it.</summary>
    public TextElement Label { get; }

    /// <summary>Smaller lines under the caption (what it costs and gives).</summary>
    public TextElement DetailLabel { get; }

    public string Caption { get => Label.Text; set => Label.Text = value; }
    public string Detail { get => DetailLabel.Text; set => DetailLabel.Text = value; }

    /// <summary>A small tag in the corner, such as an "owned" mark.</summary>
    public string Badge { get; set; } = "";

    /// <summary>The colour of the tag's pill.</summary>
    public Color BadgeFill { get; set; } = new(60, 150, 90);

    public Sprite? Icon { get; set; }

    /// <summary>Puts the icon above the caption instead of before it (narrow buttons).</summary>
    public bool IconAbove { get; set; }
    public float CaptionSize { get; set; } = 22;
    public float DetailSize { get; set; } = 15;
    public ButtonStyle Style { get; set; } = DefaultStyle;
    public bool Interactable { get; set; } = true;

    /// <summary>A key that presses the button while nothing covers it and no field has the caret.</summary>
    public UiKey? Shortcut { get; set; }

    public event Action? Clicked;

    /// <summary>Presses the button as a player would.</summary>
    public bool Click()
    {
        if (!Interactable || !ActiveInHierarchy) return false;
        if (Scene is { } scene) scene.Dispatch(new WidgetEvent(this), RaiseClicked);
        else RaiseClicked();
        return true;
    }

    private void RaiseClicked() => Clicked?.Invoke();

    public override void Paint(ICanvas canvas, Rect world)
    {
        var ui = Scene?.Ui;
        var hovered = ui != null && ReferenceEquals(ui.Hovered, this);
        var pressed = ui != null && ReferenceEquals(ui.Pressed, this);
        var fill = !Interactable ? Style.Disabled : pressed ? Style.Pressed : hovered ? Style.Hover : Style.Fill;
        var text = Interactable ? Style.Text : Style.DisabledText;
        var r = pressed && Interactable ? world.Offset(0, 2) : world;
        if (Interactable && !pressed) canvas.FillRect(world.Offset(0, 3), fill.Mix(Color.Black, 0.25f).WithAlpha(90), Style.CornerRadius);
        canvas.FillRect(r, fill, Style.CornerRadius);
        if (Style.Border is { } border) canvas.StrokeRect(r, Interactable ? border : border.WithAlpha(80), 2, Style.CornerRadius);

        var content = r.Inset(8);
        if (Icon != null && IconAbove && Caption.Length > 0)
        {
            var lh = canvas.LineHeight(CaptionSize * (Scene?.TextScale ?? 1));
            var s = MathF.Max(12, MathF.Min(content.H - lh - 2, 40));
            var top = content.Y + (content.H - s - lh - 2) / 2;
            Icon.Paint(canvas, new Rect(content.Center.X - s / 2, top, s, s));
            content = new Rect(content.X, top + s + 2, content.W, lh);
        }
        else if (Icon != null)
        {
            var s = MathF.Min(content.H, 44);
            var iconBox = Caption.Length == 0
                ? new Rect(content.Center.X - s / 2, content.Center.Y - s / 2, s, s)
                : new Rect(content.X + 4, content.Center.Y - s / 2, s, s);
            Icon.Paint(canvas, iconBox);
            if (Caption.Length > 0) content = content with { X = iconBox.Right + 8, W = content.Right - iconBox.Right - 8 };
        }
        var badge = Badge.Length > 0 ? BadgeBox(canvas, world) : default;
        if (Caption.Length > 0) PaintCaption(canvas, content, text, badge);
        if (Badge.Length > 0)
        {
            var bs = BadgeSize * (Scene?.TextScale ?? 1);
            canvas.FillRect(badge, BadgeFill, badge.H / 2);
            canvas.DrawTextLine(Badge, new Vector2(badge.X + 7, badge.Y + (badge.H - canvas.LineHeight(bs)) / 2), bs, Color.White);
        }
    }

    /// <summary>Text this small is the least a card's lines shrink to for room, unless they are meant smaller.</summary>
    public const float ReadableSize = 11;

    private const float BadgeSize = 13;

    private Rect BadgeBox(IFontMetrics metrics, Rect world)
    {
        var scale = Scene?.TextScale ?? 1;
        var bw = metrics.MeasureWidth(Badge, BadgeSize * scale) + 14;
        return new Rect(world.Right - bw - 6, world.Y + 5, bw, 20 * scale);
    }

    private void PaintCaption(ICanvas canvas, Rect box, Color color, Rect badge)
    {
        var alignLeft = Icon != null && !IconAbove;
        var key = (box, badge, alignLeft, Caption, Detail, Scene?.TextScale ?? 1, CaptionSize, DetailSize);
        if (_placedFor != key || _placed.Length == 0)
        {
            _placed = Place(canvas, box, badge, alignLeft);
            _placedFor = key;
        }
        foreach (var line in _placed)
            canvas.DrawTextLine(line.Text, line.At, line.Size, line.IsDetail ? color.WithAlpha(210) : color);
    }

    /// <summary>A line of the caption or the detail where it is drawn, and at what size.</summary>
    private readonly record struct PlacedLine(string Text, Vector2 At, float Size, bool IsDetail);

    private (Rect, Rect, bool, string, string, float, float, float) _placedFor;
    private PlacedLine[] _placed = [];

    /// <summary>
    /// Where the caption and the detail's lines go in the box, worked out again only when the
    /// texts, the box, the corner's mark or the sizes change.
    /// </summary>
    private PlacedLine[] Place(IFontMetrics metrics, Rect box, Rect badge, bool alignLeft)
    {
        var (cs, ds, lines) = Arrange(metrics, box);
        var total = metrics.LineHeight(cs) + lines.Length * metrics.LineHeight(ds);
        var y = box.Y + (box.H - total) / 2;
        // Lines that would run under the corner's mark go below it, all of them together.
        if (badge.W > 0 && y < badge.Bottom && badge.Bottom < box.Bottom)
        {
            var under = false;
            var ly = y;
            for (var i = -1; i < lines.Length; i++)
            {
                var (line, size) = i < 0 ? (Caption, cs) : (lines[i], ds);
                var w = metrics.MeasureWidth(line, Fit(metrics, line, size, box.W));
                var x = alignLeft ? box.X : box.X + (box.W - w) / 2;
                if (ly < badge.Bottom && x + w > badge.X) under = true;
                ly += metrics.LineHeight(size);
            }
            if (under)
            {
                box = new Rect(box.X, badge.Bottom + 2, box.W, box.Bottom - badge.Bottom - 2);
                (cs, ds, lines) = Arrange(metrics, box);
                total = metrics.LineHeight(cs) + lines.Length * metrics.LineHeight(ds);
                y = box.Y + (box.H - total) / 2;
            }
        }
        var placed = new PlacedLine[lines.Length + 1];
        placed[0] = PlaceLine(metrics, Caption, box, ref y, Fit(metrics, Caption, cs, box.W), alignLeft, isDetail: false);
        for (var i = 0; i < lines.Length; i++)
            placed[i + 1] = PlaceLine(metrics, lines[i], box, ref y, Fit(metrics, lines[i], ds, box.W), alignLeft, isDetail: true);
        return placed;
    }

    private (string? Caption, string? Detail, Rect Box, float Scale, float CaptionSize, float DetailSize) _arrangedFor;
    private (float Caption, float Detail, string[] Lines) _arranged;

    /// <summary>
    /// The sizes of the caption and the detail, and the detail's lines: as large as the text
    /// scale asks while they fit the box, a detail line too wide for it broken at its spaces
    /// where the height allows; else both smaller together, not below the readable size (or the
    /// button's own sizes, when they are smaller), where a line too wide shrinks on its own.
    /// Worked out again only when the texts, the box or the sizes change.
    /// </summary>
    private (float Caption, float Detail, string[] Lines) Arrange(IFontMetrics metrics, Rect box)
    {
        var scale = Scene?.TextScale ?? 1;
        var key = (Caption, Detail, box, scale, CaptionSize, DetailSize);
        if (_arrangedFor == key && _arranged.Lines != null) return _arranged;
        _arrangedFor = key;
        var paragraphs = DetailLines();
        var least = MathF.Min(1, ReadableSize / (paragraphs.Length > 0 ? DetailSize : CaptionSize));
        for (var step = 0; ; step++)
        {
            var f = MathF.Max(least, scale - step * 0.05f);
            var (cs, ds) = (CaptionSize * f, DetailSize * f);
            var lines = Wrapped(metrics, paragraphs, ds, box.W);
            if (metrics.LineHeight(cs) + lines.Length * metrics.LineHeight(ds) <= box.H + 0.5f
                && metrics.MeasureWidth(Caption, cs) <= box.W)
                return _arranged = (cs, ds, lines);
            if (f <= least) break;
        }
        // No room to grow or to break lines: each line as it is, shrunk to the width on its own.
        return _arranged = (CaptionSize * least, DetailSize * least, paragraphs);
    }

    // Lines broken to the width between the parts of a line first (after "·" or a comma, so a
    // figure stays with its word), then at spaces within a part too long alone; a word wider
    // than the width stays whole, to shrink on its own.
    private static string[] Wrapped(IFontMetrics metrics, string[] paragraphs, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in paragraphs)
        {
            if (metrics.MeasureWidth(paragraph, size) <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var (part, glue) in Parts(paragraph))
            {
                var candidate = line.Length == 0 ? part : line + glue + part;
                if (line.Length > 0 && metrics.MeasureWidth(candidate, size) <= width)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) lines.Add(line + glue.TrimEnd());
                var words = TextLayout.Wrap(part, size, width, metrics, wrap: true, breakWords: false);
                lines.AddRange(words.Take(words.Count - 1));
                line = words[^1];
            }
            lines.Add(line);
        }
        for (var i = 0; i < lines.Count; i++) lines[i] = lines[i].TrimEnd(' ', '·').TrimEnd();
        return lines.ToArray();
    }

    // The parts of a line and what joins each to the one before: " · " or ", ".
    private static IEnumerable<(string Part, string Glue)> Parts(string paragraph)
    {
        var glue = "";
        var start = 0;
        for (var i = 0; i < paragraph.Length; i++)
        {
            var dot = string.CompareOrdinal(paragraph, i, " · ", 0, 3) == 0;
            var comma = string.CompareOrdinal(paragraph, i, ", ", 0, 2) == 0;
            if (!dot && !comma) continue;
            yield return (paragraph[start..i], glue);
            glue = dot ? " · " : ", ";
            start = i + glue.Length;
            i = start - 1;
        }
        yield return (paragraph[start..], glue);
    }

    private string? _splitDetail;
    private string[] _detailLines = Array.Empty<string>();

    // The detail is split once per change of its text, not every frame.
    private string[] DetailLines()
    {
        if (!ReferenceEquals(_splitDetail, Detail))
        {
            _splitDetail = Detail;
            _detailLines = Detail.Length > 0 ? Detail.Split('\n') : Array.Empty<string>();
        }
        return _detailLines;
    }

    private static PlacedLine PlaceLine(IFontMetrics metrics, string line, Rect box, ref float y, float size, bool left, bool isDetail)
    {
        var w = metrics.MeasureWidth(line, size);
        var x = left ? box.X : box.X + (box.W - w) / 2;
        var placed = new PlacedLine(line, new Vector2(x, y), size, isDetail);
        y += metrics.LineHeight(size);
        return placed;
    }

    /// <summary>The largest size not above the wanted one at which the text fits the width.</summary>
    public static float Fit(IFontMetrics metrics, string text, float size, float width)
    {
        while (size > 9 && metrics.MeasureWidth(text, size) > width) size -= 1;
        return size;
    }
}

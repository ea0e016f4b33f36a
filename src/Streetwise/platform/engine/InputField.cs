/*
 * Holds a string and a caret and edits both in response to keyboard input that UiInput routes to
 * the scene's focused field. The caret is a UTF-16 index between 0 and the text's length, and
 * editing and movement step by whole text elements, so an accented letter or emoji goes as one.
 * Painting derives the horizontal scroll from the caret each time, so no scroll position is
 * stored.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Streetwise.Engine;

public enum InputContent { Standard, Integer }

/// <summary>
/// A one-line text field with a caret. Typing respects the character limit (0: none); an
/// integer field takes digits and one leading minus sign. Text set by code is kept as given.
/// </summary>
public class InputField : Node
{
    private string _text = "";
    private int _caret;

    public InputField(string name, Rect bounds) : base(name, bounds) { }

    public string Text
    {
        get => _text;
        // Null becomes empty text. The caret is clamped to the new length and steps back one if it
        // would split a surrogate pair. Neither the limit nor the content rule is applied, and
        // Changed is not raised, so a Changed handler can set Text without calling itself again.
        set
        {
            _text = value ?? "";
            _caret = Math.Min(_caret, _text.Length);
            if (_caret > 0 && _caret < _text.Length && char.IsLowSurrogate(_text[_caret])) _caret--;
        }
    }

    public int CharacterLimit { get; set; }
    public InputContent Content { get; set; } = InputContent.Standard;
    public string Placeholder { get; set; } = "";
    public float TextSize { get; set; } = 22;
    public Color Fill { get; set; } = Color.White;
    public Color Border { get; set; } = new(190, 196, 206);
    public Color FocusBorder { get; set; } = new(70, 120, 200);
    public Color TextColor { get; set; } = new(40, 44, 52);
    /// <summary>
    /// Focus is kept by the scene's UI state, not here; a field outside a scene is never focused.
    /// </summary>
    public bool Focused => Scene?.Ui.Focused == this;

    public event Action<string>? Changed;

    /// <summary>Inserts typed or pasted text at the caret, dropping what the field does not take.</summary>
    public void Insert(string typed)
    {
        // Built as the part before the caret, the accepted elements, then the rest, so Accepts can
        // see what will precede each element.
        var sb = new StringBuilder(_text.Length + typed.Length);
        sb.Append(_text, 0, _caret);
        var insertedAt = sb.Length;
        var e = StringInfo.GetTextElementEnumerator(typed);
        while (e.MoveNext())
        {
            var element = (string)e.Current;
            if (!Accepts(element, sb)) continue;
            // The limit counts UTF-16 units. With limit 5 and "abc", typing "xyz" takes x (4) and
            // y (5), then stops at z (6).
            if (CharacterLimit > 0 && sb.Length - insertedAt + _text.Length + element.Length > CharacterLimit) break;
            sb.Append(element);
        }
        var added = sb.Length - insertedAt;
        if (added == 0) return;
        sb.Append(_text, _caret, _text.Length - _caret);
        _text = sb.ToString();
        _caret += added;
        Changed?.Invoke(_text);
    }

    private bool Accepts(string element, StringBuilder before)
    {
        foreach (var ch in element)
            if (char.IsControl(ch) || ch == '\u2028' || ch == '\u2029') return false;
        if (Content == InputContent.Standard) return true;
        if (element.Length != 1) return false;
        var c = element[0];
        // Before an existing minus nothing may go in: with the caret at 0 in "-12", a 5 is
        // refused, as it would give "5-12".
        var minusFollows = _caret < _text.Length && _text[_caret] == '-';
        if (c is >= '0' and <= '9') return !(before.Length == 0 && minusFollows);
        // One minus sign, only in front.
        return c == '-' && before.Length == 0 && !_text.Contains('-');
    }

    public void Backspace()
    {
        if (_caret == 0) return;
        var start = PreviousBoundary(_caret);
        _text = _text.Remove(start, _caret - start);
        _caret = start;
        Changed?.Invoke(_text);
    }

    public void Delete()
    {
        if (_caret >= _text.Length) return;
        var end = NextBoundary(_caret);
        _text = _text.Remove(_caret, end - _caret);
        Changed?.Invoke(_text);
    }

    public void MoveLeft() => _caret = _caret == 0 ? 0 : PreviousBoundary(_caret);
    public void MoveRight() => _caret = _caret >= _text.Length ? _text.Length : NextBoundary(_caret);
    public void Home() => _caret = 0;
    public void End() => _caret = _text.Length;

    private int NextBoundary(int at) => at + StringInfo.GetNextTextElementLength(_text, at);

    /// <summary>
    /// Elements can only be measured forwards, so this walks from the start and keeps the last
    /// start before the position. For "e" plus a combining accent after "a", position 3 gives 1.
    /// The minimum step of 1 guarantees the loop ends.
    /// </summary>
    private int PreviousBoundary(int at)
    {
        var last = 0;
        var i = 0;
        while (i < at)
        {
            last = i;
            i += Math.Max(1, StringInfo.GetNextTextElementLength(_text, i));
        }
        return last;
    }

    public override void Paint(ICanvas canvas, Rect world)
    {
        var focused = Focused;
        canvas.FillRect(world, Fill, 10);
        canvas.StrokeRect(world, focused ? FocusBorder : Border, focused ? 3 : 2, 10);
        var inner = world.Inset(12);
        var y = world.Y + (world.H - canvas.LineHeight(TextSize)) / 2;
        canvas.PushClip(inner with { Y = world.Y, H = world.H });
        var caretX = canvas.MeasureWidth(_text.AsSpan(0, _caret), TextSize);
        // Scrolls only once the caret nears the right edge: with an inner width of 100 and the
        // caret at 130, scroll is 34 and the caret lands at 96.
        var scroll = MathF.Max(0, caretX - inner.W + 4);
        if (_text.Length == 0 && !focused && Placeholder.Length > 0)
            canvas.DrawTextLine(Placeholder, new Vector2(inner.X, y), TextSize, TextColor.WithAlpha(110));
        else
            canvas.DrawTextLine(_text, new Vector2(inner.X - scroll, y), TextSize, TextColor);
        // Being focused implies a scene, so it cannot be null here. The caret shows for the first
        // 0.6 of each unit of UI time.
        if (focused && (Scene!.Ui.Time % 1.0) < 0.6)
        {
            var x = inner.X - scroll + caretX;
            canvas.Line(new Vector2(x, y + 2), new Vector2(x, y + canvas.LineHeight(TextSize) - 2), 2, TextColor);
        }
        canvas.PopClip();
    }

    public override void WriteState(Utf8JsonWriter w)
    {
        base.WriteState(w);
        w.WriteString("text", _text);
    }
}

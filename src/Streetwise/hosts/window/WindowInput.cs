using System.Numerics;
using System.Text;
using Raylib_cs;
using Streetwise.Engine;
using static Raylib_cs.Raylib;

namespace Streetwise.Hosts.Window;

/// <summary>
/// Reads raylib's mouse and keyboard once a frame and hands them to the scene through UiInput,
/// in scene units. Also switches fullscreen and the mouse cursor's shape.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    // Keys a held press repeats; letters and digits repeat as typed text instead.
    private static readonly (KeyboardKey Key, UiKey Ui)[] Repeating =
    {
        (KeyboardKey.Backspace, UiKey.Backspace), (KeyboardKey.Delete, UiKey.Delete),
        (KeyboardKey.Left, UiKey.Left), (KeyboardKey.Right, UiKey.Right),
        (KeyboardKey.Up, UiKey.Up), (KeyboardKey.Down, UiKey.Down),
        (KeyboardKey.Home, UiKey.Home), (KeyboardKey.End, UiKey.End),
        (KeyboardKey.PageUp, UiKey.PageUp), (KeyboardKey.PageDown, UiKey.PageDown),
        (KeyboardKey.Enter, UiKey.Enter), (KeyboardKey.KpEnter, UiKey.Enter),
        (KeyboardKey.Escape, UiKey.Escape), (KeyboardKey.Tab, UiKey.Tab),
    };

    private readonly RaylibClipboard _clipboard = new();
    // The X server's raw events on Linux, the window's own messages on Windows.
    private readonly IPointerButtons? _buttonEvents =
        (IPointerButtons?)PointerButtonEvents.Open() ?? WindowMessageButtons.Open(WindowHost.WindowHandle());
    private readonly List<PointerButtonChange> _changes = new();
    private bool _held;
    private MouseCursor _cursor = MouseCursor.Default;

    /// <summary>Routes this frame's input to the scene; view maps window pixels to scene units.</summary>
    public void Feed(Scene scene, Letterbox view)
    {
        // A pointer that has left the window hovers nothing, and a release out there clicks nothing.
        var onWindow = IsCursorOnScreen();
        var p = onWindow ? view.ToScene(MouseInRenderPixels()) : new Vector2(-1, -1);
        // Every frame, not only on motion: the widget under a still pointer can change.
        UiInput.PointerMove(scene, p);
        FeedButton(scene, view, p, onWindow);
        var wheel = GetMouseWheelMove();
        if (wheel != 0) UiInput.Wheel(scene, p, wheel);

        scene.Ui.Clipboard = _clipboard;
        FeedKeys(scene);

        UpdateCursor(scene.Ui);
    }

    /// <summary>
    /// Delivers the left button's presses and releases. raylib keeps the button's state, not its
    /// events: a press and a release that both arrive between two frames change nothing there.
    /// Where the system's own record of them can be read (the X server's, the window's messages),
    /// they are taken from it in order, each where it happened when the record says; elsewhere
    /// from raylib's edges, with a missed press put back before a release and a missed release
    /// before a press.
    /// </summary>
    private void FeedButton(Scene scene, Letterbox view, Vector2 p, bool onWindow)
    {
        if (_buttonEvents != null)
        {
            _changes.Clear();
            _buttonEvents.Drain(_changes);
            foreach (var change in _changes)
            {
                // The window's messages come only for presses on it; raw events come for the whole screen.
                var at = change.At is { } pixel ? view.ToScene(InRenderPixels(pixel)) : p;
                var mine = change.At != null || onWindow;
                // A press elsewhere on the screen is not the game's; the release of one of its own always is.
                if (change.Press && !_held && mine)
                {
                    _held = true;
                    UiInput.PointerDown(scene, at);
                }
                else if (!change.Press && _held)
                {
                    _held = false;
                    UiInput.PointerUp(scene, at);
                }
            }
            return;
        }
        var pressed = IsMouseButtonPressed(MouseButton.Left);
        var released = IsMouseButtonReleased(MouseButton.Left);
        if (pressed && _held) UiInput.PointerUp(scene, p);
        if (released && !_held) UiInput.PointerDown(scene, p);
        if (pressed) UiInput.PointerDown(scene, p);
        if (released) UiInput.PointerUp(scene, p);
        _held = IsMouseButtonDown(MouseButton.Left);
    }

    public void Dispose() => _buttonEvents?.Dispose();


    /// <summary>
    /// Presses come from raylib's queue, which keeps a tap that went down and up within one
    /// frame (the key's state alone would miss it), and the letters typed from its own, put back
    /// in the order they were pressed (<see cref="TypedKeys"/>); a held key repeats through its
    /// repeat flag.
    /// </summary>
    private void FeedKeys(Scene scene)
    {
        var modifiers = Modifiers();
        _letters.Clear();
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (c >= 0x20 && Rune.IsValid(c)) _letters.Add(char.ConvertFromUtf32(c));
        _keys.Clear();
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed()) _keys.Add(key);
        _presses.Clear();
        if (_keys.Count + _letters.Count > 0) TypedKeys.InOrder(_keys, _letters, (modifiers & (KeyModifiers.Ctrl | KeyModifiers.Alt)) != 0, _presses);
        foreach (var (text, pressed) in _presses)
        {
            if (text != null)
            {
                UiInput.Text(scene, text);
                continue;
            }
            if (pressed == KeyboardKey.F11 || ((modifiers & KeyModifiers.Alt) != 0 && pressed is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                ToggleBorderlessWindowed();
                continue;
            }
            if (UiKeyOf(pressed) is { } ui) UiInput.Key(scene, ui, modifiers);
        }
        foreach (var (key, ui) in Repeating)
            if (IsKeyPressedRepeat(key)) UiInput.Key(scene, ui, modifiers, repeat: true);
    }

    private readonly List<string> _letters = new();
    private readonly List<KeyboardKey> _keys = new();
    private readonly List<TypedKeys.Press> _presses = new();

    private static KeyModifiers Modifiers()
    {
        var m = KeyModifiers.None;
        if (IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift)) m |= KeyModifiers.Shift;
        if (IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl)) m |= KeyModifiers.Ctrl;
        if (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt)) m |= KeyModifiers.Alt;
        return m;
    }

    private static UiKey? UiKeyOf(KeyboardKey key)
    {
        foreach (var (k, ui) in Repeating)
            if (k == key) return ui;
        return key switch
        {
            KeyboardKey.Space => UiKey.Space,
            >= KeyboardKey.Zero and <= KeyboardKey.Nine => UiKey.D0 + (key - KeyboardKey.Zero),
            >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => UiKey.D0 + (key - KeyboardKey.Kp0),
            >= KeyboardKey.A and <= KeyboardKey.Z => UiKey.A + (key - KeyboardKey.A),
            _ => null,
        };
    }

    /// <summary>The system's clipboard, through raylib.</summary>
    private sealed class RaylibClipboard : IClipboard
    {
        public string Text
        {
            get => GetClipboardText_() ?? "";
            set => SetClipboardText(value);
        }
    }

    private static Vector2 MouseInRenderPixels() => InRenderPixels(GetMousePosition());

    /// <summary>A point of the window in raylib's screen units, in the pixels the scene is drawn in.</summary>
    private static Vector2 InRenderPixels(Vector2 m)
    {
        // Screen and render sizes differ only on high-density displays.
        float sw = Math.Max(1, GetScreenWidth()), sh = Math.Max(1, GetScreenHeight());
        return new Vector2(m.X * GetRenderWidth() / sw, m.Y * GetRenderHeight() / sh);
    }

    private void UpdateCursor(UiState ui)
    {
        var wanted = ui.Hovered switch
        {
            Button { Interactable: true } or Dropdown => MouseCursor.PointingHand,
            InputField => MouseCursor.IBeam,
            _ => MouseCursor.Default,
        };
        if (wanted == _cursor) return;
        _cursor = wanted;
        SetMouseCursor(wanted);
    }
}

using System.Numerics;

namespace Streetwise.Engine;

public enum UiKey { Backspace, Delete, Left, Right, Home, End, Enter, Escape, Up, Down, PageUp, PageDown }

/// <summary>
/// Turns pointer and keyboard events (in scene units) into widget actions. Both hosts feed it,
/// so a click in the window and a click in a test take the same path.
/// </summary>
public static class UiInput
{
    public static void PointerMove(Scene scene, Vector2 p)
    {
        var ui = scene.Ui;
        var moved = ui.MovePointer(p);
        if (ui.OpenDropdown is { } d)
        {
            ui.Hovered = null;
            // The window reports the pointer every frame; one at rest leaves the keyboard's row alone.
            if (moved) HighlightUnderPointer(d, ui, p);
            return;
        }
        ui.Hovered = HitTest(scene, p);
    }

    private static void HighlightUnderPointer(Dropdown d, UiState ui, Vector2 p)
    {
        var list = d.ListRect();
        if (list.Contains(p)) ui.ListHighlight = Math.Min(d.Options.Count - 1, ui.ListScroll + (int)((p.Y - list.Y) / d.RowHeight));
    }

    public static void PointerDown(Scene scene, Vector2 p)
    {
        var ui = scene.Ui;
        if (ui.OpenDropdown is { } open)
        {
            var list = open.ListRect();
            if (list.Contains(p)) open.Pick(Math.Min(open.Options.Count - 1, ui.ListScroll + (int)((p.Y - list.Y) / open.RowHeight)));
            else ui.CloseDropdown();
            return;
        }
        var hit = HitTest(scene, p);
        ui.Focused = null;
        switch (hit)
        {
            case Button b when b.Interactable:
                ui.Pressed = b;
                break;
            case InputField f:
                ui.Focus(f);
                break;
            case Dropdown d when d.Options.Count > 0:
                ui.OpenList(d);
                break;
        }
    }

    public static void PointerUp(Scene scene, Vector2 p)
    {
        var ui = scene.Ui;
        var pressed = ui.Pressed;
        ui.Pressed = null;
        if (pressed != null && ReferenceEquals(HitTest(scene, p), pressed)) pressed.Click();
    }

    public const int WheelRowsPerNotch = 3;

    public static void Wheel(Scene scene, Vector2 p, float notches)
    {
        if (scene.Ui.OpenDropdown is not { } d) return;
        scene.Ui.WheelList(-notches * WheelRowsPerNotch);
        // The row under a still pointer has changed.
        HighlightUnderPointer(d, scene.Ui, p);
    }

    public static void Text(Scene scene, string text)
    {
        // In an open list a typed letter jumps to the next entry that starts with it.
        if (scene.Ui.OpenDropdown != null) scene.Ui.JumpToInitial(text);
        else scene.Ui.Focused?.Insert(text);
    }

    public static void Key(Scene scene, UiKey key)
    {
        var ui = scene.Ui;
        if (ui.OpenDropdown is { } d)
        {
            switch (key)
            {
                case UiKey.Up: ui.MoveHighlight(-1); break;
                case UiKey.Down: ui.MoveHighlight(1); break;
                case UiKey.PageUp: ui.MoveHighlight(-d.VisibleRows); break;
                case UiKey.PageDown: ui.MoveHighlight(d.VisibleRows); break;
                case UiKey.Home: ui.MoveHighlight(-d.Options.Count); break;
                case UiKey.End: ui.MoveHighlight(d.Options.Count); break;
                case UiKey.Enter: d.Pick(ui.ListHighlight); break;
                case UiKey.Escape: ui.CloseDropdown(); break;
            }
            return;
        }
        if (ui.Focused is { } f)
        {
            switch (key)
            {
                case UiKey.Backspace: f.Backspace(); break;
                case UiKey.Delete: f.Delete(); break;
                case UiKey.Left: f.MoveLeft(); break;
                case UiKey.Right: f.MoveRight(); break;
                case UiKey.Home: f.Home(); break;
                case UiKey.End: f.End(); break;
                case UiKey.Enter:
                case UiKey.Escape: ui.Focused = null; break;
            }
            return;
        }
        if (key == UiKey.Escape) CloseTopmostOverlay(scene);
    }

    /// <summary>Escape does what the close button of the topmost open overlay does.</summary>
    public static bool CloseTopmostOverlay(Scene scene)
    {
        var order = scene.DrawList();
        for (var i = order.Count - 1; i >= 0; i--)
            if (order[i].CloseButton is { } close && order[i].ActiveInHierarchy)
                return close.Click();
        return false;
    }

    /// <summary>The widget under the point, or null when none is or a panel above catches it.</summary>
    public static Node? HitTest(Scene scene, Vector2 p)
    {
        var order = scene.DrawList();
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var n = order[i];
            if (!n.WorldBounds.Contains(p)) continue;
            if (n is Button or InputField or Dropdown) return n;
            if (n.BlocksPointer) return null;
        }
        return null;
    }
}

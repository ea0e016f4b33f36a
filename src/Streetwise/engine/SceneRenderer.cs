namespace Streetwise.Engine;

/// <summary>
/// Draws a scene onto a canvas: every shown node in tree order, the focus ring, the hint of the
/// node under the pointer or the ring, then an open list on top.
/// </summary>
public static class SceneRenderer
{
    public static void Draw(Scene scene, ICanvas canvas)
    {
        var order = scene.DrawList();
        for (var i = 0; i < order.Count; i++)
        {
            var n = order[i];
            n.Paint(canvas, n.WorldBounds);
        }
        // The ring goes only where Enter will press: never on a control something covers.
        if (scene.Ui.FocusVisible && scene.Ui.KeyFocus is { ActiveInHierarchy: true } focus && UiInput.Reachable(scene, focus))
            PaintFocusRing(canvas, focus);
        if (HintShown(scene) is { } hinted) PaintHint(canvas, hinted, scene.TextScale);
        scene.Ui.OpenDropdown?.PaintList(canvas, scene.Ui);
    }

    public static readonly Color FocusRing = new(24, 52, 110);

    // A hint is light text on a dark label, the scene's most common ink, at 12:1.
    public static readonly Color HintFill = new(43, 47, 54);
    public const float HintSize = 16;

    /// <summary>The node whose hint shows: the one under the pointer, else the one the ring is on.</summary>
    public static Node? HintShown(Scene scene)
    {
        var ui = scene.Ui;
        if (ui.OpenDropdown != null || ui.Pressed != null) return null;
        if (ui.Pointer is { } p && UiInput.HintAt(scene, p) is { } hovered) return hovered;
        if (ui.FocusVisible && ui.KeyFocus is { ActiveInHierarchy: true, Hint.Text.Length: > 0 } focus && UiInput.Reachable(scene, focus))
            return focus;
        return null;
    }

    /// <summary>The hint's label: under the node, or over it when there is no room below, kept inside the scene.</summary>
    public static Rect HintBox(IFontMetrics metrics, Node node, float scale)
    {
        var size = HintSize * scale;
        var text = node.Hint!.Text;
        var w = metrics.MeasureWidth(text, size) + 20;
        var h = metrics.LineHeight(size) + 12;
        var at = node.WorldBounds;
        var x = Math.Clamp(at.Center.X - w / 2, 4, Scene.Width - 4 - w);
        var y = at.Bottom + 8 + h <= Scene.Height ? at.Bottom + 8 : at.Y - 8 - h;
        return new Rect(x, y, w, h);
    }

    private static void PaintHint(ICanvas canvas, Node node, float scale)
    {
        var box = HintBox(canvas, node, scale);
        canvas.FillRect(box, HintFill, 8);
        canvas.DrawTextLine(node.Hint!.Text, new System.Numerics.Vector2(box.X + 10, box.Y + 6), HintSize * scale, Color.White);
    }

    /// <summary>A dark ring with a light one inside it, so it shows on light cards and on the coloured top bar alike.</summary>
    private static void PaintFocusRing(ICanvas canvas, Node focus)
    {
        var radius = focus is Button b ? b.Style.CornerRadius : 10;
        var box = focus.WorldBounds;
        canvas.StrokeRect(box.Inset(-2), Color.White, 2, radius + 2);
        canvas.StrokeRect(box.Inset(-5), FocusRing, 3, radius + 5);
    }
}

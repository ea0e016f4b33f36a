namespace Streetwise.Engine;

/// <summary>Draws a scene onto a canvas: every shown node in tree order, then an open list on top.</summary>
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
        scene.Ui.OpenDropdown?.PaintList(canvas, scene.Ui);
    }
}

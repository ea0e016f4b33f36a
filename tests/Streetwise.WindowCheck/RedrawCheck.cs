using Streetwise.Engine;
using Streetwise.Services;
using Streetwise.Hosts.Window;
using static Raylib_cs.Raylib;

namespace Streetwise.WindowCheck;

/// <summary>
/// The real game drawn in the real window twice over the same steps: once as the window host
/// draws it, only what changed since the frame before, and once with every frame drawn whole.
/// After every step each pass saves the picture it would show (STEP-changed.png and
/// STEP-whole.png in the output folder), so a test can compare the two pixel for pixel.
/// A step is a protocol command, or "hover NODE" for the pointer moving onto a node.
/// </summary>
internal static class RedrawCheck
{
    public static int Run(IReadOnlyList<string> steps, string outputFolder, (int Width, int Height) size) =>
        CheckWindow.Run(size, (log, font, atlases, canvas) =>
        {
            ChangedRegionPainter Painter() => new(font, atlases, log);
            var around = Pass("changed", steps, outputFolder, log, canvas, Painter, wholeFrames: false);
            Pass("whole", steps, outputFolder, log, canvas, Painter, wholeFrames: true);
            log.Write(LogLevel.Detail, $"{around} changed regions were drawn around what hides part of them");
            return 0;
        });

    /// <param name="wholeFrames">A new painter for every frame, which draws it whole, in place of one for the pass.</param>
    /// <returns>How many changed regions the pass drew around a part an unchanged opaque fill hides.</returns>
    private static long Pass(string name, IReadOnlyList<string> steps, string outputFolder, Log log, RaylibCanvas canvas,
        Func<ChangedRegionPainter> makePainter, bool wholeFrames)
    {
        var kept = wholeFrames ? null : makePainter();
        var dir = Path.Combine(outputFolder, name + "-data");
        using var session = GameSession.Create(new DataPaths(dir, dir, dir), new SilentAudio(), TextWriter.Null,
            launchExternal: false, canShoot: false, log, "en");
        var view = Letterbox.Fit(GetRenderWidth(), GetRenderHeight());
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var frames = 1;
            if (step.StartsWith("hover ", StringComparison.Ordinal))
                UiInput.PointerMove(session.Runner.Scene, session.Runner.Scene.Find(step[6..])!.WorldBounds.Center);
            else if (session.Execute(step) is HostRequest.RunFrames run)
                frames = run.Count;
            for (var f = 1; f <= frames; f++)
            {
                session.BeginFrame(IGameSession.FixedFrameTime);
                BeginDrawing();
                var painter = kept ?? makePainter();
                painter.Paint(session.Runner.Scene, canvas, view);
                if (f == frames) Screenshot.Save(Path.Combine(outputFolder, $"{i:D2}-{name}.png"));
                if (kept != null) painter.BeforePresent();
                else painter.Dispose();
                EndDrawing();
                session.EndFrame();
            }
        }
        var around = kept?.RegionsDrawnAround ?? 0;
        kept?.Dispose();
        return around;
    }
}

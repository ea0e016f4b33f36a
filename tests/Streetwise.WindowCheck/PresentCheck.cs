using Streetwise.Engine;
using Streetwise.Services;
using Streetwise.Hosts.Window;
using static Raylib_cs.Raylib;

namespace Streetwise.WindowCheck;

/// <summary>
/// The real game drawn and shown in the real window as the window host draws and shows it: only
/// what changed is drawn, and a frame drawn in parts shows only those parts. After every step it
/// saves the picture it drew (STEP-drawn.png in the output folder), prints {"shown": STEP} and
/// draws nothing more until the file go-STEP appears there, so a test can take what the X server
/// shows of the window meanwhile and compare the two. Where the X server loses part of the
/// window (another window over it, taken away), the next frame shows it again.
/// </summary>
internal static class PresentCheck
{
    public static int Run(IReadOnlyList<string> steps, string outputFolder, (int Width, int Height) size) =>
        CheckWindow.Run(size, (log, font, atlases, canvas) =>
        {
            using var painter = new ChangedRegionPainter(font, atlases, log);
            using var presenter = new FramePresenter(log);
            var dir = Path.Combine(outputFolder, "data");
            using var session = GameSession.Create(new DataPaths(dir, dir, dir), new SilentAudio(), TextWriter.Null,
                launchExternal: false, canShoot: false, log, "en");
            var view = Letterbox.Fit(GetRenderWidth(), GetRenderHeight());
            for (var i = 0; i < steps.Count; i++)
            {
                var frames = session.Execute(steps[i]) is HostRequest.RunFrames run ? run.Count : 1;
                for (var f = 1; f <= frames; f++)
                {
                    if (presenter.Exposed()) painter.Invalidate();
                    session.BeginFrame(IGameSession.FixedFrameTime);
                    BeginDrawing();
                    painter.Paint(session.Runner.Scene, canvas, view);
                    if (f == frames) Screenshot.Save(Path.Combine(outputFolder, $"{i:D2}-drawn.png"));
                    painter.BeforePresent();
                    presenter.Show(painter.DrewWhole ? null : painter.DrawnAreas);
                    PollInputEvents();
                    session.EndFrame();
                }
                Console.Out.WriteLine($"{{\"shown\":{i}}}");
                Console.Out.Flush();
                var go = Path.Combine(outputFolder, $"go-{i:D2}");
                while (!File.Exists(go))
                {
                    Thread.Sleep(10);
                    PollInputEvents();
                }
            }
            log.Write(LogLevel.Detail, $"{presenter.FramesShownInParts} frames were shown in parts");
            return 0;
        });
}

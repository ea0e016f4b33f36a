using Raylib_cs;
using Streetwise.Engine;
using static Raylib_cs.Raylib;

namespace Streetwise.Platform.Window;

/// <summary>
/// Runs a game session in a resizable native window: the scene scaled into the window with
/// its proportions kept, mouse and keyboard routed to the widgets, an automation script played one
/// command per frame, and screenshots on request.
/// </summary>
public static class WindowHost
{
    public const string Title = "Streetwise";

    /// <summary>A stall (a dragged window, a slow disk) never turns into one giant step.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>The bars beside or above and below the scene when the window's proportions differ.</summary>
    internal static readonly Engine.Color BarColor = new(24, 26, 31);

    /// <summary>Opens the window, runs the game until it quits or the window is closed, and returns the exit code.</summary>
    public static int Run(Func<IAudioBackend, IGameSession> createSession, IReadOnlyList<string>? scriptLines, WindowOptions options)
    {
        var log = options.Log;
        if (!DisplayCheck.DisplayAvailable())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }

        byte[] fontFile;
        GameFont font;
        try
        {
            fontFile = File.ReadAllBytes(options.FontPath);
            font = new GameFont(TrueTypeFace.Load(fontFile), GlyphSet.Build(GlyphSet.GameTexts()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"cannot read the game font {options.FontPath}: {e.Message}");
            return 1;
        }

        RaylibLog.Attach(log);
        try
        {
            // No multisampling: resolving it costs a whole-window pass every frame in a software
            // renderer, even when nothing changed; text is smooth from its atlas all the same.
            SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            InitWindow(options.Width, options.Height, Title);
            if (!IsWindowReady())
            {
                log.Error("the window could not be opened");
                return 1;
            }
            // Escape belongs to the game (it closes panels); only the window's close button quits.
            SetExitKey(KeyboardKey.Null);
            SetWindowMinSize(320, 180);
            SetTargetFPS(60);
            WindowIcon.Set();

            using var atlases = new FontAtlases(font, fontFile, log);
            using var audio = CreateAudio(log);
            using var session = createSession(audio);
            // From here on raylib's lines belong in the game's own log (its file, the automation output).
            RaylibLog.Attach(session.Log);
            using var painter = new ChangedRegionPainter(font, atlases);
            return RunFrames(session, audio, new RaylibCanvas(font, atlases), painter, atlases, new ScriptPlayer(scriptLines));
        }
        finally
        {
            if (IsWindowReady()) CloseWindow();
            RaylibLog.Detach();
        }
    }

    /// <summary>The one place the sound device is chosen.</summary>
    private static IAudioBackend CreateAudio(Log log) => new RaylibAudio(log);

    private static int RunFrames(IGameSession session, IAudioBackend audio, RaylibCanvas canvas, ChangedRegionPainter painter, FontAtlases atlases, ScriptPlayer script)
    {
        var input = new WindowInput();
        var firstFrame = true;
        while (!WindowShouldClose())
        {
            // Scripted frames take the fixed step, as in the headless host, so a script means the same in both.
            var dt = script.Finished ? Math.Clamp(GetFrameTime(), 0f, MaxFrameTime) : IGameSession.FixedFrameTime;
            var view = Letterbox.Fit(GetRenderWidth(), GetRenderHeight());
            atlases.Update(view.Scale, GetTime());
            input.Feed(session.Runner.Scene, view);

            string? shot = null;
            // The first frame runs before any command, so start-up has happened when the script begins.
            if (!firstFrame)
            {
                switch (script.Step(session))
                {
                    case HostRequest.Shot s:
                        shot = s.Path;
                        break;
                    case HostRequest.Quit q:
                        return q.ExitCode;
                }
                if (session.QuitRequested) return session.ExitCode;
            }
            firstFrame = false;

            var scene = session.Runner.Scene;
            session.BeginFrame(dt);
            audio.Update();

            BeginDrawing();
            painter.Paint(session.Runner.Scene, canvas, view);
            if (shot != null) session.ReportShot(shot, Screenshot.Save(shot));
            EndDrawing();

            session.EndFrame();
            if (session.QuitRequested) return session.ExitCode;
        }
        return session.ExitCode;
    }
}

using Raylib_cs;
using Streetwise.Engine;
using static Raylib_cs.Raylib;
using Streetwise.Services;

namespace Streetwise.Hosts.Window;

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
        // A player who started the game from a launcher sees no terminal; a script's runner does.
        var showMessage = scriptLines == null;
        // Under the JIT, what opening the window and the first frame run is prepared meanwhile on
        // another thread (begun already where the launch began the display check).
        WindowWarmUp.Begin();
        using var display = options.Display ?? WindowSupport.Check();
        // While the display is checked on a thread of its own, this one loads raylib (the log's
        // hook is its first call) and starts the icon's drawing, which starts the thread pool:
        // both are wanted the moment the window may open, and neither needs the display.
        RaylibLog.Attach(log);
        var icon = Task.Run(WindowIcon.Draw);
        if (display.Problem is { } problem)
        {
            WindowLibraryStart.End();
            RaylibLog.Detach();
            WindowWarmUp.Wait();
            return Refuse(problem, log, showMessage);
        }

        IAudioBackend? audio = null;
        IGameSession? session = null;
        FontAtlases? atlases = null;
        Task<(GameFont? Font, string? FontError, IGameSession Session)>? setUp = null;
        try
        {
            // Opening the window takes the longest part of the start-up and needs the main
            // thread; meanwhile, on another, the font is measured, the sound device opened, the
            // game set up and its first frame's rules run (the scene needs no window), and the
            // atlases of the texts that frame shows rasterised, so the window's first picture
            // follows the window at once. The main thread takes the session over after the wait.
            setUp = Task.Run(() =>
            {
                var textGlyphs = GlyphList.Read(options.GlyphListPath, log).Concat(GlyphSet.OfTexts(options.ExtraTexts)).ToArray();
                var (file, font, error) = LoadFont(options.FontPath, textGlyphs);
                audio = CreateAudio(log);
                var made = createSession(audio);
                made.BeginFrame(IGameSession.FixedFrameTime);
                if (file != null && font != null)
                {
                    atlases = new FontAtlases(font, file, log, textGlyphs);
                    atlases.RasteriseAhead(TextPixelSizes(made.Runner.Scene, font, Letterbox.Fit(options.Width, options.Height)));
                }
                return (font, error, made);
            });

            // No multisampling: resolving it costs a whole-window pass every frame in a software
            // renderer, even when nothing changed; text is smooth from its atlas all the same.
            // Always running: raylib would otherwise stop the loop while the window is minimised,
            // and the music with it; the loop rests on its own instead (WindowRest).
            SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
            // What raylib's window library said as it started ahead (WindowLibraryStart), where
            // raylib's own start would have said it.
            foreach (var complaint in WindowLibraryStart.TakeComplaints()) log.Write(LogLevel.Warning, "raylib: " + complaint);
            WindowLibraryStart.HandOver();
            InitWindow(options.Width, options.Height, Title);
            // The window's own connection keeps the OpenGL driver loaded now.
            display.Dispose();
            var ready = setUp.GetAwaiter().GetResult();
            session = ready.Session;
            if (!IsWindowReady())
            {
                log.Error("the window could not be opened");
                return Refuse(WindowSupport.WindowRefusedMessage, log, showMessage);
            }
            SmallRenderBatch.Replace(session.Log);
            // A Windows logoff or shutdown saves and closes the game before the system ends it.
            var ending = session;
            SessionEnd.Watch(WindowHandle(), () =>
            {
                ending.Log.Info("the Windows session ends: the game saves and closes");
                ending.Dispose();
            });
            // Escape belongs to the game (it closes panels); only the window's close button quits.
            SetExitKey(KeyboardKey.Null);
            SetWindowMinSize(320, 180);
            WindowIcon.Set(icon.GetAwaiter().GetResult());

            if (ready.Font is not { } font || atlases == null)
            {
                log.Error($"cannot read the game font {options.FontPath}: {ready.FontError}");
                return 1;
            }

            // From here on raylib's lines belong in the game's own log (its file, the automation output).
            RaylibLog.Attach(session.Log);
            using var painter = new ChangedRegionPainter(font, atlases, session.Log);
            using var presenter = new FramePresenter(session.Log);
            return RunFrames(session, audio!, new RaylibCanvas(font, atlases), painter, presenter, atlases, new ScriptPlayer(scriptLines));
        }
        finally
        {
            // Whatever was started is waited for, so nothing is left running when the window closes.
            try { setUp?.Wait(); } catch (AggregateException) { }
            WindowWarmUp.Wait();
            atlases?.Dispose();
            session?.Dispose();
            audio?.Dispose();
            if (IsWindowReady()) CloseWindow();
            RaylibLog.Detach();
        }
    }

    /// <summary>Says why the window cannot open, on the terminal, in the log and in a message window where one can be shown.</summary>
    private static int Refuse(string problem, Log log, bool showMessage)
    {
        Console.Error.WriteLine(problem);
        // The log file keeps it too; the terminal has just had it in plain words.
        log.Write(LogLevel.Detail, "the window cannot open: " + problem);
        if (showMessage) MessageWindow.Show(problem);
        return WindowSupport.NoWindowExitCode;
    }

    /// <summary>The window's native handle (an HWND on Windows).</summary>
    internal static unsafe nint WindowHandle() => (nint)GetWindowHandle();

    /// <summary>The pixel sizes of the texts the scene shows now, in a window of this letterbox.</summary>
    private static IEnumerable<int> TextPixelSizes(Scene scene, GameFont font, Letterbox view)
    {
        var recording = new FrameRecording(font);
        SceneRenderer.Draw(scene, recording);
        return ChangedRegionPainter.TextPixelSizes(recording, view);
    }

    private static (FontFile? File, GameFont? Font, string? Error) LoadFont(string path, int[] textGlyphs)
    {
        FontFile? file = null;
        try
        {
            file = FontFile.Open(path);
            return (file, new GameFont(TrueTypeFace.Load(file.Bytes), GlyphSet.WithTypedRanges(textGlyphs)), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            file?.Dispose();
            return (null, null, e.Message);
        }
    }

    /// <summary>The one place the sound device is chosen.</summary>
    private static IAudioBackend CreateAudio(Log log) => new RaylibAudio(log);

    private static int RunFrames(IGameSession session, IAudioBackend audio, RaylibCanvas canvas, ChangedRegionPainter painter,
        FramePresenter presenter, FontAtlases atlases, ScriptPlayer script)
    {
        using var input = new WindowInput();
        var rest = new WindowRest();
        var leftovers = new StartupLeftovers(session.Log);
        session.Runner.Host = rest;
        // The first frame's rules ran while the window opened.
        var firstFrame = true;
        // The quit key is seen at the end of a frame; a signal may come while the window rests.
        while (!WindowShouldClose() && !session.QuitRequested)
        {
            if (!firstFrame && WindowRest.Hidden)
            {
                rest.Rest(audio);
                // What the window showed may be gone when it comes back.
                painter.Invalidate();
                continue;
            }
            var sinceLast = rest.BeginFrame();
            // Scripted frames take the fixed step, as in the headless host, so a script means the same in both.
            var dt = script.Finished ? sinceLast : IGameSession.FixedFrameTime;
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

            if (!firstFrame) session.BeginFrame(dt);
            audio.Update();
            firstFrame = false;

            // What the X server lost of the window is drawn again, and shown.
            if (presenter.Exposed()) painter.Invalidate();
            // raylib's end of a frame is not called: the window shows the frame and waits itself (WindowRest).
            BeginDrawing();
            painter.Paint(session.Runner.Scene, canvas, view);
            if (shot != null) session.ReportShot(shot, Screenshot.Save(shot));
            painter.BeforePresent();
            // A frame with a screenshot is shown whole, so the window shows all that the shot holds.
            rest.Present(audio, presenter, painter.DrewWhole || shot != null ? null : painter.DrawnAreas);
            leftovers.FrameShown();

            session.EndFrame();
            if (session.QuitRequested) return session.ExitCode;
        }
        return session.ExitCode;
    }
}

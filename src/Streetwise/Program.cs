using System.CommandLine;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Streetwise.Engine;
using Streetwise.Hosts.Headless;
using Streetwise.Services;
using Streetwise.Storage;
using Streetwise.Texts;

namespace Streetwise;

public static class Program
{
    /// <summary>The exit code of a start refused because a file of the installation is missing or damaged.</summary>
    public const int TextsDamagedExitCode = 72;

    public static int Main(string[] args)
    {
        NativeHeap.UseOneHeap();
        // The texts are the game's own files, not the data folder's: they are read on a thread of
        // their own from here, while the arguments are read and the display is checked, and the
        // start waits for them where it first needs them.
        TextCatalog.ReadAhead();
        ParentConsole.Attach();
        return LaunchArguments.Launch(args, a => Run(a.Headless, a.Script, a.DataDir, a.Import, a.Size));
    }

    private static int Run(bool headless, FileInfo? script, DirectoryInfo? dataDir, FileInfo? import, (int Width, int Height) size)
    {
        // A window's display check loads the OpenGL driver, the longest part of the start before the
        // window opens: it runs on a thread of its own from here, while this one takes the folder's
        // lock and reads the texts. What it found is said once the texts are known to be whole.
        // Native AOT starts raylib's window library on a thread of its own beside it
        // (WindowLibraryStart), what that start loads loaded here first (3 ms), before the check
        // loads the driver. Under the JIT that preparation costs this thread 10–20 ms before the
        // texts, and the start measured no sooner: InitWindow starts the library itself there.
        var windowed = !headless && import == null;
        if (windowed && !RuntimeFeature.IsDynamicCodeSupported && Hosts.Window.WindowLibraryStart.Prepare())
            Hosts.Window.WindowLibraryStart.StartAhead();
        using var display = windowed ? Hosts.Window.WindowSupport.CheckAhead() : null;
        // Under the JIT, what opening the window and its first frame run is prepared on another
        // thread meanwhile.
        if (display != null) Hosts.Window.WindowWarmUp.Begin();
        Console.OutputEncoding = new UTF8Encoding(false);
        var paths = DataPaths.FromEnvironment(dataDir?.FullName);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) ReportCrash(paths, error);
        };

        // One game per data folder: a second one would write over this one's saves.
        using var folderLock = FolderLock.TryAcquire(paths.DataDir, out bool held, out string lockDetail);
        if (folderLock == null && held)
        {
            Console.Error.WriteLine(import != null
                ? $"Cannot import while Streetwise is running on {paths.DataDir}: close the game, then import again. Nothing was imported."
                : $"Streetwise is already running on {paths.DataDir}; this second launch leaves it alone.");
            // The notice and the running game's window are looked for on displays of their own.
            display?.Dispose();
            if (import == null && !headless && script == null) Hosts.Window.AlreadyRunningNotice.Show();
            // Then the player is shown the game that is running, where the system lets a launch do so.
            if (import == null && !headless) Hosts.Window.RunningWindow.BringToFront(FolderLock.PathFor(paths.DataDir));
            return AlreadyRunning;
        }
        if (folderLock == null)
            Console.Error.WriteLine($"The data folder {paths.DataDir} cannot be locked ({lockDetail}); another launch on it would not be stopped.");

        if (import != null) return Import(paths, import);

        // The texts come with the game: without them every screen would have holes, so a missing
        // or damaged text file stops the game here, before a window opens, with what is wrong
        // (found by the reading begun at the start, and thrown here).
        try
        {
            _ = TextCatalog.Shipped;
        }
        catch (TextDataException e)
        {
            Console.Error.WriteLine("Streetwise cannot start: " + e.Message);
            return TextsDamagedExitCode;
        }

        IReadOnlyList<string>? scriptLines = null;
        if (script != null)
        {
            try
            {
                scriptLines = AutomationInput.ReadFile(script.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("Cannot read the script " + script.FullName + ": " + e.Message);
                return 2;
            }
        }

        // One log for the game and, in the window, raylib's own lines, so all reach the log file
        // and the automation's state, which hears it from before the file is opened.
        var log = new Log(Console.Error);
        var recorder = new AutomationRecorder(log);
        log.OpenFile(GameSession.LogFile(paths));
        // From here a logout, a closed terminal or Ctrl+C saves and closes as the quit key does.
        using var signals = ExitSignals.Listen(log);
        try
        {
            if (headless)
            {
                using var session = GameSession.Create(paths, new SilentAudio(), Console.Out, launchExternal: false, canShoot: false, log,
                    recorder: recorder, signals: signals);
                return HeadlessHost.Run(session, scriptLines ?? HeadlessHost.StandardInput(), signals.Stopping);
            }
            return Hosts.Window.WindowHost.Run(
                audio =>
                {
                    var session = GameSession.Create(paths, audio, Console.Out, launchExternal: true, canShoot: true, log, recorder: recorder,
                        signals: signals);
                    // A script drives the game as a check would: it never meets the first-run guide unless it opens it.
                    session.Context.OffersGuide = scriptLines == null;
                    return session;
                },
                scriptLines, new Hosts.Window.WindowOptions { Log = log, Width = size.Width, Height = size.Height, Display = display });
        }
        catch (Exception error)
        {
            ReportCrash(paths, error);
            return 70;
        }
        finally
        {
            signals.Closed();
        }
    }

    /// <summary>The exit code of a launch on a data folder that another game is using.</summary>
    public const int AlreadyRunning = 3;

    private static int Import(DataPaths paths, FileInfo file)
    {
        var log = new Log(Console.Error, GameSession.LogFile(paths));
        using var games = new GameServices(paths.DataDir, log, awaitDevice: true);
        var store = new ProfileStore(paths.DataDir, log, new MainThreadQueue(), SystemClock.Instance, games, paths.StateDir);
        bool imported = store.TryImport(file.FullName);
        // A whole folder brings the other computer's records too: achievements, best scores, rewards paid.
        if (imported && Directory.Exists(file.FullName)) games.ImportFolder(file.FullName);
        store.Close();
        games.Flush();
        if (!imported)
        {
            Console.Error.WriteLine("Nothing was imported from " + file.FullName + " (see the log).");
            return 1;
        }
        Console.Out.WriteLine("Imported " + file.FullName + " into " + paths.DataDir);
        return 0;
    }

    private static void ReportCrash(DataPaths paths, Exception error)
    {
        var path = CrashReport.Write(paths.StateDir, error);
        Console.Error.WriteLine("Streetwise stopped after an error" + (path != null ? "; the report is in " + path : "") + ".");
        Console.Error.WriteLine(error);
    }
}

/// <summary>
/// What the game was started with. The usual launches (none, or a few options each given once
/// with its value after it) are read directly; anything else (help, a version, an option written
/// another way, a mistake to report) goes through the command-line library, which then is loaded
/// only for it: building its parser costs the JIT tens of milliseconds before the window opens.
/// Both read the same launches the same way.
/// </summary>
public sealed record LaunchArguments(bool Headless, FileInfo? Script, DirectoryInfo? DataDir, FileInfo? Import, (int Width, int Height) Size)
{
    private static readonly string[] WithValue = ["--script", "--data-dir", "--import", "--size"];

    /// <summary>The arguments read directly; null when only the library can read them.</summary>
    public static LaunchArguments? Plain(string[] args)
    {
        var headless = false;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a == "--headless" && !headless)
            {
                // The library reads "--headless true" as the flag with its value: leave that to it.
                if (i + 1 < args.Length && !args[i + 1].StartsWith('-')) return null;
                headless = true;
            }
            else if (Array.IndexOf(WithValue, a) >= 0 && !values.ContainsKey(a) && i + 1 < args.Length &&
                     args[i + 1] is { Length: > 0 } v && !v.StartsWith('-') && !v.StartsWith('@'))
            {
                values[a] = v;
                i++;
            }
            else return null;
        }
        var size = WindowSize(values.GetValueOrDefault("--size"));
        if (size == null) return null;
        return new LaunchArguments(headless, File("--script"), values.TryGetValue("--data-dir", out var d) ? new DirectoryInfo(d) : null,
            File("--import"), size.Value);

        FileInfo? File(string name) => values.TryGetValue(name, out var f) ? new FileInfo(f) : null;
    }

    /// <summary>Reads the arguments, plainly where it can, and runs the game with them; the library answers everything else.</summary>
    public static int Launch(string[] args, Func<LaunchArguments, int> run) =>
        Plain(args) is { } plain ? run(plain) : WithLibrary(args, run);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int WithLibrary(string[] args, Func<LaunchArguments, int> run) => Command(run).Parse(args).Invoke();

    /// <summary>The full command line: every option with its help, and the errors it reports.</summary>
    public static RootCommand Command(Func<LaunchArguments, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, driven by automation commands on standard input." };
        var script = new Option<FileInfo?>("--script") { HelpName = "FILE", Description = "Read automation commands from FILE (in the window: one command per frame)." };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { HelpName = "DIR", Description = "Keep settings, profile, records and log in DIR." };
        var import = new Option<FileInfo?>("--import") { HelpName = "PATH", Description = "Merge the profile file or the whole data folder at PATH, from another computer, into this one, save, and exit." };
        var size = new Option<string?>("--size") { HelpName = "WIDTHxHEIGHT", Description = "Open the window at WIDTHxHEIGHT pixels (default 1280x720)." };
        size.Validators.Add(result =>
        {
            if (WindowSize(result.GetValueOrDefault<string?>()) == null) result.AddError("--size takes WIDTHxHEIGHT, from 320x180 up to 16384x16384, such as 960x540");
        });
        var root = new RootCommand("Streetwise: a life on the street, one day at a time.") { headless, script, dataDir, import, size };
        root.SetAction(parse => run(new LaunchArguments(
            parse.GetValue(headless), parse.GetValue(script), parse.GetValue(dataDir), parse.GetValue(import), WindowSize(parse.GetValue(size))!.Value)));
        return root;
    }

    /// <summary>The window's size from WIDTHxHEIGHT; the default when absent, null when malformed.</summary>
    private static (int Width, int Height)? WindowSize(string? text)
    {
        if (text == null) return (1280, 720);
        var parts = text.Split('x');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
            w is < 320 or > 16384 || h is < 180 or > 16384) return null;
        return (w, h);
    }
}

using System.Text.Json;
using Streetwise.Engine;
using Streetwise.Game;
using Streetwise.Services;
using Streetwise.UI;

namespace Streetwise.Tests;

/// <summary>A random source that hands out the numbers it was given, and records the ranges asked for.</summary>
public sealed class ScriptedRandom(params int[] values) : IRandomSource
{
    private int _next;
    public List<(int Min, int Max)> Asked { get; } = new();

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        return values[_next++ % values.Length];
    }
}

/// <summary>
/// The real game on real stores in a temporary folder, driven in-process through the automation
/// protocol. Start it again on the same folder to see what a new process would see.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly StringWriter _output = new();
    private int _read;

    private TestGame(string dir, string systemLanguage, bool ownsDir, bool asPlayer = false)
    {
        Dir = dir;
        OwnsDir = ownsDir;
        Session = GameSession.Create(new DataPaths(Path.Combine(dir, "config"), Path.Combine(dir, "data"), Path.Combine(dir, "state")),
            new SilentAudio(), _output, launchExternal: false, canShoot: false, new Log(), systemLanguage);
        // A player's game, not a script's: the first-run guide opens by itself.
        Session.Context.OffersGuide = asPlayer;
        Frames(1);
    }

    public string Dir { get; }
    private bool OwnsDir { get; }
    public GameSession Session { get; }
    public GameContext Context => Session.Context;
    public Streetwise.Engine.Scene Scene => Session.Runner.Scene;
    public GameManager Gm => Scene.Behaviours.OfType<GameManager>().Single();

    /// <summary>What the scene holds under that name, as the controller finds it (a node, the labels, a language's label table).</summary>
    public T Widget<T>(string name) where T : class => Scene.Get<T>(name);

    /// <summary>The profile's variables by the rules' names, on this game's store (they outlive a new life's scene).</summary>
    public CloudVariables Cloud => new(Context.Profile);

    /// <summary>A first run on a new device (after one frame, as the hosts do before the first command).</summary>
    public static TestGame Start(string systemLanguage = "en", Action<string>? prepare = null, bool asPlayer = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "streetwise-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        prepare?.Invoke(dir);
        return new TestGame(dir, systemLanguage, ownsDir: true, asPlayer);
    }

    /// <summary>A scene built as the game builds it, for where its widgets sit.</summary>
    public static Streetwise.Engine.Scene Layout()
    {
        using var g = Start();
        return Streetwise.UI.Scene.GameScene.Build(g.Context);
    }

    /// <summary>The same folders in what would be a new process.</summary>
    public TestGame Relaunch(string systemLanguage = "en", bool asPlayer = false) => new(Dir, systemLanguage, ownsDir: false, asPlayer);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Session.BeginFrame(IGameSession.FixedFrameTime);
            Session.EndFrame();
        }
    }

    /// <summary>
    /// Runs protocol commands; "frames N" runs frames; returns the JSON lines they printed. A
    /// command the protocol refuses fails the test: a test that means to be refused uses <see cref="Try"/>.
    /// </summary>
    public List<JsonElement> Do(params string[] commands)
    {
        var answers = new List<JsonElement>();
        foreach (var line in commands)
        {
            var answer = Try(line);
            if (answer.FirstOrDefault(a => a.ValueKind == JsonValueKind.Object && a.TryGetProperty("error", out _)) is { ValueKind: JsonValueKind.Object } refused)
                Assert.Fail($"the game refused \"{line}\": {refused.GetRawText()}");
            answers.AddRange(answer);
        }
        return answers;
    }

    /// <summary>Runs protocol commands as <see cref="Do"/> does, for a test that expects some to be refused: their errors are among the lines returned.</summary>
    public List<JsonElement> Try(params string[] commands)
    {
        foreach (var line in commands)
        {
            if (Session.Execute(line) is HostRequest.RunFrames f) Frames(f.Count);
        }
        return NewOutput();
    }

    /// <summary>The state object, as the protocol's "state" prints it.</summary>
    public JsonElement State() => Do("state").Single();

    public List<JsonElement> NewOutput()
    {
        var all = _output.ToString();
        var fresh = all[_read..];
        _read = all.Length;
        return fresh.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public void Dispose()
    {
        Session.Dispose();
        if (!OwnsDir) return;
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

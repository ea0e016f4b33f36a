using System.Globalization;

namespace Streetwise.Bench;

/// <summary>
/// The two programs measured side by side: the published game and the window that only
/// clears the screen, built the same way. Each run of the game gets a new data folder.
/// </summary>
public sealed class Contenders(string game, string floor, BenchDisplay display) : IDisposable
{
    private readonly DirectoryInfo _work = Directory.CreateTempSubdirectory("streetwise-bench-");
    private int _runs;

    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The game in its window, playing the script one command a frame.</summary>
    public ProcessProbe StartGame(IReadOnlyList<string> script)
    {
        var run = Path.Combine(_work.FullName, "run" + (++_runs).ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(run);
        var scriptFile = Path.Combine(run, "script.txt");
        File.WriteAllLines(scriptFile, script);
        return ProcessProbe.Start(game, new[] { "--script", scriptFile, "--data-dir", Path.Combine(run, "data") }, display.WindowEnvironment());
    }

    /// <summary>The clear-only window for a number of frames, reporting after the first and each marked frame.</summary>
    public ProcessProbe StartFloor(int frames, params long[] marks) =>
        ProcessProbe.Start(floor, new[] { frames.ToString(CultureInfo.InvariantCulture) }.Concat(marks.Select(m => m.ToString(CultureInfo.InvariantCulture))),
            display.WindowEnvironment());

    public static bool IsState(string line) => line.StartsWith("{\"profile\"", StringComparison.Ordinal);
    public static bool IsError(string line) => line.StartsWith("{\"error\"", StringComparison.Ordinal);
    public static bool IsFrame(string line) => line.StartsWith("{\"frame\"", StringComparison.Ordinal);

    public void Dispose()
    {
        try { _work.Delete(recursive: true); } catch (IOException) { }
    }
}

namespace Streetwise.Bench;

public sealed record BenchOptions(string Game, string Floor, string? GameJit, string? FloorJit, IReadOnlySet<string> Figures, int Minutes, int Rounds, bool UseDisplay)
{
    public static readonly IReadOnlySet<string> AllFigures = new HashSet<string>(StringComparer.Ordinal) { "save", "folder", "frame", "startup", "alloc", "memory", "rest" };
}

/// <summary>Measures the figures asked for and prints them as one table.</summary>
public static class BenchRun
{
    public static int Run(BenchOptions o)
    {
        var unknown = o.Figures.Except(BenchOptions.AllFigures).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine("unknown figure: " + string.Join(", ", unknown));
            return 64;
        }
        var figures = new List<Figure>();
        if (o.Figures.Contains("save")) figures.AddRange(SaveFigures.Measure(Progress));
        if (o.Figures.Contains("folder")) figures.AddRange(FolderFigures.Measure(Progress));
        if (o.Figures.Overlaps(new[] { "frame", "startup", "alloc", "memory", "rest" }))
        {
            foreach (var program in new[] { o.Game, o.Floor })
                if (!File.Exists(program))
                {
                    Console.Error.WriteLine($"{program} is missing: run bench/publish.sh first, or name it with --game / --floor.");
                    return 66;
                }
            using var display = BenchDisplay.Open(o.UseDisplay);
            using var contenders = new Contenders(o.Game, o.Floor, Existing(o.GameJit), Existing(o.FloorJit), display);
            if (o.Figures.Contains("startup"))
            {
                if (!contenders.HasJit) Console.Error.WriteLine("no JIT builds (bench/publish.sh makes them): start-up is measured without them");
                figures.AddRange(WindowFigures.StartUp(contenders, o.Rounds * 2, Progress).Select(Report));
            }
            if (o.Figures.Contains("frame")) figures.AddRange(WindowFigures.FrameCpu(contenders, o.Rounds, Progress).Select(Report));
            if (o.Figures.Contains("alloc")) figures.AddRange(AllocationFigures.Measure(display).Select(Report));
            if (o.Figures.Contains("rest")) figures.AddRange(RestFigures.Measure(contenders, display, o.Rounds, Progress).Select(Report));
            if (o.Figures.Contains("memory")) figures.AddRange(WindowFigures.Memory(contenders, o.Minutes, Progress).Select(Report));
        }
        Console.WriteLine();
        Figure.PrintTable(Console.Out, figures);
        return 0;
    }

    private static void Progress(string line) => Console.Error.WriteLine(line);

    private static string? Existing(string? path) => path != null && File.Exists(path) ? path : null;

    private static Figure Report(Figure f)
    {
        Console.Error.WriteLine($"{f.Name}: {f.Value:0.###} against {f.Floor:0.###}");
        return f;
    }

    /// <summary>Where bench/publish.sh puts a program, found from the repository's root.</summary>
    public static string Published(string folder, string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Streetwise.slnx"))) dir = dir.Parent;
        var rootDir = dir?.FullName ?? Directory.GetCurrentDirectory();
        return Path.Combine(rootDir, "artifacts", "bench", folder, name);
    }
}

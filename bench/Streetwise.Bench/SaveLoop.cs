using System.Globalization;

namespace Streetwise.Bench;

/// <summary>
/// The save figure's action and its floor in a plain loop, for looking at with `strace -f -c`,
/// `strace -T` or `perf`: `save-loop N [memory]` makes N actions and N floor writes in turns
/// (in memory, the actions alone) and prints the medians.
/// </summary>
public static class SaveLoop
{
    public const string Command = "save-loop";

    public static int Run(string[] args)
    {
        int count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000;
        bool inMemory = args.Length > 2 && args[2] == "memory";
        var bench = new SaveBenchmarks { Folder = inMemory ? SaveBenchmarks.InMemory : SaveBenchmarks.OnDisk };
        bench.Setup();
        try
        {
            var (action, floor) = bench.InTurns(count);
            double a = Figure.Median(action);
            string floorText = floor.Length == 0 ? "" : FormattableString.Invariant(
                $", floor median {Figure.Median(floor):F3} ms (99th {SaveFigures.Percentile99(floor):F3}), ratio {a / Figure.Median(floor):F2}");
            Console.Out.WriteLine(FormattableString.Invariant(
                $"{count} actions in a {bench.Folder}: action median {a:F3} ms (99th {SaveFigures.Percentile99(action):F3}){floorText}"));
            return 0;
        }
        finally
        {
            bench.Cleanup();
        }
    }
}

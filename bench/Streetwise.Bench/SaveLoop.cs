using System.Diagnostics;
using System.Globalization;

namespace Streetwise.Bench;

/// <summary>
/// The save benchmark's action and its floor in a plain loop, in turns, for looking at with
/// `strace -f -c`, `strace -T` or `perf` (BenchmarkDotNet's own work would be counted too):
/// `save-loop N [memory]` makes N actions and N floor writes, one after the other, the
/// background write waited for after each action, and prints the medians of both.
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
            for (int i = 0; i < 20; i++)
            {
                bench.ActionWithSave();
                bench.WaitForBackgroundWrites();
                bench.DurableWrite();
            }
            var action = new double[count];
            var floor = new double[count];
            for (int i = 0; i < count; i++)
            {
                long start = Stopwatch.GetTimestamp();
                bench.ActionWithSave();
                action[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                bench.WaitForBackgroundWrites();
                start = Stopwatch.GetTimestamp();
                bench.DurableWrite();
                floor[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(action);
            Array.Sort(floor);
            double a = action[count / 2], f = floor[count / 2];
            Console.Out.WriteLine(FormattableString.Invariant(
                $"{count} actions in a {bench.Folder}: action median {a:F3} ms (99th {action[count * 99 / 100]:F3}), floor median {f:F3} ms (99th {floor[count * 99 / 100]:F3}), ratio {a / f:F2}"));
            return 0;
        }
        finally
        {
            bench.Cleanup();
        }
    }
}

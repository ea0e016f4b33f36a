namespace Streetwise.Bench;

/// <summary>Runs the save's action and its floor in turns and turns their timings into figures.</summary>
public static class SaveFigures
{
    /// <summary>Blocks of actions, each giving one pair of figures, so the table shows their spread.</summary>
    private const int Blocks = 5;
    private const int PerBlock = 200;

    public static IEnumerable<Figure> Measure(Action<string> progress)
    {
        var medians = (Action: new List<double>(), Floor: new List<double>());
        var tails = (Action: new List<double>(), Floor: new List<double>());
        var onDisk = new SaveBenchmarks { Folder = SaveBenchmarks.OnDisk };
        onDisk.Setup();
        try
        {
            for (int block = 0; block < Blocks; block++)
            {
                var (action, floor) = onDisk.InTurns(PerBlock, warm: block == 0 ? 300 : 0);
                medians.Action.Add(Figure.Median(action));
                medians.Floor.Add(Figure.Median(floor));
                tails.Action.Add(Percentile99(action));
                tails.Floor.Add(Percentile99(floor));
                progress($"save, block {block + 1} of {Blocks}: action {medians.Action[^1]:0.000} ms, floor {medians.Floor[^1]:0.000} ms (medians of {PerBlock})");
            }
        }
        finally
        {
            onDisk.Cleanup();
        }
        var inMemory = new SaveBenchmarks { Folder = SaveBenchmarks.InMemory };
        inMemory.Setup();
        double[] memory;
        try
        {
            memory = inMemory.InTurns(Blocks * PerBlock).Action;
        }
        finally
        {
            inMemory.Cleanup();
        }
        // With the table: what the floor stands for (files whose content one action writes; a
        // file kept under a new name by a hard link writes none).
        Console.Out.WriteLine($"save: one action writes {SaveBenchmarks.FilesPerSave} files ({string.Join(", ", SaveBenchmarks.FilesWritten)}), "
            + $"{SaveBenchmarks.BytesPerSave} bytes in all; the floor writes as many bytes to one file; {Blocks} blocks of {PerBlock} actions and floor writes in turns");
        var allocated = SaveBenchmarks.AllocatedPerAction(400);
        return new[]
        {
            Figure.Paired("action with its save, median (ms)", medians.Action, medians.Floor, 1.2, Figure.Kind.Ratio),
            Figure.Paired("action with its save, 99th percentile (ms)", tails.Action, tails.Floor, 1.5, Figure.Kind.Ratio),
            // In memory flushing is free: what is left is the main thread's own work.
            new Figure("action with its save in a folder in memory, median (ms)", Figure.Median(memory), 0, 1, Figure.Kind.Margin),
            new Figure("action with its save in a folder in memory, 99th percentile (ms)", Percentile99(memory), 0, 1, Figure.Kind.Margin),
            // What a young collection is paid for: the main thread's share, and every thread's.
            new Figure("allocated per action, main thread (bytes)", allocated.MainThread, 0, 16 * 1024, Figure.Kind.Margin),
            new Figure("allocated per action, all threads (bytes)", allocated.AllThreads, 0, 24 * 1024, Figure.Kind.Margin),
        };
    }

    public static double Percentile99(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
    }
}

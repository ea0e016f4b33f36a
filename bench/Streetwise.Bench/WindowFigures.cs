namespace Streetwise.Bench;

/// <summary>Whole-process figures of the game's window against the clear-only window.</summary>
public static class WindowFigures
{
    private const int WarmUpFrames = 180;
    private const int MeasuredFrames = 600;

    /// <summary>CPU time per frame, all threads and the main thread, with the jobs panel open.</summary>
    public static (Figure All, Figure Main) FrameCpu(Contenders c, int rounds)
    {
        var game = new List<(double All, double Main)>();
        var floor = new List<(double All, double Main)>();
        for (var i = 0; i < rounds; i++)
        {
            using (var g = c.StartGame(new[] { "call Menuler Meslek", "frames " + WarmUpFrames, "state", "frames " + MeasuredFrames, "state", "quit" }))
            {
                var a = g.WaitFor(Contenders.IsState, Contenders.Patience, "the game's first state").Sample;
                var b = g.WaitFor(Contenders.IsState, Contenders.Patience, "the game's second state").Sample;
                // From the frame of the first state to the frame of the second: the "frames" command's own frame and the rest.
                game.Add(PerFrame(a, b, MeasuredFrames + 1));
                g.WaitForExit(Contenders.Patience);
            }
            var first = WarmUpFrames + 2L;
            using (var f = c.StartFloor((int)first + MeasuredFrames + 5, first, first + MeasuredFrames + 1))
            {
                f.WaitFor(Contenders.IsFrame, Contenders.Patience, "the first frame");
                var a = f.WaitFor(Contenders.IsFrame, Contenders.Patience, "the first mark").Sample;
                var b = f.WaitFor(Contenders.IsFrame, Contenders.Patience, "the second mark").Sample;
                floor.Add(PerFrame(a, b, MeasuredFrames + 1));
                f.WaitForExit(Contenders.Patience);
            }
        }
        return (
            new Figure("frame, CPU of all threads (ms)", Median(game.Select(x => x.All)), Median(floor.Select(x => x.All)), 1.5, Figure.Kind.Ratio),
            new Figure("frame, CPU of the main thread (ms)", Median(game.Select(x => x.Main)), Median(floor.Select(x => x.Main)), 1.5, Figure.Kind.Ratio));
    }

    /// <summary>From starting the process to the first frame on screen.</summary>
    public static Figure StartUp(Contenders c, int rounds)
    {
        var game = new List<double>();
        var floor = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            // The first command runs in the second frame, right after the first was presented; a
            // command without its operation only answers with an error line.
            using (var g = c.StartGame(new[] { "call", "quit" }))
            {
                game.Add(g.WaitFor(Contenders.IsError, Contenders.Patience, "the game's first frame").Sample.Wall.TotalMilliseconds);
                g.WaitForExit(Contenders.Patience);
            }
            using (var f = c.StartFloor(2))
            {
                floor.Add(f.WaitFor(Contenders.IsFrame, Contenders.Patience, "the first frame").Sample.Wall.TotalMilliseconds);
                f.WaitForExit(Contenders.Patience);
            }
        }
        return new Figure("start-up to the first frame (ms)", Median(game), Median(floor), 1.2, Figure.Kind.Ratio);
    }

    /// <summary>Peak resident memory after minutes of play, and how much the resident set grew from the first minute to the last.</summary>
    public static (Figure Peak, Figure Growth) Memory(Contenders c, int minutes, Action<string> progress)
    {
        var samples = new List<ProcessSample>();
        using (var g = c.StartGame(PlayScript.Build(minutes)))
        {
            for (var m = 1; m <= minutes; m++)
            {
                samples.Add(g.WaitFor(PlayScript.IsMinuteMark, TimeSpan.FromMinutes(3), $"the mark after minute {m}").Sample);
                progress($"minute {m}: resident {Mb(samples[^1].RssBytes):F1} MB, peak {Mb(samples[^1].PeakRssBytes):F1} MB");
            }
            g.WaitForExit(Contenders.Patience);
        }
        // The clear-only window for a minute, long enough for its resident set to settle.
        ProcessSample floorEnd;
        using (var f = c.StartFloor(3700, 3600))
        {
            f.WaitFor(Contenders.IsFrame, Contenders.Patience, "the first frame");
            floorEnd = f.WaitFor(Contenders.IsFrame, TimeSpan.FromMinutes(3), "the mark after a minute").Sample;
            f.WaitForExit(Contenders.Patience);
        }
        var peak = new Figure($"peak resident memory after {minutes} min (MB)", Mb(samples[^1].PeakRssBytes), Mb(floorEnd.PeakRssBytes), 30, Figure.Kind.Margin);
        var growth = new Figure($"resident growth, minute 1 to {minutes} (MB)", Mb(samples[^1].RssBytes - samples[0].RssBytes), 0, 1, Figure.Kind.Margin);
        return (peak, growth);
    }

    private static (double All, double Main) PerFrame(ProcessSample a, ProcessSample b, int frames) =>
        ((b.AllThreadsCpu - a.AllThreadsCpu).TotalMilliseconds / frames, (b.MainThreadCpu - a.MainThreadCpu).TotalMilliseconds / frames);

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}

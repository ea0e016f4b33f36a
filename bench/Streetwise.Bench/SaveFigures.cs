using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Streetwise.Bench;

/// <summary>Runs the save benchmarks and turns their statistics into figures.</summary>
public static class SaveFigures
{
    public static IEnumerable<Figure> Measure()
    {
        // One action per measurement, many measurements: the 99th percentile needs them.
        var job = Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithInvocationCount(1).WithUnrollFactor(1)
            .WithWarmupCount(20).WithIterationCount(400);
        var config = ManualConfig.CreateMinimumViable().AddJob(job).WithOptions(ConfigOptions.DisableLogFile);
        var summary = BenchmarkRunner.Run<SaveBenchmarks>(config);
        var action = Stats(summary, nameof(SaveBenchmarks.ActionWithSave));
        var floor = Stats(summary, nameof(SaveBenchmarks.DurableWrite));
        var files = SaveBenchmarks.FilesPerSave;
        Console.Error.WriteLine($"one action replaces {files} files, {SaveBenchmarks.BytesPerSave} bytes in all");
        return new[]
        {
            new Figure("action with its save, median (ms)", action.Median, floor.Median, 1.5, Figure.Kind.Ratio),
            new Figure("action with its save, 99th percentile (ms)", action.P99, floor.P99, 1.5, Figure.Kind.Ratio),
            // What the main thread does besides waiting for the disk: the action less one floor per file it replaces.
            new Figure($"action less {files} durable writes, median (ms)", action.Median - files * floor.Median, 0, 1, Figure.Kind.Margin),
        };
    }

    private static (double Median, double P99) Stats(Summary summary, string method)
    {
        var report = summary.Reports.Single(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method);
        var s = report.ResultStatistics ?? throw new InvalidOperationException(method + " has no results");
        const double nsPerMs = 1e6;
        return (s.Median / nsPerMs, s.Percentiles.Percentile(99) / nsPerMs);
    }
}

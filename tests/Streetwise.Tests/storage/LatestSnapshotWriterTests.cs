using System.Collections.Concurrent;
using Streetwise.Storage;

namespace Streetwise.Tests.Storage;

public sealed class LatestSnapshotWriterTests
{
    [Fact]
    public void Writes_after_the_first_wait_out_the_pause_unless_urgent_or_flushed_and_only_the_newest_is_written()
    {
        var written = new ConcurrentQueue<byte>();
        using var writer = new LatestSnapshotWriter(bytes => written.Enqueue(bytes[0]), TimeSpan.FromSeconds(30));

        writer.Submit(new byte[] { 1 });
        WaitUntil(() => written.Count == 1);
        // Within the pause: held, and replaced by newer snapshots.
        writer.Submit(new byte[] { 2 });
        writer.Submit(new byte[] { 3 });
        // Nothing to await here: the check is that no write comes within a while of the pause.
        Thread.Sleep(300);
        Assert.Equal(new byte[] { 1 }, written);

        // An urgent one goes at once and takes the place of those waiting.
        writer.Submit(new byte[] { 4 }, urgent: true);
        WaitUntil(() => written.Count == 2);
        Assert.Equal(new byte[] { 1, 4 }, written);

        // Flush does not wait out the pause either.
        writer.Submit(new byte[] { 5 });
        writer.Flush();
        Assert.Equal(new byte[] { 1, 4, 5 }, written);
    }

    [Fact]
    public void A_snapshot_held_for_the_pause_is_written_when_it_ends_without_a_flush_and_one_after_a_quiet_pause_at_once()
    {
        var written = new ConcurrentQueue<(byte Value, long At)>();
        // Long enough that a busy machine's scheduling cannot pass for it.
        var pause = TimeSpan.FromMilliseconds(1500);
        using var writer = new LatestSnapshotWriter(bytes => written.Enqueue((bytes[0], Environment.TickCount64)), pause);

        writer.Submit(new byte[] { 1 });
        WaitUntil(() => written.Count == 1);
        writer.Submit(new byte[] { 2 });
        WaitUntil(() => written.Count == 2);
        var items = written.ToArray();
        Assert.Equal(new byte[] { 1, 2 }, items.Select(w => w.Value));
        // The second waited out the pause after the first write ended (the clock ticks in milliseconds).
        Assert.True(items[1].At - items[0].At >= pause.TotalMilliseconds - 20, $"{items[1].At - items[0].At} ms apart");

        // Once a pause has gone by with nothing to write, the next snapshot goes at once. The
        // writer works on the thread pool, which the test run's other tests may hold busy (the
        // pool then adds a thread only every half second or so): a few spare threads keep that
        // wait out of what is measured here, the writer's own.
        ThreadPool.GetMinThreads(out var workers, out var completions);
        ThreadPool.SetMinThreads(Math.Max(workers, Environment.ProcessorCount + 16), completions);
        Thread.Sleep(pause * 2);
        long submitted = Environment.TickCount64;
        writer.Submit(new byte[] { 3 });
        WaitUntil(() => written.Count == 3);
        Assert.True(written.ToArray()[2].At - submitted < pause.TotalMilliseconds, "the write after a quiet pause waited");
    }

    private static void WaitUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(condition(), "the write did not happen");
    }
}

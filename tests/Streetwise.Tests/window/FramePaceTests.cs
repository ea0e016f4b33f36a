using Streetwise.Hosts.Window;

namespace Streetwise.Tests.Window;

public sealed class FramePaceTests
{
    private static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    [Theory]
    // A frame that ends early waits for its own time; one that woke late still keeps the next on time.
    [InlineData(new double[] { 3, 10, 16, 10 }, new double[] { 13, 23 })]
    // A frame that ran past its successor's time is followed at once, and the count starts again from it.
    [InlineData(new double[] { 3, 10, 40, 10, 42, 10 }, new double[] { 13, 40, 50 })]
    // A longer period (the window out of focus) and back: each frame is due one of its own periods after the last.
    [InlineData(new double[] { 3, 10, 15, 100, 120, 10, 150, 10 }, new double[] { 13, 113, 123, 150 })]
    // A stall far longer than a frame (a window back from minimised) does not bring a burst of frames after it.
    [InlineData(new double[] { 0, 10, 5000, 10, 5003, 10, 5012, 10 }, new double[] { 10, 5000, 5010, 5020 })]
    // A frame that came early, half-way through a long period (the player woke a resting window), then the full rate again.
    [InlineData(new double[] { 0, 200, 100, 10, 112, 10 }, new double[] { 200, 110, 120 })]
    public void Each_frame_is_due_a_period_after_the_last_was_due_unless_it_is_already_late(double[] endsAndPeriods, double[] dues)
    {
        var pace = new FramePace();
        var got = new List<double>();
        for (var i = 0; i < endsAndPeriods.Length; i += 2)
            got.Add(pace.Next(Ms(endsAndPeriods[i]), Ms(endsAndPeriods[i + 1])).TotalMilliseconds);
        Assert.Equal(dues, got.ToArray());
    }

    [Theory]
    // The first frame is due when it began: a first picture longer than a period is followed at once, a short one on time.
    [InlineData(0, 30, 10, 30)]
    [InlineData(0, 3, 10, 10)]
    public void The_frame_after_the_first_is_due_a_period_after_the_first_began(double began, double ended, double period, double due) =>
        Assert.Equal(due, new FramePace().Next(Ms(ended), Ms(period), Ms(began)).TotalMilliseconds);

    [Theory]
    [InlineData(17, 60, 0.017)] // a frame at full rate: its own time
    [InlineData(200, 5, 0.2)] // a frame of a window out of focus: its own time too, longer as it is than a stall's cut
    [InlineData(2000, 60, 0.1)] // a stall at full rate: one step of a tenth of a second
    [InlineData(2000, 5, 0.3)] // a stall out of focus: one and a half of its frames
    public void The_game_steps_by_the_time_since_the_last_frame_and_a_stall_is_cut_short(double sinceMs, int rate, double step) =>
        Assert.Equal(step, FramePace.Step(Ms(sinceMs), TimeSpan.FromSeconds(1.0 / rate)), 4);

    [Fact]
    public void Late_wakes_and_uneven_frames_shorter_than_the_period_keep_the_rate_exactly()
    {
        var period = TimeSpan.FromSeconds(1.0 / 60);
        var random = new Random(23);
        var pace = new FramePace();
        var now = TimeSpan.Zero;
        var first = TimeSpan.Zero;
        const int frames = 6000;
        for (var i = 0; i < frames; i++)
        {
            // Up to 2 ms late out of the sleep, then up to 12 ms of work: always inside the frame's share.
            var due = pace.Next(now, period);
            if (i == 0) first = due;
            now = due + Ms(random.NextDouble() * 2) + Ms(random.NextDouble() * 12);
            Assert.Equal((first + period * i).TotalMilliseconds, due.TotalMilliseconds, 0.001);
        }
    }
}

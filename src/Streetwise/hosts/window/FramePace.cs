namespace Streetwise.Hosts.Window;

/// <summary>
/// When each frame is due. A frame is due one period after the one before it was due, not after
/// it was shown, so a sleep that wakes a little late makes that frame late without making every
/// frame after it later. A frame that ran past its successor's time (a slow frame, a stall, the
/// window coming back from minimised) starts the count again from the moment it ends: the frames
/// after it are not hurried to catch up. And a frame is never due more than one period after the
/// one that just ended, so a frame that came early (a resting window woken by the player) or a
/// rate that rose brings the next frame at the new rate.
/// </summary>
internal struct FramePace
{
    private TimeSpan _due;
    private bool _started;

    /// <summary>
    /// The game's step for a frame that began this long after the one before, which was paced to
    /// the given period. A stall (a dragged window, a slow disk) never turns into one giant step;
    /// a resting window's frames, longer than that, keep the game's time all the same.
    /// </summary>
    public static float Step(TimeSpan since, TimeSpan period) =>
        (float)Math.Min(since.TotalSeconds, Math.Max(WindowHost.MaxFrameTime, 1.5 * period.TotalSeconds));

    /// <summary>
    /// When the next frame is due, for a frame that ends at now and a rate of one frame a period.
    /// The first frame was due when it began, if that is known: the first picture takes longer
    /// than a period, so the frame after it comes at once, as after any frame that ran long.
    /// </summary>
    public TimeSpan Next(TimeSpan now, TimeSpan period, TimeSpan? firstBegan = null)
    {
        _due = _started ? _due + period : (firstBegan ?? now) + period;
        _started = true;
        if (_due < now) _due = now;
        else if (_due > now + period) _due = now + period;
        return _due;
    }
}

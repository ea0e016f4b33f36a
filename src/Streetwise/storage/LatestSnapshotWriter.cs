namespace Streetwise.Storage;

/// <summary>
/// Writes snapshots of a file on one background worker, so the game never waits for the disk.
/// Only the newest snapshot matters: one handed over while a write runs replaces any other
/// still waiting, and is written next. Writes are paced: a snapshot that follows a write
/// within the pause waits out the rest of it (taking in any newer ones), so a burst of clicks
/// costs the disk two writes, not one each. An urgent snapshot, or Flush, ends the wait.
/// Flush waits until nothing is waiting or being written.
/// The pause after a write is kept by a timer the worker sets as it ends, so a snapshot handed
/// over within it is only left for the timer: a burst of clicks wakes no thread for each click,
/// and no thread waits out a pause.
/// </summary>
public sealed class LatestSnapshotWriter : IDisposable
{
    private enum State { Idle, Writing, Pausing }

    private readonly Action<byte[]> _write;
    private readonly TimeSpan _pause;
    private readonly object _gate = new();
    private readonly Timer _pauseEnd;
    private byte[]? _waiting;
    private State _state;
    private bool _hurry;
    private long _lastWriteEnded = long.MinValue / 2;

    public LatestSnapshotWriter(Action<byte[]> write, TimeSpan pause)
    {
        _write = write;
        _pause = pause;
        _pauseEnd = new Timer(_ => PauseEnded());
    }

    public LatestSnapshotWriter(Action<byte[]> write) : this(write, TimeSpan.Zero) { }

    /// <param name="urgent">Written without waiting out the pause: a record that cannot be made again from elsewhere.</param>
    public void Submit(byte[] snapshot, bool urgent = false)
    {
        lock (_gate)
        {
            _waiting = snapshot;
            if (urgent) _hurry = true;
            // Writing: the worker takes it next. Pausing: the timer brings it, unless it must go
            // now or the pause is over and the timer has only not come round yet (a busy machine).
            if (_state == State.Writing || (_state == State.Pausing && !urgent && PauseLeft() != null)) return;
            _state = State.Writing;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteUntilCaughtUp(), null);
    }

    /// <summary>Waits for the newest snapshot handed over so far to be written.</summary>
    public void Flush()
    {
        bool start = false;
        lock (_gate)
        {
            if (_waiting == null && _state != State.Writing) return;
            _hurry = true;
            if (_state != State.Writing)
            {
                _state = State.Writing;
                start = true;
            }
            Monitor.PulseAll(_gate);
        }
        if (start) ThreadPool.UnsafeQueueUserWorkItem(_ => WriteUntilCaughtUp(), null);
        lock (_gate)
            while (_waiting != null || _state == State.Writing) Monitor.Wait(_gate);
    }

    public void Dispose()
    {
        Flush();
        _pauseEnd.Dispose();
    }

    private void PauseEnded()
    {
        lock (_gate)
        {
            // A worker started since has it in hand.
            if (_state != State.Pausing) return;
            if (PauseLeft() is { } left)
            {
                // Called a little early by the timer's clock, or by a firing set before the last
                // write: the rest of the pause is timed again.
                _pauseEnd.Change(left, Timeout.InfiniteTimeSpan);
                return;
            }
            if (_waiting == null)
            {
                _state = State.Idle;
                return;
            }
            _state = State.Writing;
        }
        WriteUntilCaughtUp();
    }

    private void WriteUntilCaughtUp()
    {
        while (true)
        {
            byte[] next;
            lock (_gate)
            {
                var left = PauseLeft();
                if (_waiting != null && !_hurry && left is { } wait)
                {
                    // A write ended within the pause: the timer brings what waits when it ends.
                    _state = State.Pausing;
                    _pauseEnd.Change(wait, Timeout.InfiniteTimeSpan);
                    Monitor.PulseAll(_gate);
                    return;
                }
                if (_waiting == null)
                {
                    _hurry = false;
                    // Within the pause a snapshot handed over waits it out: the timer ends it.
                    _state = left == null ? State.Idle : State.Pausing;
                    if (left is { } quiet) _pauseEnd.Change(quiet, Timeout.InfiniteTimeSpan);
                    Monitor.PulseAll(_gate);
                    return;
                }
                next = _waiting;
                _waiting = null;
                _hurry = false;
            }
            try
            {
                _write(next);
            }
            catch
            {
                // write reports its own failures; should it throw anyway, waiters are not left hanging.
                lock (_gate)
                {
                    _state = State.Idle;
                    _waiting = null;
                    _lastWriteEnded = Environment.TickCount64;
                    Monitor.PulseAll(_gate);
                }
                throw;
            }
            lock (_gate) _lastWriteEnded = Environment.TickCount64;
        }
    }

    private TimeSpan? PauseLeft()
    {
        var left = _pause.TotalMilliseconds - (Environment.TickCount64 - _lastWriteEnded);
        return left > 0 ? TimeSpan.FromMilliseconds(left) : null;
    }
}

namespace Streetwise.Storage;

/// <summary>
/// Writes snapshots of a file on one background worker, so the game never waits for the disk.
/// Only the newest snapshot matters: one handed over while a write runs replaces any other
/// still waiting, and is written next. Writes are paced: a snapshot that follows a write
/// within the pause waits out the rest of it (taking in any newer ones), so a burst of clicks
/// costs the disk two writes, not one each. An urgent snapshot, or Flush, ends the wait.
/// Flush waits until nothing is waiting or being written.
/// After a write the worker stays for the rest of the pause, so a snapshot that would wait it
/// out anyway is only left for it: a burst of clicks wakes no thread for each click.
/// </summary>
public sealed class LatestSnapshotWriter(Action<byte[]> write, TimeSpan pause) : IDisposable
{
    private readonly object _gate = new();
    private byte[]? _waiting;
    private bool _running;
    private bool _writing;
    private bool _hurry;
    private bool _closed;
    private long _lastWriteEnded = long.MinValue / 2;

    public LatestSnapshotWriter(Action<byte[]> write) : this(write, TimeSpan.Zero) { }

    /// <param name="urgent">Written without waiting out the pause: a record that cannot be made again from elsewhere.</param>
    public void Submit(byte[] snapshot, bool urgent = false)
    {
        lock (_gate)
        {
            _waiting = snapshot;
            if (urgent) _hurry = true;
            if (_running)
            {
                // The worker waits out the pause by itself; it needs a wake only to write sooner.
                if (urgent || PauseLeft() == null) Monitor.PulseAll(_gate);
                return;
            }
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteUntilCaughtUp(), null);
    }

    /// <summary>Waits for the newest snapshot handed over so far to be written.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_waiting == null && !_writing) return;
            _hurry = true;
            Monitor.PulseAll(_gate);
            while (_waiting != null || _writing) Monitor.Wait(_gate);
        }
    }

    /// <summary>Writes what is waiting, and lets the worker go.</summary>
    public void Dispose()
    {
        Flush();
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void WriteUntilCaughtUp()
    {
        while (true)
        {
            byte[] next;
            lock (_gate)
            {
                while (true)
                {
                    // A hurry is for what waits: once it is written, the next waits out the pause again.
                    if (_waiting == null) _hurry = false;
                    var left = PauseLeft();
                    if (_waiting != null && (_hurry || left == null)) break;
                    if (_waiting == null && (left == null || _closed))
                    {
                        _running = false;
                        Monitor.PulseAll(_gate);
                        return;
                    }
                    // Something waits out the pause, or the pause may yet bring something.
                    Monitor.Wait(_gate, left ?? TimeSpan.Zero);
                }
                next = _waiting;
                _waiting = null;
                _hurry = false;
                _writing = true;
            }
            try
            {
                write(next);
            }
            catch
            {
                // write reports its own failures; should it throw anyway, waiters are not left hanging.
                lock (_gate)
                {
                    _writing = false;
                    _running = false;
                    _lastWriteEnded = Environment.TickCount64;
                    Monitor.PulseAll(_gate);
                }
                throw;
            }
            lock (_gate)
            {
                _writing = false;
                _lastWriteEnded = Environment.TickCount64;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private TimeSpan? PauseLeft()
    {
        var left = pause.TotalMilliseconds - (Environment.TickCount64 - _lastWriteEnded);
        return left > 0 ? TimeSpan.FromMilliseconds(left) : null;
    }
}

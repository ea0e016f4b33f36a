namespace Streetwise.Platform.Storage;

/// <summary>
/// Writes snapshots of a file on one background worker, so the game never waits for the disk.
/// Only the newest snapshot matters: one handed over while a write runs replaces any other
/// still waiting, and is written next. Flush waits until nothing is waiting or being written.
/// </summary>
public sealed class LatestSnapshotWriter(Action<byte[]> write) : IDisposable
{
    private readonly object _gate = new();
    private byte[]? _waiting;
    private bool _working;

    public void Submit(byte[] snapshot)
    {
        lock (_gate)
        {
            _waiting = snapshot;
            if (_working) return;
            _working = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteUntilCaughtUp(), null);
    }

    /// <summary>Waits for the newest snapshot handed over so far to be written.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_working) Monitor.Wait(_gate);
        }
    }

    public void Dispose() => Flush();

    private void WriteUntilCaughtUp()
    {
        while (true)
        {
            byte[] next;
            lock (_gate)
            {
                if (_waiting == null)
                {
                    _working = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                next = _waiting;
                _waiting = null;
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
                    _working = false;
                    Monitor.PulseAll(_gate);
                }
                throw;
            }
        }
    }
}

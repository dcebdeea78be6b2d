namespace Ceria.Platform.Storage;

/// <summary>
/// The settings writer thread. A save with fsync costs around a millisecond, too much for a frame, so the
/// frame thread only hands over a snapshot. Only the latest snapshot matters: one posted while a save is
/// running replaces any older one still waiting, so a burst of frames with writes costs one or two saves.
/// </summary>
internal sealed class SettingsSaver : IDisposable
{
    private readonly object _gate = new();
    private readonly Action<Dictionary<string, SettingValue>> _save;
    private readonly Thread _thread;
    private Dictionary<string, SettingValue>? _latest;
    private long _posted;     // number of snapshots handed over
    private long _covered;    // the newest of them that a finished save included
    private long _saves;
    private bool _stop;

    /// <param name="save">Writes one snapshot; must not throw (it reports its own failures).</param>
    public SettingsSaver(Action<Dictionary<string, SettingValue>> save)
    {
        _save = save;
        // A background thread: a forgotten Dispose must not keep the app alive; the app flushes before quitting.
        _thread = new Thread(Run) { IsBackground = true, Name = "ceria-settings-writer" };
        _thread.Start();
    }

    /// <summary>Saves that have finished (whether they succeeded or not).</summary>
    public long Saves { get { lock (_gate) return _saves; } }

    /// <summary>Hands over a snapshot; the caller must not touch it afterwards.</summary>
    public void Post(Dictionary<string, SettingValue> snapshot)
    {
        lock (_gate)
        {
            _latest = snapshot;
            _posted++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every snapshot posted so far has been saved; false on timeout.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_covered < _posted)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            Dictionary<string, SettingValue> snapshot;
            long seq;
            lock (_gate)
            {
                while (_latest == null && !_stop) Monitor.Wait(_gate);
                if (_latest == null) return;   // stopping, and nothing left to write
                snapshot = _latest;
                _latest = null;
                seq = _posted;
            }
            _save(snapshot);
            lock (_gate)
            {
                _covered = seq;
                _saves++;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Writes what is still pending, then ends the thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stop = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join(TimeSpan.FromSeconds(10));
    }
}

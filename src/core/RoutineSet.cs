namespace Ceria.Core;

/// <summary>
/// The stepwise routines of one owner. Each routine is an iterator of <see cref="Wait"/>s: its code runs
/// up to the first wait when started, and each later step runs in the first frame at or after the wait's
/// end (never in the frame that began the wait). Routines of one owner wait independently.
/// </summary>
public sealed class RoutineSet
{
    private struct Entry
    {
        public IEnumerator<Wait>? Steps;
        public double ResumeAt;
        public long NotBeforeFrame;
        public int Id;
    }

    private Entry[] _entries = new Entry[2];
    private int _count;
    private int _nextId = 1;
    private bool _stepping;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (_entries[i].Steps != null) n++;
            return n;
        }
    }

    /// <summary>Runs the routine to its first wait; returns an id for <see cref="Stop"/>, or 0 if it ended at once.</summary>
    public int Start(IEnumerator<Wait> steps, double now, long frame)
    {
        if (!steps.MoveNext()) { steps.Dispose(); return 0; }
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        int id = _nextId++;
        _entries[_count++] = new Entry { Steps = steps, ResumeAt = now + steps.Current.Seconds, NotBeforeFrame = frame + 1, Id = id };
        return id;
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this call wait for a later frame.</summary>
    public void Step(double now, long frame)
    {
        _stepping = true;
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            if (e.Steps == null || frame < e.NotBeforeFrame || now < e.ResumeAt) continue;
            var steps = e.Steps;
            bool more;
            try { more = steps.MoveNext(); }
            catch { StopAt(i); throw; }
            // The step may have stopped this routine (or all of them) through its owner.
            if (_entries[i].Steps != steps) continue;
            if (!more) { StopAt(i); continue; }
            _entries[i].ResumeAt = now + steps.Current.Seconds;
            _entries[i].NotBeforeFrame = frame + 1;
        }
        _stepping = false;
        Compact();
    }

    public void Stop(int id)
    {
        for (int i = 0; i < _count; i++)
            if (_entries[i].Id == id && _entries[i].Steps != null) { StopAt(i); break; }
        if (!_stepping) Compact();
    }

    /// <summary>Ends every routine without running its remaining steps.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _count; i++) if (_entries[i].Steps != null) StopAt(i);
        if (!_stepping) Compact();
    }

    private void StopAt(int i)
    {
        var s = _entries[i].Steps;
        _entries[i].Steps = null;
        s?.Dispose();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_entries[r].Steps != null) _entries[w++] = _entries[r];
        for (int i = w; i < _count; i++) _entries[i] = default;
        _count = w;
    }
}

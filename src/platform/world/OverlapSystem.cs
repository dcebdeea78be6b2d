using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>
/// Reports begin and end of overlaps between pairs of live colliders of which at least one is a trigger,
/// once per transition, to the components of both objects. Runs once per frame after movement.
/// Deactivating or removing a collider's object ends its overlaps at once, reported to the other side only
/// (and only while that side is active); disabling a collider ends them at the next step, reported to both.
///
/// Broad phase: sort-and-sweep over this frame's bounds, along the axis of greater spread. Touching pairs
/// are kept as keys of two stable collider ids in a set, so a steady frame allocates nothing.
/// </summary>
public sealed class OverlapSystem
{
    private readonly Engine _engine;
    private readonly List<Collider2D> _colliders = new();
    private Collider2D?[] _byId = new Collider2D?[64];
    private readonly Stack<int> _freeIds = new();
    private readonly List<int> _releasedIds = new();
    private int _nextId;

    // Sweep scratch, grown with the number of colliders.
    private Collider2D[] _live = new Collider2D[64];
    private float[] _keys = new float[64];
    private int[] _order = new int[64];

    private readonly HashSet<long> _touching = new();
    private readonly HashSet<long> _current = new();
    private readonly List<long> _ends = new();
    private readonly List<long> _begins = new();
    private readonly List<long> _removing = new();
    private readonly ComponentSnapshot _targets = new();

    internal OverlapSystem(Engine engine) { _engine = engine; }

    /// <summary>Colliders of active objects (enabled or not), in no particular order.</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>Pairs now touching.</summary>
    public int TouchingCount => _touching.Count;

    /// <summary>Whether the two colliders are recorded as overlapping (their begin reported, their end not yet).</summary>
    public bool AreTouching(Collider2D a, Collider2D b)
        => a.OverlapId >= 0 && b.OverlapId >= 0 && _touching.Contains(Key(a.OverlapId, b.OverlapId));

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal void Add(Collider2D c)
    {
        if (c.RegistryIndex >= 0) return;
        // Ids freed during a frame wait for the next step, so none is reused while its pairs' reports are pending.
        int id = _freeIds.Count > 0 ? _freeIds.Pop() : _nextId++;
        if (id >= _byId.Length) Array.Resize(ref _byId, _byId.Length * 2);
        _byId[id] = c;
        c.OverlapId = id;
        c.ContactCount = 0;
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
        if (_colliders.Count > _live.Length)
        {
            int n = _live.Length * 2;
            Array.Resize(ref _live, n);
            Array.Resize(ref _keys, n);
            Array.Resize(ref _order, n);
        }
    }

    internal void Remove(Collider2D c)
    {
        int index = c.RegistryIndex;
        if (index < 0) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[index] = moved;
        moved.RegistryIndex = index;
        _colliders.RemoveAt(last);
        c.RegistryIndex = -1;

        int id = c.OverlapId;
        if (c.ContactCount > 0) EndAllOf(c, id);
        _byId[id] = null;
        c.OverlapId = -1;
        _releasedIds.Add(id);
    }

    private void EndAllOf(Collider2D c, int id)
    {
        int start = _removing.Count;
        foreach (var key in _touching)
            if ((int)(key >> 32) == id || (int)key == id) _removing.Add(key);
        int end = _removing.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                long key = _removing[i];
                if (!_touching.Remove(key)) continue;
                int lo = (int)(key >> 32), hi = (int)key;
                var other = _byId[lo == id ? hi : lo];
                c.ContactCount--;
                if (other == null) continue;
                other.ContactCount--;
                Report(other, c, begin: false);
            }
        }
        finally { _removing.RemoveRange(start, _removing.Count - start); }
    }

    internal void Step()
    {
        for (int i = 0; i < _releasedIds.Count; i++) _freeIds.Push(_releasedIds[i]);
        _releasedIds.Clear();

        int n = 0;
        double sx = 0, sxx = 0, sy = 0, syy = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Live) continue;
            c.ComputeShape(ref c.Shape);
            _live[n++] = c;
            double cx = c.Shape.MinX + c.Shape.MaxX, cy = c.Shape.MinY + c.Shape.MaxY;
            if (double.IsFinite(cx) && double.IsFinite(cy)) { sx += cx; sxx += cx * cx; sy += cy; syy += cy * cy; }
        }
        // Sweep along the axis the colliders spread over most (a column of slots sweeps on y).
        bool onY = n > 1 && syy - sy * sy / n > sxx - sx * sx / n;
        for (int i = 0; i < n; i++)
        {
            _keys[i] = onY ? _live[i].Shape.MinY : _live[i].Shape.MinX;
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, n);

        _current.Clear();
        for (int i = 0; i < n; i++)
        {
            var a = _live[_order[i]];
            float max = onY ? a.Shape.MaxY : a.Shape.MaxX;
            for (int j = i + 1; j < n && _keys[j] <= max; j++)
            {
                var b = _live[_order[j]];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.SceneObject == b.SceneObject) continue;
                if (!ColliderShape.Overlap(a.Shape, b.Shape)) continue;
                _current.Add(Key(a.OverlapId, b.OverlapId));
            }
        }
        for (int i = 0; i < n; i++) _live[i] = null!;

        foreach (var key in _touching) if (!_current.Contains(key)) _ends.Add(key);
        foreach (var key in _current) if (!_touching.Contains(key)) _begins.Add(key);
        if (_ends.Count == 0 && _begins.Count == 0) return;
        try
        {
            // Ends first, so a collider that leaves one partner and meets another hears it in that order.
            for (int i = 0; i < _ends.Count; i++)
            {
                long key = _ends[i];
                // Already ended by a removal during an earlier report.
                if (!_touching.Remove(key)) continue;
                var a = _byId[(int)(key >> 32)];
                var b = _byId[(int)key];
                if (a != null) a.ContactCount--;
                if (b != null) b.ContactCount--;
                if (a == null || b == null) continue;
                Report(a, b, begin: false);
                Report(b, a, begin: false);
            }
            for (int i = 0; i < _begins.Count; i++)
            {
                long key = _begins[i];
                var a = _byId[(int)(key >> 32)];
                var b = _byId[(int)key];
                // An earlier report may have disabled, deactivated or removed one of them.
                if (a == null || b == null || !a.Live || !b.Live || !_touching.Add(key)) continue;
                a.ContactCount++;
                b.ContactCount++;
                Report(a, b, begin: true);
                // The first side's handlers may have ended the pair already; the other side then hears nothing of it.
                if (_touching.Contains(key)) Report(b, a, begin: true);
            }
        }
        finally
        {
            _ends.Clear();
            _begins.Clear();
        }
    }

    private void Report(Collider2D self, Collider2D other, bool begin)
    {
        if (!self.IsActive || !self.SceneObject.ActiveInScene) return;
        _targets.Raise(self.SceneObject, (Other: other, Begin: begin), static (c, a) =>
        {
            if (a.Begin) (c as IOverlapBegin)?.OnOverlapBegin(a.Other);
            else (c as IOverlapEnd)?.OnOverlapEnd(a.Other);
        });
    }
}

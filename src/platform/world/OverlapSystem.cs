using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>
/// Reports begin and end of overlaps between pairs of live colliders of which at least one is a trigger,
/// once per transition, to the components of both objects. Runs once per frame after movement.
/// Deactivating or removing a collider's object ends its overlaps at once, reported to the other side only
/// (and only while that side is active); disabling a collider ends them at the next step, reported to both.
///
/// Broad phase: a uniform grid rebuilt each frame, its cells twice the colliders' mean size, so the step stays
/// linear in the number of colliders whether they stand in a row, a column or a field. A pair is tested only in
/// the first cell both cover; colliders spanning many cells (a full-screen trigger) are tested against all.
/// Touching pairs are kept as keys of two stable collider ids in a set, so a steady frame allocates nothing.
/// </summary>
public sealed class OverlapSystem
{
    private readonly Engine _engine;
    private readonly List<Collider2D> _colliders = new();
    private Collider2D?[] _byId = new Collider2D?[64];
    // Each id's partners in the touching pairs, so removing a collider ends its pairs without a look at all of them.
    private List<int>?[] _partners = new List<int>?[64];
    private readonly Stack<int> _freeIds = new();
    private readonly List<int> _releasedIds = new();
    private int _nextId;

    // Grid scratch, grown with the number of colliders and of the cells they cover; never shrunk.
    private Collider2D[] _live = new Collider2D[64];
    private int[] _cellX0 = new int[64], _cellY0 = new int[64];
    private readonly List<int> _large = new();
    private int[] _cells = new int[256];
    private int[] _bucketStart = new int[257];
    private int[] _entries = new int[256];
    private int[] _entryCellX = new int[256], _entryCellY = new int[256];
    // A collider whose bounds cover more cells than this is tested against every other one instead.
    private const int MaxCellsPerCollider = 16;

    // Pairs touching, each with the last step that found it: one lookup per pair found, and the ends are
    // the pairs this step did not stamp.
    private readonly Dictionary<Pair, int> _touching = new();
    private int _stepNumber;
    private readonly List<Pair> _ends = new();
    private readonly List<Pair> _begins = new();
    private readonly List<Pair> _removing = new();
    private readonly ComponentSnapshot _targets = new();

    internal OverlapSystem(Engine engine) { _engine = engine; }

    /// <summary>Colliders of active objects (enabled or not), in no particular order.</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>Pairs now touching.</summary>
    public int TouchingCount => _touching.Count;

    /// <summary>Whether the two colliders are recorded as overlapping (their begin reported, their end not yet).</summary>
    public bool AreTouching(Collider2D a, Collider2D b)
        => a.OverlapId >= 0 && b.OverlapId >= 0 && _touching.ContainsKey(new Pair(a.OverlapId, b.OverlapId));

    /// <summary>
    /// Two collider ids, the lower first. Its hash spreads neighbours on a grid (ids a and a + 1), which a
    /// long's own hash (its halves folded together) would put into a handful of buckets.
    /// </summary>
    private readonly struct Pair : IEquatable<Pair>
    {
        public readonly int Lo, Hi;
        public Pair(int a, int b) { if (a < b) { Lo = a; Hi = b; } else { Lo = b; Hi = a; } }
        public bool Equals(Pair other) => Lo == other.Lo && Hi == other.Hi;
        public override bool Equals(object? obj) => obj is Pair p && Equals(p);
        public override int GetHashCode() => (int)((((ulong)(uint)Lo << 32) | (uint)Hi) * 0x9E3779B97F4A7C15UL >> 32);
    }

    internal void Add(Collider2D c)
    {
        if (c.RegistryIndex >= 0) return;
        // Ids freed during a frame wait for the next step, so none is reused while its pairs' reports are pending.
        int id = _freeIds.Count > 0 ? _freeIds.Pop() : _nextId++;
        if (id >= _byId.Length)
        {
            Array.Resize(ref _byId, _byId.Length * 2);
            Array.Resize(ref _partners, _byId.Length);
        }
        _byId[id] = c;
        // Made here, with room for a crowd, so steady frames do not allocate partner lists.
        _partners[id] ??= new List<int>(8);
        c.OverlapId = id;
        c.ContactCount = 0;
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
        if (_colliders.Count > _live.Length)
        {
            int n = _live.Length * 2;
            Array.Resize(ref _live, n);
            Array.Resize(ref _cellX0, n);
            Array.Resize(ref _cellY0, n);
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
        if (_partners[id] is { } partners)
            foreach (int other in partners) _removing.Add(new Pair(id, other));
        int end = _removing.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var key = _removing[i];
                if (!Untouch(key)) continue;
                int lo = key.Lo, hi = key.Hi;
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
        double extent = 0;
        int sized = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Live) continue;
            c.ComputeShape(ref c.Shape);
            _live[n++] = c;
            float e = Math.Max(c.Shape.MaxX - c.Shape.MinX, c.Shape.MaxY - c.Shape.MinY);
            if (float.IsFinite(e)) { extent += e; sized++; }
        }
        _stepNumber++;
        FindPairs(n, sized > 0 && extent > 0 ? (float)(2 * extent / sized) : 1f);
        for (int i = 0; i < n; i++) _live[i] = null!;

        foreach (var (key, step) in _touching) if (step != _stepNumber) _ends.Add(key);
        if (_ends.Count == 0 && _begins.Count == 0) return;
        try
        {
            // Ends first, so a collider that leaves one partner and meets another hears it in that order.
            for (int i = 0; i < _ends.Count; i++)
            {
                var key = _ends[i];
                // Already ended by a removal during an earlier report.
                if (!Untouch(key)) continue;
                var a = _byId[key.Lo];
                var b = _byId[key.Hi];
                if (a != null) a.ContactCount--;
                if (b != null) b.ContactCount--;
                if (a == null || b == null) continue;
                Report(a, b, begin: false);
                Report(b, a, begin: false);
            }
            for (int i = 0; i < _begins.Count; i++)
            {
                var key = _begins[i];
                var a = _byId[key.Lo];
                var b = _byId[key.Hi];
                // An earlier report may have disabled, deactivated or removed one of them.
                if (a == null || b == null || !a.Live || !b.Live || !Touch(key)) continue;
                a.ContactCount++;
                b.ContactCount++;
                Report(a, b, begin: true);
                // The first side's handlers may have ended the pair already; the other side then hears nothing of it.
                if (_touching.ContainsKey(key)) Report(b, a, begin: true);
            }
        }
        finally
        {
            _ends.Clear();
            _begins.Clear();
        }
    }

    private bool Touch(Pair key)
    {
        if (!_touching.TryAdd(key, _stepNumber)) return false;
        _partners[key.Lo]!.Add(key.Hi);
        _partners[key.Hi]!.Add(key.Lo);
        return true;
    }

    private bool Untouch(Pair key)
    {
        if (!_touching.Remove(key)) return false;
        Drop(key.Lo, key.Hi);
        Drop(key.Hi, key.Lo);
        return true;
    }

    private void Drop(int id, int other)
    {
        var list = _partners[id]!;
        int i = list.IndexOf(other);
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }

    /// <summary>Stamps every touching pair, and lists as beginning every new one, found among the first <paramref name="n"/> live colliders.</summary>
    private void FindPairs(int n, float cell)
    {
        float inv = 1f / cell;
        _large.Clear();
        // Which cells each collider covers, and how many entries the grid gets.
        int entries = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _live[i].Shape;
            float x0 = MathF.Floor(s.MinX * inv), y0 = MathF.Floor(s.MinY * inv), x1 = MathF.Floor(s.MaxX * inv), y1 = MathF.Floor(s.MaxY * inv);
            // Unbounded or far-flung bounds (an object moved to infinity) stay out of the grid; NaN ones overlap nothing.
            if (!(x0 > -1e8f && y0 > -1e8f && x1 < 1e8f && y1 < 1e8f) || (x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider)
            {
                _large.Add(i);
                _cellX0[i] = int.MinValue;
                continue;
            }
            _cellX0[i] = (int)x0;
            _cellY0[i] = (int)y0;
            entries += ((int)x1 - (int)x0 + 1) * ((int)y1 - (int)y0 + 1);
        }
        int buckets = 256;
        while (buckets < entries) buckets *= 2;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        if (_entries.Length < entries)
        {
            int size = Math.Max(entries, _entries.Length * 2);
            _entries = new int[size];
            _entryCellX = new int[size];
            _entryCellY = new int[size];
            _cells = new int[size];
        }
        // Counting sort of the (collider, cell) entries by the cell's bucket.
        Array.Clear(_bucketStart, 0, buckets + 1);
        int mask = buckets - 1, k = 0;
        for (int i = 0; i < n; i++)
        {
            if (_cellX0[i] == int.MinValue) continue;
            ref var s = ref _live[i].Shape;
            int x1 = (int)MathF.Floor(s.MaxX * inv), y1 = (int)MathF.Floor(s.MaxY * inv);
            for (int y = _cellY0[i]; y <= y1; y++)
                for (int x = _cellX0[i]; x <= x1; x++)
                {
                    int b = Bucket(x, y, mask);
                    _cells[k++] = b;
                    _bucketStart[b + 1]++;
                }
        }
        for (int b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        k = 0;
        for (int i = 0; i < n; i++)
        {
            if (_cellX0[i] == int.MinValue) continue;
            ref var s = ref _live[i].Shape;
            int x1 = (int)MathF.Floor(s.MaxX * inv), y1 = (int)MathF.Floor(s.MaxY * inv);
            for (int y = _cellY0[i]; y <= y1; y++)
                for (int x = _cellX0[i]; x <= x1; x++)
                {
                    // _bucketStart[b] walks to the bucket's end here and is put back below.
                    int at = _bucketStart[_cells[k++]]++;
                    _entries[at] = i;
                    _entryCellX[at] = x;
                    _entryCellY[at] = y;
                }
        }
        for (int b = buckets; b > 0; b--) _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;

        for (int b = 0; b < buckets; b++)
        {
            int end = _bucketStart[b + 1];
            for (int p = _bucketStart[b]; p < end; p++)
            {
                int i = _entries[p], cx = _entryCellX[p], cy = _entryCellY[p];
                for (int q = p + 1; q < end; q++)
                {
                    // Another cell that shares the bucket, or a pair that a lower cell of both already tested.
                    if (_entryCellX[q] != cx || _entryCellY[q] != cy) continue;
                    int j = _entries[q];
                    if (Math.Max(_cellX0[i], _cellX0[j]) != cx || Math.Max(_cellY0[i], _cellY0[j]) != cy) continue;
                    Test(_live[i], _live[j]);
                }
            }
        }
        for (int l = 0; l < _large.Count; l++)
        {
            int i = _large[l];
            for (int j = 0; j < n; j++)
                if (j != i && (_cellX0[j] != int.MinValue || j > i)) Test(_live[i], _live[j]);
        }
    }

    private static int Bucket(int x, int y, int mask) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & mask;

    private void Test(Collider2D a, Collider2D b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (a.SceneObject == b.SceneObject) return;
        if (!ColliderShape.Overlap(a.Shape, b.Shape)) return;
        var key = new Pair(a.OverlapId, b.OverlapId);
        ref int step = ref CollectionsMarshal.GetValueRefOrNullRef(_touching, key);
        if (Unsafe.IsNullRef(ref step)) _begins.Add(key);
        else step = _stepNumber;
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

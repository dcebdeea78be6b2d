namespace Ceria.Platform;

/// <summary>
/// Reports begin and end of overlaps between pairs of live colliders of which at least one is a trigger,
/// once per transition, to the components of both objects. Deactivating or removing a collider ends its
/// overlaps (reported to the side that is still active).
/// </summary>
public sealed class OverlapSystem
{
    private readonly Engine _engine;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<(Collider2D A, Collider2D B)> _touching = new();
    private readonly List<Component> _scratch = new();

    internal OverlapSystem(Engine engine) { _engine = engine; }

    public IReadOnlyList<Collider2D> Colliders => _colliders;

    internal void Add(Collider2D c) { if (!_colliders.Contains(c)) _colliders.Add(c); }

    internal void Remove(Collider2D c)
    {
        _colliders.Remove(c);
        for (int i = _touching.Count - 1; i >= 0; i--)
        {
            var (a, b) = _touching[i];
            if (a != c && b != c) continue;
            _touching.RemoveAt(i);
            var other = a == c ? b : a;
            Report(other, c, begin: false);
        }
    }

    internal void Step()
    {
        // Ends first, so that a pair that both ends and begins elsewhere reads in order.
        for (int i = _touching.Count - 1; i >= 0; i--)
        {
            var (a, b) = _touching[i];
            if (a.Live && b.Live && a.Overlaps(b)) continue;
            _touching.RemoveAt(i);
            Report(a, b, begin: false);
            Report(b, a, begin: false);
        }
        int n = _colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (!a.Live) continue;
            for (int j = i + 1; j < n && j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if (!b.Live || (!a.IsTrigger && !b.IsTrigger) || a.GameObject == b.GameObject) continue;
                if (IsTouching(a, b) || !a.Overlaps(b)) continue;
                _touching.Add((a, b));
                Report(a, b, begin: true);
                Report(b, a, begin: true);
            }
        }
    }

    private bool IsTouching(Collider2D a, Collider2D b)
    {
        for (int i = 0; i < _touching.Count; i++)
        {
            var t = _touching[i];
            if ((t.A == a && t.B == b) || (t.A == b && t.B == a)) return true;
        }
        return false;
    }

    private void Report(Collider2D self, Collider2D other, bool begin)
    {
        if (!self.IsActive) return;
        _scratch.Clear();
        var comps = self.GameObject.Components;
        for (int i = 0; i < comps.Count; i++) _scratch.Add(comps[i]);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.IsActive) continue;
            if (begin) (c as IOverlapBegin)?.OnOverlapBegin(other);
            else (c as IOverlapEnd)?.OnOverlapEnd(other);
        }
        _scratch.Clear();
    }
}

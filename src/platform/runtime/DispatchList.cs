namespace Ceria.Platform.Runtime;

/// <summary>
/// An ordered list that may be changed while it is walked: additions during a walk wait in a pending list
/// and join at the start of the next walk; removals leave a hole that is compacted after the walk.
/// </summary>
public sealed class DispatchList<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly List<T> _pending = new();
    private int _walking;
    private bool _holes;

    public int Count => _items.Count + _pending.Count;

    public void Add(T item)
    {
        if (_walking > 0) _pending.Add(item);
        else _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i >= 0)
        {
            if (_walking > 0) { _items[i] = null; _holes = true; }
            else _items.RemoveAt(i);
            return;
        }
        _pending.Remove(item);
    }

    /// <summary>Starts a walk: merges pending items and returns how many to visit.</summary>
    public int BeginWalk()
    {
        if (_walking == 0 && _pending.Count > 0)
        {
            _items.AddRange(_pending);
            _pending.Clear();
        }
        _walking++;
        return _items.Count;
    }

    /// <summary>Item i of the current walk, or null if it was removed during the walk.</summary>
    public T? this[int i] => _items[i];

    public void EndWalk()
    {
        if (--_walking > 0 || !_holes) return;
        _items.RemoveAll(static x => x == null);
        _holes = false;
    }
}

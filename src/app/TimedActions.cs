namespace Ceria.App;

/// <summary>Things to do once game time reaches a moment (screenshots, dumps), in time order.</summary>
public sealed class TimedActions
{
    private readonly List<(double At, Action Do)> _items = new();
    private bool _sorted = true;
    private int _next;

    public void Add(double at, Action action)
    {
        _items.Add((at, action));
        _sorted = false;
    }

    public int Pending => _items.Count - _next;

    /// <summary>Runs every action due at or before <paramref name="time"/>.</summary>
    public void RunDue(double time)
    {
        if (!_sorted)
        {
            // Stable, so actions at the same time run in the order they were given.
            var ordered = _items.Skip(_next).OrderBy(i => i.At).ToList();
            _items.RemoveRange(_next, _items.Count - _next);
            _items.AddRange(ordered);
            _sorted = true;
        }
        while (_next < _items.Count && _items[_next].At <= time + 1e-9) _items[_next++].Do();
    }
}

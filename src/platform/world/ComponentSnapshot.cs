namespace Ceria.Platform;

/// <summary>
/// Copies of objects' component lists taken before calling a moment on them, so handlers may add
/// components or change objects meanwhile. A stack of ranges: a moment fired from inside another one
/// pushes its own range above the outer one and pops it, leaving the outer range intact.
/// </summary>
internal sealed class ComponentSnapshot
{
    private readonly List<Component> _items = new();

    /// <summary>Appends the object's components; returns where they start. Walk up to <see cref="Count"/> as it was after the push.</summary>
    public int Push(GameObject go)
    {
        int start = _items.Count;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) _items.Add(comps[i]);
        return start;
    }

    public int Count => _items.Count;
    public Component this[int i] => _items[i];

    public void Pop(int start) => _items.RemoveRange(start, _items.Count - start);
}

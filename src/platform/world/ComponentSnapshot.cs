using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>
/// Copies of objects' component lists taken before calling a moment on them, so handlers may add
/// components or change objects meanwhile. A stack of ranges: a moment fired from inside another one
/// pushes its own range above the outer one and pops it, leaving the outer range intact.
/// </summary>
internal sealed class ComponentSnapshot
{
    private readonly List<Component> _items = new();

    /// <summary>Calls <paramref name="call"/> on each component the object has now that is still active when its turn comes.</summary>
    public void Raise<TArg>(SceneObject go, TArg arg, Action<Component, TArg> call)
    {
        int start = _items.Count;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) _items.Add(comps[i]);
        int end = _items.Count;
        try
        {
            for (int i = start; i < end; i++)
                if (_items[i].IsActive) call(_items[i], arg);
        }
        finally { _items.RemoveRange(start, _items.Count - start); }
    }
}

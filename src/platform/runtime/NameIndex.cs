namespace Ceria.Platform.Runtime;

/// <summary>
/// Active objects by name. Kept right through activation, renames, removal and scene loads, so a look-up
/// is one dictionary probe; inactive objects are never in it.
/// </summary>
public sealed class NameIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);

    public SceneObject? Find(string name)
    {
        if (_byName.TryGetValue(name, out var list) && list.Count > 0) return list[0];
        return null;
    }

    internal void Add(SceneObject go)
    {
        if (!_byName.TryGetValue(go.Name, out var list)) _byName[go.Name] = list = new List<SceneObject>(1);
        if (!list.Contains(go)) list.Add(go);
    }

    internal void Remove(SceneObject go) => Remove(go, go.Name);

    internal void Rename(SceneObject go, string oldName)
    {
        Remove(go, oldName);
        Add(go);
    }

    private void Remove(SceneObject go, string name)
    {
        if (_byName.TryGetValue(name, out var list)) list.Remove(go);
    }
}

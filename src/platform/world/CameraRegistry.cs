namespace Ceria.Platform.World;

/// <summary>Active cameras, in the order they became active; answers which one is main.</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> _active = new();
    internal CameraRegistry() { }

    public Camera? Main
    {
        get
        {
            for (int i = 0; i < _active.Count; i++) if (_active[i].IsMain) return _active[i];
            return _active.Count > 0 ? _active[0] : null;
        }
    }

    internal void Add(Camera c) { if (!_active.Contains(c)) _active.Add(c); }
    internal void Remove(Camera c) => _active.Remove(c);
}

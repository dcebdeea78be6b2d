namespace Ceria.Platform.Runtime;

/// <summary>
/// A scene object: a name, an own active flag, a place in a hierarchy, a transform and components.
/// Structural changes (activation, parenting, removal) take effect at once; the runtime's lists tolerate
/// them while being walked (see <see cref="Engine"/>).
/// </summary>
public sealed class SceneObject
{
    private string _name;
    private bool _active = true;
    private SceneObject? _parent;
    internal readonly List<SceneObject> ChildList = new();
    private readonly List<Component> _components = new();

    public Engine Engine { get; }
    public Scene Scene { get; internal set; }
    public Transform Transform { get; }
    public bool IsRemoved { get; private set; }
    internal bool ActiveInSceneFlag;
    /// <summary>Place in the hierarchy order, numbered afresh by each world draw and pointer pick.</summary>
    internal int DrawSequence;

    internal SceneObject(Engine engine, Scene scene, string name)
    {
        Engine = engine;
        Scene = scene;
        _name = name;
        Transform = new Transform(this);
    }

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            var old = _name;
            _name = value;
            if (ActiveInSceneFlag && !Scene.IsOverlay) Engine.Names.Rename(this, old);
        }
    }

    /// <summary>The object's own active flag; setting it fires the activation moments of the subtree at once.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            if (IsRemoved || _active == value) return;
            _active = value;
            Engine.RefreshActivity(this);
        }
    }

    /// <summary>True when the object and all its parents are active: only then does it get moments.</summary>
    public bool ActiveInScene => ActiveInSceneFlag;

    public SceneObject? Parent => _parent;
    public int ChildCount => ChildList.Count;
    public SceneObject GetChild(int index) => ChildList[index];
    public IReadOnlyList<SceneObject> Children => ChildList;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The first child of that name, active or not, or null.</summary>
    internal SceneObject? FindChild(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < ChildList.Count; i++) if (name.SequenceEqual(ChildList[i].Name)) return ChildList[i];
        return null;
    }

    /// <summary>Place among the parent's children (or the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var list = Siblings;
            int from = list.IndexOf(this);
            int to = Math.Clamp(value, 0, list.Count - 1);
            if (from < 0 || from == to) return;
            list.RemoveAt(from);
            list.Insert(to, this);
        }
    }

    private List<SceneObject> Siblings => _parent?.ChildList ?? Scene.RootList;

    /// <summary>Re-parents the object. With <paramref name="keepWorld"/> its world position, rotation and size stay.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (IsRemoved || parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        var wp = Transform.Position;
        var wr = Transform.Rotation;
        var ws = Transform.WorldScale;
        Siblings.Remove(this);
        _parent = parent;
        if (parent != null && parent.Scene != Scene) MoveToScene(parent.Scene);
        Siblings.Add(this);
        if (keepWorld) Transform.KeepWorldUnder(parent?.Transform, wp, wr, ws);
        else Transform.MarkDirty();
        Engine.RefreshActivity(this);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in ChildList) c.MoveToScene(scene);
    }

    internal void DetachForRemoval()
    {
        // Searched from the end: a scene is taken down from its last root, so each is found at once.
        var siblings = Siblings;
        int i = siblings.LastIndexOf(this);
        if (i >= 0) siblings.RemoveAt(i);
        _parent = null;
    }

    internal void MarkRemoved()
    {
        IsRemoved = true;
        foreach (var c in ChildList) c.MarkRemoved();
    }

    internal void AttachChildRaw(SceneObject child)
    {
        child._parent = this;
        ChildList.Add(child);
    }

    internal void SetActiveFlagRaw(bool active) => _active = active;

    internal void AddComponentRaw(Component component) => _components.Add(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].RemovedFlag) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].RemovedFlag) into.Add(t);
    }

    public T? FindComponentInTree<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in ChildList)
        {
            var found = c.FindComponentInTree<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component; on an active object it gets its moments at once.</summary>
    public Component AddComponent(Component component)
    {
        if (IsRemoved) throw new InvalidOperationException($"'{Name}' was removed");
        component.Attach(this);
        _components.Add(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    /// <summary>Removes the object and everything below it from its scene.</summary>
    public void Remove() => Engine.Remove(this);

    /// <summary>Path from the scene root, e.g. "/game/slots/slot 3".</summary>
    public string Path => _parent == null ? "/" + Name : _parent.Path + "/" + Name;

    public override string ToString() => Path;
}

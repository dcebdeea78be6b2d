namespace Ceria.Platform.Runtime;

/// <summary>The objects of one loaded scene (or of the keep-alive set, which is never unloaded).</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    public string Name { get; }
    public Engine Engine { get; }

    /// <summary>False while the scene is being built: nothing in it is active and no moment fires.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>
    /// The root of an overlay's own objects (its interface), no part of the game's scenes: they are never in
    /// the name index, and the scene dump and scene loads leave them alone.
    /// </summary>
    public bool IsOverlay { get; internal init; }

    internal Scene(Engine engine, string name) { Engine = engine; Name = name; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>Creates an object in this scene, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        var go = new SceneObject(Engine, this, name);
        go.SetActiveFlagRaw(active);
        if (parent != null)
        {
            if (parent.Scene != this) throw new InvalidOperationException($"'{parent.Path}' belongs to another scene");
            parent.AttachChildRaw(go);
        }
        else RootList.Add(go);
        if (IsLive) Engine.RefreshActivity(go);
        return go;
    }

    /// <summary>Finds an object by its path ("/a/b/c"), active or not. Used for references typed into scenes.</summary>
    public SceneObject? FindByPath(string path) => ObjectPath.Find(this, null, path).Found;
}

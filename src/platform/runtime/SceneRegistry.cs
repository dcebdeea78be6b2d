namespace Ceria.Platform.Runtime;

/// <summary>Something that can fill a fresh, not-yet-live scene with its objects.</summary>
public interface ISceneSource
{
    string Name { get; }
    /// <summary>Builds the scene's objects. Throws <see cref="SceneLoadException"/> when the scene cannot be built.</summary>
    void Build(Scene scene);
}

/// <summary>A scene built by code (tests, tools).</summary>
public sealed class CodeScene : ISceneSource
{
    private readonly Action<Scene> _build;
    public CodeScene(string name, Action<Scene> build) { Name = name; _build = build; }
    public string Name { get; }
    public void Build(Scene scene) => _build(scene);
}

public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message) : base(message) { }
}

/// <summary>The app's scenes by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, ISceneSource> _scenes = new(StringComparer.Ordinal);

    public void Register(ISceneSource source) => _scenes[source.Name] = source;
    public void Register(string name, Action<Scene> build) => Register(new CodeScene(name, build));
    public bool Contains(string name) => _scenes.ContainsKey(name);
    public bool TryGet(string name, out ISceneSource source) => _scenes.TryGetValue(name, out source!);
    public IEnumerable<string> Names => _scenes.Keys;
}

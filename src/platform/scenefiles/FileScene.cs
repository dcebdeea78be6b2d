using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>A scene read from a file under content/scenes/ (or from text, for tests), named after the file.</summary>
public sealed class FileScene : ISceneSource
{
    private readonly SceneFileLoader _loader;
    private readonly string _relative;
    private readonly string? _text;

    /// <param name="relative">Path under the content folder, e.g. "scenes/menu.json".</param>
    public FileScene(SceneFileLoader loader, string relative) : this(loader, relative, null) { }

    private FileScene(SceneFileLoader loader, string relative, string? text)
    {
        _loader = loader;
        _relative = relative;
        _text = text;
        Name = System.IO.Path.GetFileNameWithoutExtension(relative);
    }

    /// <summary>A scene from JSON text, reported as if it were content/scenes/NAME.json.</summary>
    public static FileScene FromText(SceneFileLoader loader, string name, string json) => new(loader, $"scenes/{name}.json", json);

    public string Name { get; }
    public string Path => _relative;

    public void Build(Scene scene)
    {
        var warnings = new List<string>();
        List<string> errors;
        try { errors = _loader.BuildScene(scene, _relative, _text, validating: false, warnings); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in the loader itself must not take the app down either.
            throw new SceneLoadException($"{_loader.Display(_relative)}: the scene could not be built: {e.GetType().Name}: {e.Message}");
        }
        var log = scene.Engine.Log;
        foreach (var w in warnings) log.Warn(w);
        if (errors.Count == 1) throw new SceneLoadException(errors[0]);
        if (errors.Count > 1) throw new SceneLoadException($"{errors.Count} errors:\n" + string.Join("\n", errors));
    }
}

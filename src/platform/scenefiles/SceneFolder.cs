using System.Reflection;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>The registry of scenes is the set of files under content/scenes/.</summary>
public static class SceneFolder
{
    /// <summary>
    /// Registers one <see cref="FileScene"/> per content/scenes/*.json, named after the file. Returns the
    /// loader (its catalog and asset cache are shared by all of them).
    /// </summary>
    public static SceneFileLoader RegisterAll(Engine engine, string contentRoot, IReadOnlyList<Assembly> componentAssemblies)
    {
        var loader = new SceneFileLoader(contentRoot, componentAssemblies);
        var dir = Path.Combine(loader.ContentRoot, "scenes");
        if (!Directory.Exists(dir))
        {
            engine.Log.Error($"No scenes folder at {dir}; no scene files registered");
            return loader;
        }
        foreach (var rel in SceneFilesIn(loader.ContentRoot))
        {
            // A folder or a pipe named like a scene would otherwise vanish from the game without a word.
            if (Storage.RegularFile.Problem(Path.Combine(loader.ContentRoot, rel)) is { } problem)
            {
                engine.Log.Error($"{loader.Display(rel)} {problem}; scene \"{Path.GetFileNameWithoutExtension(rel)}\" is left out");
                continue;
            }
            engine.Scenes.Register(new FileScene(loader, rel));
        }
        return loader;
    }

    /// <summary>scenes/*.json under a content folder, as paths relative to it, in name order; folders of such
    /// a name too, so that whoever reads them reports them.</summary>
    internal static List<string> SceneFilesIn(string contentRoot)
    {
        var list = new List<string>();
        var dir = Path.Combine(contentRoot, "scenes");
        if (!Directory.Exists(dir)) return list;
        foreach (var f in Directory.GetFileSystemEntries(dir, "*.json")) list.Add("scenes/" + Path.GetFileName(f));
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>prefabs/**/*.prefab.json under a content folder, relative to it, in name order.</summary>
    internal static List<string> PrefabFilesIn(string contentRoot)
    {
        var list = new List<string>();
        var dir = Path.Combine(contentRoot, "prefabs");
        if (!Directory.Exists(dir)) return list;
        foreach (var f in Directory.GetFiles(dir, "*.prefab.json", SearchOption.AllDirectories))
            list.Add(Path.GetRelativePath(contentRoot, f).Replace(Path.DirectorySeparatorChar, '/'));
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}

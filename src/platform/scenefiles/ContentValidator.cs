using System.Reflection;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>Checks every scene and prefab of a content folder, treating missing assets as errors.</summary>
public static class ContentValidator
{
    /// <summary>All problems found, one located line each; empty when the folder is sound.</summary>
    public static IReadOnlyList<string> Validate(string contentRoot, IReadOnlyList<Assembly> assemblies)
    {
        if (!Directory.Exists(contentRoot)) return new[] { $"{contentRoot}: the content folder does not exist" };
        if (!Directory.Exists(Path.Combine(contentRoot, "scenes")))
            return new[] { $"{contentRoot}: the content folder has no scenes folder" };
        // A fresh asset cache: validation looks at the files as they are now.
        var loader = new SceneFileLoader(contentRoot, assemblies, new AssetCache(contentRoot));
        var engine = new Engine();
        var errors = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var warnings = new List<string>();
        foreach (var rel in SceneFolder.SceneFilesIn(loader.ContentRoot))
            Collect(loader.BuildScene(new Scene(engine, Path.GetFileNameWithoutExtension(rel)), rel, null, validating: true, warnings), errors, seen);
        foreach (var rel in SceneFolder.PrefabFilesIn(loader.ContentRoot))
            Collect(loader.BuildPrefab(new Scene(engine, rel), rel, validating: true, warnings), errors, seen);
        return errors;
    }

    // A broken prefab is reported once, not once per scene that places it.
    private static void Collect(List<string> found, List<string> into, HashSet<string> seen)
    {
        foreach (var e in found) if (seen.Add(e)) into.Add(e);
    }
}

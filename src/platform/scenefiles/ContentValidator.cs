using System.Reflection;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>Checks every scene and prefab of a content folder, treating missing assets as errors.</summary>
public static class ContentValidator
{
    /// <summary>All problems found, one located line each; empty when the folder is sound.</summary>
    /// <param name="builtInScenes">Scenes the game has besides the content's files (names that scene settings may use).</param>
    public static IReadOnlyList<string> Validate(string contentRoot, IReadOnlyList<Assembly> assemblies, IEnumerable<string>? builtInScenes = null)
    {
        if (!Directory.Exists(contentRoot)) return new[] { $"{contentRoot}: the content folder does not exist" };
        if (!Directory.Exists(Path.Combine(contentRoot, "scenes")))
            return new[] { $"{contentRoot}: the content folder has no scenes folder" };
        // A fresh asset cache: validation looks at the files as they are now, and reads them whole.
        var loader = new SceneFileLoader(contentRoot, assemblies, new AssetCache(contentRoot, thorough: true));
        var engine = new Engine();
        var errors = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var warnings = new List<string>();
        var sceneFiles = SceneFolder.SceneFilesIn(loader.ContentRoot);
        var sceneNames = new HashSet<string>(builtInScenes ?? Array.Empty<string>(), StringComparer.Ordinal);
        foreach (var rel in sceneFiles)
            if (Storage.RegularFile.Problem(Path.Combine(loader.ContentRoot, rel)) == null) sceneNames.Add(Path.GetFileNameWithoutExtension(rel));
        var checks = SceneContentCheck.From(assemblies);
        foreach (var rel in sceneFiles)
        {
            var scene = new Scene(engine, Path.GetFileNameWithoutExtension(rel));
            var found = loader.BuildScene(scene, rel, null, validating: true, warnings);
            // Content checks look at a whole scene: on a broken one they would only repeat its errors.
            if (found.Count == 0)
            {
                var check = new SceneContentCheck(scene, loader.Display(rel), sceneNames, found);
                foreach (var c in checks) c.Check(check);
            }
            Collect(found, errors, seen);
        }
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

using System.Reflection;
using System.Text.Json;
using Ceria.Platform;

namespace Ceria.App;

/// <summary>
/// The seams between the executable and the rest of the game: where content is, which services back the
/// engine, how scenes are registered and how content is checked. Each is one small function on purpose.
/// </summary>
public static class GameSetup
{
    /// <summary>The content folder: the override, else the one copied beside the executable, else ./content.</summary>
    public static string FindContentRoot(string? overrideDir)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        return Path.GetFullPath("content");
    }

    /// <summary>The app log and the settings store for a run, in the data folder (--data-dir or the user's).</summary>
    public static (IAppLog Log, ISettingsStore Settings) OpenServices(string? dataDir)
    {
        var folder = DataDirectory.Resolve(dataDir);
        var log = new FileAppLog(folder);
        return (log, new FileSettingsStore(folder, log));
    }

    /// <summary>The assemblies whose components scenes may name.</summary>
    public static Assembly[] ComponentAssemblies() => new[] { typeof(Engine).Assembly, typeof(GameSetup).Assembly };

    /// <summary>Registers every scene of the game with the engine.</summary>
    public static void RegisterScenes(Engine engine, string contentRoot)
    {
        // The demo stands in for "loading" until scene files register the real one (a later registration
        // of the same name replaces it); it stays reachable under its own name for the end-to-end test.
        engine.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        engine.Scenes.Register(LoadingScene.DemoName, LoadingScene.Build);
        engine.Scenes.Register(PreviewScene.Name, PreviewScene.Build);
        engine.Scenes.Register(PreviewUiScene.Name, PreviewUiScene.Build);
    }

    /// <summary>Checks a content folder; every problem is one message naming the file and place.</summary>
    public static IReadOnlyList<string> ValidateContent(string contentRoot)
    {
        var problems = new List<string>();
        if (!Directory.Exists(contentRoot))
        {
            problems.Add($"{contentRoot}: content folder not found");
            return problems;
        }
        var font = Path.Combine(contentRoot, "fonts", "Andika-Regular.ttf");
        if (!File.Exists(font)) problems.Add($"{font}: the shipped font is missing");
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var dir in new[] { "scenes", "prefabs" })
        {
            var folder = Path.Combine(contentRoot, dir);
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                try { using var _ = JsonDocument.Parse(File.ReadAllText(file), options); }
                catch (JsonException e) { problems.Add($"{file}:{e.LineNumber + 1}:{e.BytePositionInLine + 1}: {e.Message}"); }
            }
        }
        return problems;
    }
}

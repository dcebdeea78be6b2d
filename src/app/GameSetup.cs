using System.Reflection;
using Ceria.Overlays.AdSdk;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.Services;
using Ceria.Platform.Storage;

namespace Ceria.App;

/// <summary>
/// The seams between the executable and the rest of the game: which services back the
/// engine, how scenes are registered and how content is checked. Each is one small function on purpose.
/// </summary>
public static class GameSetup
{
    /// <summary>The app log, whose first line names the build, and the settings store for a run, in the data folder
    /// (--data-dir or the user's). Without any data folder the log goes to stderr and the settings stay in memory,
    /// and the log says so.</summary>
    public static (IAppLog Log, ISettingsStore Settings) OpenServices(string? dataDir)
    {
        var folder = DataDirectory.Resolve(dataDir);
        var log = new FileAppLog(folder);
        log.Info(AppVersion.LogLine);
        if (folder == null)
        {
            log.Error($"No data folder: neither --data-dir, {DataDirectory.EnvironmentVariable}, XDG_DATA_HOME nor HOME is an absolute path, "
                + "and the user database gives no home; settings of this run will not be saved");
            return (log, new MemorySettingsStore());
        }
        return (log, new FileSettingsStore(folder, log));
    }

    /// <summary>
    /// The ad SDK of a run: test ads (or none) as --ads, --ad-fill and --ad-latency say, drawn from --seed. Without
    /// --ads the parents' switch in the settings decides, as it stood when the run started.
    /// </summary>
    public static SimulatedAdSdk CreateAds(LaunchOptions o, IAppLog log, ISettingsStore settings)
    {
        var mode = o.Ads ?? (Ceria.Components.iklan_ortu.AdsOff(settings) ? AdsMode.Off : AdsMode.Test);
        var sdk = new SimulatedAdSdk(new SimulatedAdOptions { Mode = mode, FillRate = o.AdFill, LatencySeconds = o.AdLatency, Seed = o.Seed }, log);
        log.Info("Ads: " + sdk.Options + (o.Ads == null ? " (the parents' setting)" : " (the command line)"));
        return sdk;
    }

    /// <summary>The assemblies whose components scenes may name.</summary>
    public static Assembly[] ComponentAssemblies() => new[] { typeof(Engine).Assembly, typeof(Ceria.Components.drag_obj).Assembly, typeof(GameSetup).Assembly };

    /// <summary>The scenes compiled into the executable, which scene settings may name as well: the one list the game registers and validate accepts.</summary>
    public static readonly (string Name, Action<Scene> Build)[] BuiltInScenes =
    {
        (ButtonPreviewScene.FallbackName, ButtonPreviewScene.Build),
        (ButtonPreviewScene.DemoName, ButtonPreviewScene.Build),
        (PreviewScene.Name, PreviewScene.Build),
        (PreviewUiScene.Name, PreviewUiScene.Build),
        (AdPreviewScene.Name, AdPreviewScene.Build),
    };

    /// <summary>Registers every scene of the game with the engine.</summary>
    public static void RegisterScenes(Engine engine, string contentRoot)
    {
        // The built-in previews go first: the content folder's scenes register after them and win on a name clash.
        foreach (var (name, build) in BuiltInScenes) engine.Scenes.Register(name, build);
        SceneFolder.RegisterAll(engine, contentRoot, ComponentAssemblies());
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
        // A constant: compiled in, so checking content never loads the window backend.
        var font = Path.Combine(contentRoot, Ceria.Desktop.DesktopOptions.ShippedFont);
        if (!File.Exists(font)) problems.Add($"{font}: the shipped font is missing");
        // The same check the window makes before the native loader sees the font.
        else if (FontCheck.Read(font, out var damage) == null) problems.Add($"{font}: the shipped font {damage}; the game would draw with the built-in font");
        problems.AddRange(ContentValidator.Validate(contentRoot, ComponentAssemblies(), BuiltInScenes.Select(s => s.Name)));
        return problems;
    }
}

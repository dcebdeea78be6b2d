using System.Text.RegularExpressions;
using Ceria.App;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;

namespace Ceria.Tests.Runtime;

/// <summary>The engine's namespaces point one way, and the shipped assemblies carry no test double.</summary>
public partial class LayeringTests
{
    /// <summary>Bottom to top: a namespace may name its own layer and those below it, never one above.</summary>
    private static readonly string[][] Layers =
    {
        new[] { "Services", "Ads" },
        new[] { "Storage" },
        new[] { "Runtime" },
        new[] { "World" },
        new[] { "Render" },
        new[] { "Ui" },
        new[] { "SceneFiles" },
        new[] { "Focus" },
        new[] { "Host" },
        new[] { "Headless" },
        // Above the engine, in a project of their own: the ad SDK and the parents' check.
        new[] { "AdSdk", "Gate" },
    };

    /// <summary>
    /// The engine itself ties the systems of the layers above the runtime into one frame (its steps, the
    /// services it hands out, what the overlays draw into): these files alone may name them.
    /// </summary>
    private static readonly Dictionary<string, string[]> EngineFiles = new()
    {
        ["runtime/Engine.cs"] = new[] { "World", "Render", "Ui" },
        ["runtime/EngineServices.cs"] = new[] { "World", "Render" },
        ["runtime/Overlays.cs"] = new[] { "Render" },
    };

    private static int LayerOf(string ns) => Array.FindIndex(Layers, l => l.Contains(ns));

    [GeneratedRegex(@"^namespace Ceria\.(?:Platform|Overlays)\.(\w+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"\bCeria\.(?:Platform|Overlays)\.(\w+)|(?<![\w.])(Services|Ads|Storage|Runtime|World|Render|Ui|SceneFiles|AdSdk|Gate|Focus|Host|Headless)\.[A-Z]")]
    private static partial Regex Reference();

    /// <summary>"file: Namespace uses Other" for every reference to a layer above the file's own.</summary>
    private static List<string> Upward(IEnumerable<(string Path, string Text)> files)
    {
        var found = new List<string>();
        foreach (var (path, text) in files)
        {
            var own = NamespaceLine().Match(text);
            if (!own.Success) continue;
            string ns = own.Groups[1].Value;
            int layer = LayerOf(ns);
            if (layer < 0) { found.Add($"{path}: namespace {ns} is in no layer"); continue; }
            EngineFiles.TryGetValue(path, out var allowed);
            foreach (var line in text.Split('\n'))
            {
                var code = line.TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (Match m in Reference().Matches(code))
                {
                    string other = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                    int at = LayerOf(other);
                    if (at > layer && (allowed == null || !allowed.Contains(other))) found.Add($"{path}: {ns} uses {other}");
                }
            }
        }
        return found.Distinct().ToList();
    }

    [Fact]
    public void No_namespace_of_the_engine_reaches_a_layer_above_its_own()
    {
        var files = new List<(string, string)>();
        foreach (var project in new[] { "platform", "overlays" })
        {
            var root = Path.Combine(RepoPaths.Root, "src", project);
            files.AddRange(Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
                .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                         && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                .Select(f => (Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllText(f))));
        }
        Assert.True(files.Count > 100, $"{files.Count} files under src/platform and src/overlays");
        Assert.Contains(files, f => f.Item1 == "gate/ParentsCheck.cs");
        Assert.Empty(Upward(files));

        // The rule bites: the world naming the interface layer, or the runtime the scene files, is caught.
        Assert.Equal(new[] { "world/X.cs: World uses Ui", "runtime/Y.cs: Runtime uses SceneFiles" }, Upward(new[]
        {
            ("world/X.cs", "using Ceria.Platform.Ui;\nnamespace Ceria.Platform.World;\n// Ceria.Platform.Host in a comment is no use\n"),
            ("runtime/Y.cs", "namespace Ceria.Platform.Runtime;\nclass Y { object Z => SceneFiles.SceneBindings.Load(null!); }\n"),
        }));
        // The engine names neither the ad SDK nor the parents' check.
        Assert.Equal(new[] { "host/Z.cs: Host uses AdSdk" }, Upward(new[]
        {
            ("host/Z.cs", "using Ceria.Overlays.AdSdk;\nnamespace Ceria.Platform.Host;\n"),
        }));
    }

    [Fact]
    public void The_shipped_assemblies_carry_no_test_double()
    {
        var doubles = typeof(HeadlessHost).Assembly.GetTypes().Where(t => t.IsPublic).Select(t => t.Name).ToHashSet();
        Assert.Contains("ControlledAdSdk", doubles);
        Assert.Contains("AnsweredParentsGate", doubles);
        foreach (var shipped in new[] { typeof(Engine).Assembly, typeof(Ceria.Overlays.Gate.ParentsCheck).Assembly, typeof(Ceria.Components.drag_obj).Assembly, typeof(GameSetup).Assembly, typeof(Ceria.Core.Vec3).Assembly })
        {
            Assert.DoesNotContain(shipped.GetReferencedAssemblies(), r => r.Name == typeof(HeadlessHost).Assembly.GetName().Name);
            Assert.DoesNotContain(shipped.GetTypes(), t => doubles.Contains(t.Name));
        }
    }
}

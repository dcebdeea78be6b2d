using System.Collections;
using System.Reflection;
using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;

namespace Ceria.Tests.SceneFormat;

/// <summary>
/// Every scene of the shipped content folder, loaded as the game loads it: no errors, a few frames run,
/// and every scene it can lead to is registered.
/// </summary>
public class GameSceneWalkTests
{
    private static string Content => Path.Combine(RepoPaths.Root, "content");

    public static TheoryData<string> SceneNames()
    {
        var names = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "scenes"), "*.json").Order(StringComparer.Ordinal))
            names.Add(Path.GetFileNameWithoutExtension(file));
        return names;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void The_scene_loads_runs_and_leads_only_to_scenes_that_exist(string name)
    {
        var host = new HeadlessHost();
        GameSetup.RegisterScenes(host.Engine, Content);
        Assert.True(host.Start(name), Log(host));
        NoErrors(host);

        var objects = new List<SceneObject>();
        foreach (var root in host.Engine.CurrentScene.Roots) Collect(root, objects);

        // Scene settings and bound calls that name a scene.
        var referenced = new List<(string Where, string Scene)>();
        foreach (var go in objects)
        {
            foreach (var c in go.Components)
            {
                switch (c)
                {
                    case open_scene o: referenced.Add(($"{go.Path} open_scene.scene_name", o.scene_name)); break;
                    case opening o: referenced.Add(($"{go.Path} opening.scene_name", o.scene_name)); break;
                    case bukascene b: referenced.Add(($"{go.Path} bukascene.scene", b.scene)); break;
                    case loading l: referenced.Add(($"{go.Path} loading.load", l.load)); break;
                }
                foreach (var ev in Events(c))
                    foreach (var call in ev.Calls)
                        if (call.Operation is "open_scene_baru" or "setscenename" or "set_scene" && call.Argument is string s)
                            referenced.Add((call.Description, s));
            }
        }
        var missing = referenced.Where(r => !host.Engine.Scenes.Contains(r.Scene)).Select(r => $"{r.Where}: \"{r.Scene}\"").ToList();
        Assert.True(missing.Count == 0, "no such scene:\n" + string.Join("\n", missing));

        host.Step(30);
        Assert.Equal(name, host.Engine.CurrentSceneName);
        NoErrors(host);

        // The next-level button asked directly: its rule must name a scene of the game.
        var next = objects.SelectMany(o => o.Components).OfType<lanjut_level>().FirstOrDefault();
        if (next != null)
        {
            next.OnPointerRelease();
            NoErrors(host);
            host.Step();
            Assert.NotEqual(name, host.Engine.CurrentSceneName);
        }
    }

    private static string Log(HeadlessHost host) => string.Join("\n", host.Log.Lines);

    private static void NoErrors(HeadlessHost host)
        => Assert.False(host.Log.Lines.Exists(l => l.StartsWith("ERROR", StringComparison.Ordinal)), Log(host));

    private static void Collect(SceneObject go, List<SceneObject> into)
    {
        into.Add(go);
        foreach (var child in go.Children) Collect(child, into);
    }

    /// <summary>The bound-call lists a component holds, directly or inside its settings (animation clips' events).</summary>
    private static IEnumerable<SceneEvent> Events(object owner, int depth = 0)
    {
        if (depth > 4) yield break;
        foreach (var f in owner.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var value = f.GetValue(owner);
            if (value is SceneEvent ev) { yield return ev; continue; }
            if (value is null or string or SceneObject or Component || value.GetType().IsPrimitive || value.GetType().IsEnum) continue;
            var items = value is IEnumerable list ? list.Cast<object?>() : new[] { value };
            foreach (var item in items)
                if (item != null && item is not (SceneObject or Component) && !item.GetType().IsPrimitive && item.GetType().Namespace?.StartsWith("Ceria", StringComparison.Ordinal) == true)
                    foreach (var inner in Events(item, depth + 1)) yield return inner;
        }
    }
}

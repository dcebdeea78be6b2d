using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.World;

namespace Ceria.Bench;

/// <summary>A behaviour-like component for the generated scene: a few settings and a reference.</summary>
public sealed class BenchWalker : Component
{
    public float speed;
    public int lane;
    public bool loop;
    public Vec3 home;
    public SceneObject? next;
}

/// <summary>Loads a generated scene of 1,000 objects again and again: parse + build, and the whole scene switch.</summary>
public sealed class SceneLoadBench : IBenchCase
{
    public string Name => "sceneload";
    public string Description => "scene file of 1,000 objects (sprite, box collider, behaviour with a reference): ms and bytes per load";

    private static string _only = "";

    public void Run(string[] args)
    {
        int objects = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        // A third argument runs only the line of that label (for a profiler).
        string only = args.Length > 2 ? args[2] : "";
        _only = only;
        var root = Path.Combine(Path.GetTempPath(), "ceria-bench-" + Environment.ProcessId, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            var json = Generate(objects);
            File.WriteAllText(Path.Combine(root, "scenes", "big.json"), json);
            var engine = new Engine();
            var loader = SceneFolder.RegisterAll(engine, root, new[] { typeof(BenchWalker).Assembly });
            Console.WriteLine($"scene file: {objects} objects, {json.Length / 1024} KiB");
            // The first load of a run, with the loader's code not yet compiled: what the game meets at start.
            long c0 = Stopwatch.GetTimestamp();
            if (!engine.LoadSceneNow("big")) throw new InvalidOperationException("load failed");
            Console.WriteLine(FormattableString.Invariant($"{"first load",-14} {Stopwatch.GetElapsedTime(c0).TotalMilliseconds:F1} ms (cold)"));

            Measure("parse", rounds, () => JsonReader.ParseText(json, "big.json", pooled: true).Tree.Release());
            // The same tree made by code: what the runtime itself costs, for comparison.
            Measure("by code", rounds, () => ByCode(new Scene(engine, "code"), objects));
            var doc = JsonReader.Parse(json, "big.json");
            Measure("build only", rounds, () => new SceneBuilder(new BuildContext(loader, new Scene(engine, "big"), false, false)).BuildScene(doc));
            // Parse and build into a fresh scene that never goes live.
            Measure("parse + build", rounds, () =>
            {
                var errors = loader.BuildScene(new Scene(engine, "big"), "scenes/big.json", null, validating: false, new List<string>());
                if (errors.Count > 0) throw new InvalidOperationException(errors[0]);
            });
            // The switch alone: the scene made by code, loaded; less "by code", this is removing the old scene
            // and activating the new one.
            engine.Scenes.Register("code", s => ByCode(s, objects));
            Measure("load by code", rounds, () =>
            {
                if (!engine.LoadSceneNow("code")) throw new InvalidOperationException("load failed");
            });
            // What a scene load costs the game: read, build, remove the old scene, activate the new one.
            Measure("LoadSceneNow", rounds, () =>
            {
                if (!engine.LoadSceneNow("big")) throw new InvalidOperationException("load failed");
            });
        }
        finally { Directory.Delete(Path.GetDirectoryName(root)!, recursive: true); }
    }

    private static void ByCode(Scene scene, int n)
    {
        scene.CreateObject("camera").AddComponent<Camera>();
        var world = scene.CreateObject("world");
        var sprite = new Sprite { Kind = SpriteKind.RoundedRectangle };
        var all = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            var go = all[i] = scene.CreateObject("obj " + i, world);
            go.Transform.LocalPosition = new Vec3(i % 40 * 0.5f, i / 40 * 0.5f, 0);
            go.Transform.LocalScale = new Vec3(0.4f, 0.4f, 1);
            go.AddComponent(new SpriteRenderer { Sprite = sprite, Order = i % 5 });
            go.AddComponent(new BoxCollider2D { Size = new Vec3(1, 1, 0), IsTrigger = true });
            go.AddComponent(new BenchWalker { speed = 1, lane = i % 3, loop = true, home = new Vec3(i % 40, i / 40, 0) });
        }
        for (int i = 0; i < n; i++) all[i].GetComponent<BenchWalker>()!.next = all[(i + 1) % n];
    }

    private static void Measure(string label, int rounds, Action load)
    {
        if (_only.Length > 0 && label != _only) return;
        for (int i = 0; i < 20; i++) load();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[rounds];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        for (int i = 0; i < rounds; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            load();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / rounds;
        double pause = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds / rounds;
        Array.Sort(times);
        Console.WriteLine(FormattableString.Invariant(
            $"{label,-14} mean {times.Average():F3} ms, median {times[rounds / 2]:F3} ms, p95 {times[(int)(rounds * 0.95)]:F3} ms, {bytes / 1024.0:F0} KiB allocated per load, gen0 {GC.CollectionCount(0) - gen0}, gen2 {GC.CollectionCount(2) - gen2} over {rounds} loads, GC pauses {pause:F3} ms per load"));
    }

    private static string Generate(int n)
    {
        var sb = new StringBuilder("{\n  // generated for the scene load benchmark\n  \"objects\": [\n");
        sb.Append("    { \"name\": \"camera\", \"position\": [0, 0, -10], \"components\": [ { \"type\": \"Camera\", \"OrthographicSize\": 5 } ] },\n");
        sb.Append("    { \"name\": \"world\", \"children\": [\n");
        for (int i = 0; i < n; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"      {{ \"name\": \"obj {i}\", \"position\": [{i % 40 * 0.5}, {i / 40 * 0.5}, 0], \"scale\": [0.4, 0.4, 1],\n");
            sb.Append(CultureInfo.InvariantCulture, $"        \"components\": [\n");
            sb.Append(CultureInfo.InvariantCulture, $"          {{ \"type\": \"SpriteRenderer\", \"Sprite\": {{ \"shape\": \"roundrect\", \"width\": 1, \"height\": 1, \"fill\": \"#ffcc00ff\" }}, \"Color\": [1, 1, 1, 1], \"Order\": {i % 5} }},\n");
            sb.Append(CultureInfo.InvariantCulture, $"          {{ \"type\": \"BoxCollider2D\", \"Size\": [1, 1, 0], \"IsTrigger\": true }},\n");
            sb.Append(CultureInfo.InvariantCulture, $"          {{ \"type\": \"BenchWalker\", \"speed\": {1 + i % 7 * 0.25}, \"lane\": {i % 3}, \"loop\": {(i % 2 == 0 ? "true" : "false")}, \"home\": [{i % 40}, {i / 40}, 0], \"next\": \"/world/obj {(i + 1) % n}\" }},\n");
            sb.Append("        ] },\n");
        }
        sb.Append("    ] },\n  ],\n}\n");
        return sb.ToString();
    }
}

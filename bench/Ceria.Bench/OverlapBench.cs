using System.Diagnostics;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Bench;

/// <summary>
/// 1,000 trigger colliders (boxes and circles, some rotated) drifting and bouncing in a field, each with a
/// component that hears its overlaps: the cost of one engine frame and the bytes a steady frame allocates.
/// Arguments: [frames] [colliders].
/// </summary>
public sealed class OverlapBench : IBenchCase
{
    public string Name => "overlaps";
    public string Description => "1,000 moving trigger colliders with overlap tracking: time and bytes per frame";

    private sealed class Drifter : Component, IUpdate, IOverlapBegin, IOverlapEnd
    {
        public float Vx, Vy, Half;
        public static long Begins, Ends;

        public void Update()
        {
            var p = Transform.LocalPosition;
            float x = p.X + Vx, y = p.Y + Vy;
            if (x < -Half || x > Half) Vx = -Vx;
            if (y < -Half * 0.5625f || y > Half * 0.5625f) Vy = -Vy;
            Transform.LocalPosition = new Vec3(x, y, 0);
        }

        public void OnOverlapBegin(Collider2D other) => Begins++;
        public void OnOverlapEnd(Collider2D other) => Ends++;
    }

    public void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 3000;
        int count = args.Length > 1 ? int.Parse(args[1]) : 1000;
        const float half = 40f; // field 80 x 45 world units

        var host = new HeadlessHost(random: new SystemRandomSource(7)) { FixedDeltaTime = 1f / 300 };
        host.Register("bench", s =>
        {
            var rnd = new Random(11);
            s.CreateObject("camera").AddComponent(new Camera { OrthographicSize = 22.5f });
            for (int i = 0; i < count; i++)
            {
                var go = s.CreateObject("c" + i);
                go.Transform.LocalPosition = new Vec3((float)(rnd.NextDouble() * 2 - 1) * half, (float)(rnd.NextDouble() * 2 - 1) * half * 0.5625f, 0);
                if (i % 5 == 0) go.Transform.LocalRotation = (float)rnd.NextDouble() * 90;
                Collider2D c = i % 2 == 0 ? new BoxCollider2D { Size = new Vec3(0.6f, 0.6f, 0) } : new CircleCollider2D { Radius = 0.3f };
                c.IsTrigger = true;
                go.AddComponent(c);
                go.AddComponent(new Drifter { Vx = (float)(rnd.NextDouble() - 0.5) * 0.1f, Vy = (float)(rnd.NextDouble() - 0.5) * 0.1f, Half = half });
            }
        });
        host.Start("bench");
        var engine = host.Engine;

        for (int i = 0; i < 600; i++) host.Step(); // warm up: JIT, set and list capacities
        Drifter.Begins = Drifter.Ends = 0;

        var times = new double[frames];
        var total = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        total.Start();
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            long now = Stopwatch.GetTimestamp();
            times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
        }
        total.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int gcs = GC.CollectionCount(0) - gcBefore;

        // The overlap step on its own: move everything by hand, time only the step.
        var drifters = new List<Drifter>();
        foreach (var root in engine.CurrentScene.Roots) if (root.GetComponent<Drifter>() is Drifter d) drifters.Add(d);
        var overlapOnly = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            for (int k = 0; k < drifters.Count; k++) drifters[k].Update();
            overlapOnly.Start();
            engine.Overlaps.Step();
            overlapOnly.Stop();
        }

        Array.Sort(times);
        double mean = total.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"colliders: {count}, frames: {frames}, touching now: {engine.Overlaps.TouchingCount}");
        Console.WriteLine($"overlap reports: {Drifter.Begins} begins, {Drifter.Ends} ends ({(Drifter.Begins + Drifter.Ends) / (double)frames:F1} per frame)");
        Console.WriteLine($"frame time: mean {mean:F4} ms, median {times[frames / 2]:F4} ms, p99 {times[(int)(frames * 0.99)]:F4} ms, max {times[^1]:F4} ms ({1000 / mean:F0} frames/s)");
        Console.WriteLine($"overlap step alone: mean {overlapOnly.Elapsed.TotalMilliseconds / frames:F4} ms");
        Console.WriteLine($"allocated: {allocated} bytes over {frames} steady frames ({allocated / (double)frames:F2} bytes/frame), gen0 collections: {gcs}");
    }
}

using System.Diagnostics;
using System.Globalization;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Bench;

/// <summary>
/// The overlap step on square grids of 1,000, 4,000 and 16,000 trigger colliders (each touching its neighbours,
/// as slots and pieces do): time per step and per collider, and the growth exponent between the sizes
/// (1 is linear), and the time to leave the scene. Arguments: [steps] [sizes...].
/// </summary>
public sealed class OverlapScalingBench : IBenchCase
{
    public string Name => "overlap-scaling";
    public string Description => "overlap step on grids of 1k, 4k and 16k colliders: time per collider and growth exponent";

    public void Run(string[] args)
    {
        int steps = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var sizes = args.Length > 1 ? args.Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : new[] { 1000, 4000, 16000 };
        double? firstMs = null;
        int firstN = 0;
        foreach (int n in sizes)
        {
            var host = new HeadlessHost(random: new SystemRandomSource(7));
            host.Register("grid", s =>
            {
                int side = 2 * (int)Math.Ceiling(Math.Sqrt(n) / 2);
                for (int i = 0; i < n; i++)
                {
                    var go = s.CreateObject("c" + i);
                    go.Transform.LocalPosition = new Vec3(i % side, i / side, 0);
                    Collider2D c = i % 2 == 0 ? new BoxCollider2D { Size = new Vec3(1.1f, 1.1f, 0) } : new CircleCollider2D { Radius = 0.55f };
                    c.IsTrigger = true;
                    go.AddComponent(c);
                }
            });
            host.Register("empty", _ => { });
            host.Start("grid");
            var overlaps = host.Engine.Overlaps;
            for (int i = 0; i < 50; i++) overlaps.Step();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++) overlaps.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / steps;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            int touching = overlaps.TouchingCount;
            // Leaving the scene ends every touching pair.
            long u0 = Stopwatch.GetTimestamp();
            host.Engine.LoadSceneNow("empty");
            double unload = Stopwatch.GetElapsedTime(u0).TotalMilliseconds;
            string growth = "";
            if (firstMs is { } f0) growth = FormattableString.Invariant($", exponent vs {firstN}: {Math.Log(ms / f0) / Math.Log((double)n / firstN):F2}");
            else { firstMs = ms; firstN = n; }
            Console.WriteLine(FormattableString.Invariant(
                $"{n,6} colliders: {ms:F3} ms per step, {ms * 1e6 / n:F0} ns per collider, {touching} pairs touching, {bytes / (double)steps:F1} bytes per step, scene left in {unload:F1} ms{growth}"));
        }
    }
}

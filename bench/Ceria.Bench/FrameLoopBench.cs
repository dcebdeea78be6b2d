using System.Diagnostics;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;

namespace Ceria.Bench;

/// <summary>1,000 objects, each with an every-frame component that looks up two names per frame.</summary>
public sealed class FrameLoopBench : IBenchCase
{
    public string Name => "frame-loop";
    public string Description => "per-frame cost and bytes allocated of 1,000 updating objects with two name look-ups each";

    private sealed class Poller : Component, IUpdate
    {
        public int Hits;
        public void Update()
        {
            if (Engine.Find("selesai") != null) Hits++;
            if (Engine.Find("waktu habis") != null) Hits++;
        }
    }

    public void Run(string[] args)
    {
        var host = new HeadlessHost();
        host.Register("bench", s =>
        {
            s.CreateObject("selesai");
            for (int i = 0; i < 1000; i++) s.CreateObject("o" + i).AddComponent<Poller>();
        });
        host.Start("bench");
        host.Step(1000); // warm up: starts, JIT, list growth

        const int frames = 20_000;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        host.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frames: {frames}, mean frame: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} us, allocated: {bytes} bytes ({(double)bytes / frames:F3} per frame)");
    }
}

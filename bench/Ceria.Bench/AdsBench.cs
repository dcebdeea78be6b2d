using System.Diagnostics;
using Ceria.Core;
using Ceria.Platform.Ads;
using Ceria.Platform.Headless;
using Ceria.Platform.Render;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;

namespace Ceria.Bench;

/// <summary>
/// What test ads cost per frame: the same small interface scene with nothing from the SDK, with a smart banner
/// showing, and with a banner under a full-screen ad counting down (its text changes every second). Each frame is
/// the engine's step (the SDK's input, callbacks and timers) and the collection of the draw list.
/// </summary>
public sealed class AdsBench : IBenchCase
{
    public string Name => "ads";
    public string Description => "per-frame cost and bytes of a showing banner and of a full-screen test ad over it";

    public void Run(string[] args)
    {
        // A first round unmeasured, so that all three run fully compiled code.
        for (int round = 0; round < 2; round++)
        {
            Measure("no ad", banner: false, fullScreen: false, round == 1);
            Measure("banner", banner: true, fullScreen: false, round == 1);
            Measure("banner + full-screen ad", banner: true, fullScreen: true, round == 1);
        }
    }

    private static void Measure(string what, bool banner, bool fullScreen, bool report)
    {
        // The close button never comes up, so the countdown runs for the whole measurement.
        var sdk = new SimulatedAdSdk(new SimulatedAdOptions { LatencySeconds = 0, CloseAfterSeconds = 10_000, Seed = 1 });
        var host = new HeadlessHost(screen: new FixedScreen(1280, 720), ads: sdk);
        host.Register("bench", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720 });
            for (int i = 0; i < 20; i++)
            {
                var b = s.CreateObject("tombol " + i, canvas);
                b.AddComponent(new UiRect { AnchoredPosition = new Vec3(-500 + i % 5 * 250, 200 - i / 5 * 120, 0), Size = new Vec3(200, 90, 0) });
                b.AddComponent(new UiImage { Color = new Color4(0.3f, 0.45f, 0.85f, 1) });
                b.AddComponent(new UiButton());
                var l = s.CreateObject("label", b);
                l.AddComponent(new UiRect { Size = new Vec3(180, 70, 0) });
                l.AddComponent(new UiText { Text = "Tombol " + i, FontSize = 28 });
            }
        });
        host.Start("bench");
        if (banner) sdk.CreateBanner("b", AdSize.Smart, BannerPosition.Bottom).Load(new AdRequest());
        if (fullScreen) sdk.LoadInterstitial("i", new AdRequest(), (ad, _) => ad?.Show());
        host.Input.MoveTo(640, 360);
        host.Input.Press();  // held all along: the SDK takes it while the full-screen ad shows
        var list = new DrawList();
        void Frame()
        {
            host.Step();
            host.Engine.CollectDraw(list);
        }
        for (int i = 0; i < 1000; i++) Frame();  // warm up: JIT, list growth, the ad on screen
        int shown = sdk.Overlay(1280, 720).Count;

        const int frames = 20_000;
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        if (!report) return;
        Console.WriteLine($"{what,-24} ads shown: {shown}, frames: {frames}, mean frame: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} us, "
                          + $"draw commands: {list.Count}, allocated: {bytes} bytes ({(double)bytes / frames:F3} per frame)");
    }
}

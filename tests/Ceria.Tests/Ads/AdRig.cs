using Ceria.Platform.Ads;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.Tests.Ads;

/// <summary>
/// An SDK driven frame by frame at 60 frames a second on a 1280x720 window, with a journal of everything
/// that reached the app ("interstitial:opened", "load interstitial: No fill.").
/// </summary>
public sealed class AdRig
{
    public const int W = 1280, H = 720;
    public const float Dt = 1f / 60;
    public AdSdkCore Sdk { get; }
    public List<string> Journal { get; } = new();
    public MemoryLog Log { get; } = new();
    public double Time { get; private set; }

    public AdRig(AdSdkCore? sdk = null, SimulatedAdOptions? options = null)
    {
        Sdk = sdk ?? new SimulatedAdSdk(options ?? new SimulatedAdOptions { Seed = 1 }, Log);
    }

    public SimulatedAdSdk Simulated => (SimulatedAdSdk)Sdk;
    public ControlledAdSdk Controlled => (ControlledAdSdk)Sdk;

    /// <summary>One frame: the pointer (returned as the game sees it), then the SDK's step.</summary>
    public PointerState Frame(PointerState pointer = default)
    {
        Time += Dt;
        if (Sdk is SimulatedAdSdk s) s.TakeInput(ref pointer, W, H);
        Sdk.Step(Time);
        return pointer;
    }

    public void Seconds(double seconds)
    {
        double end = Time + seconds - 1e-9;
        while (Time < end) Frame();
    }

    /// <summary>Presses and releases at a point over two frames; returns what the game saw of both.</summary>
    public (PointerState Down, PointerState Up) Tap(float x, float y)
    {
        var down = Frame(new PointerState { X = x, Y = y, Down = true, Pressed = true });
        var up = Frame(new PointerState { X = x, Y = y, Released = true });
        return (down, up);
    }

    public AdOverlay Overlay => Sdk.Overlay(W, H);

    public void Note(string line) => Journal.Add(line);

    public T Listen<T>(T ad, string tag) where T : class, IFullScreenAd
    {
        ad.Opened += () => Note(tag + ":opened");
        ad.Closed += () => Note(tag + ":closed");
        ad.Impression += () => Note(tag + ":impression");
        ad.Clicked += () => Note(tag + ":clicked");
        ad.ShowFailed += e => Note(tag + ":show failed: " + e.Message);
        ad.Paid += v => Note($"{tag}:paid {v.CurrencyCode} {v.Value}");
        return ad;
    }

    public IBannerAd Listen(IBannerAd b, string tag = "banner")
    {
        b.Loaded += () => Note(tag + ":loaded");
        b.LoadFailed += e => Note(tag + ":load failed: " + e.Message);
        b.Impression += () => Note(tag + ":impression");
        b.Clicked += () => Note(tag + ":clicked");
        b.Opened += () => Note(tag + ":opened");
        b.Closed += () => Note(tag + ":closed");
        b.Paid += v => Note($"{tag}:paid {v.CurrencyCode} {v.Value}");
        return b;
    }

    /// <summary>Loads a full-screen ad of a format; the ad (when one comes) is listened to under the format's name.</summary>
    public Box<IFullScreenAd> Load(AdFormat format, string unit = "unit")
    {
        var box = new Box<IFullScreenAd>();
        var tag = format.ToString().ToLowerInvariant();
        void Done(IFullScreenAd? ad, AdError? e)
        {
            Note($"load {tag}: " + (e != null ? e.Message : ad == null ? "nothing" : "ad"));
            if (ad != null) box.Value = Listen(ad, tag);
        }
        var request = AdRequest.WithKeywords("kids");
        switch (format)
        {
            case AdFormat.Interstitial: Sdk.LoadInterstitial(unit, request, (a, e) => Done(a, e)); break;
            case AdFormat.AppOpen: Sdk.LoadAppOpen(unit, ScreenOrientation.Portrait, request, (a, e) => Done(a, e)); break;
            case AdFormat.Rewarded: Sdk.LoadRewarded(unit, request, (a, e) => Done(a, e)); break;
            default: Sdk.LoadRewardedInterstitial(unit, request, (a, e) => Done(a, e)); break;
        }
        return box;
    }

    /// <summary>Shows a full-screen ad of any format; rewards go to the journal.</summary>
    public void Show(IFullScreenAd ad)
    {
        switch (ad)
        {
            case IInterstitialAd i: i.Show(); break;
            case IAppOpenAd a: a.Show(); break;
            case IRewardedAd r: r.Show(rw => Note($"reward {rw.Amount}")); break;
            case IRewardedInterstitialAd ri: ri.Show(rw => Note($"reward {rw.Amount}")); break;
        }
    }

    /// <summary>Loads one ad of the format and waits for it.</summary>
    public IFullScreenAd Loaded(AdFormat format)
    {
        var box = Load(format);
        if (Sdk is ControlledAdSdk c) { c.PendingLoad(format).Complete(); Frame(); }
        else Seconds(Simulated.Options.LatencySeconds + Dt);
        Journal.Clear();
        return box.Value ?? throw new InvalidOperationException($"no {format} ad loaded");
    }
}

public sealed class Box<T> where T : class { public T? Value; }

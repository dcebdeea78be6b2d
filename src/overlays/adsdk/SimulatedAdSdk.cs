using System.Globalization;
using Ceria.Platform.Ads;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.Overlays.AdSdk;

/// <summary>How the simulated SDK serves: test ads, none at all, or none because the network is down.</summary>
public enum AdsMode { Test, Off, Offline }

public sealed record SimulatedAdOptions
{
    public AdsMode Mode { get; init; } = AdsMode.Test;
    /// <summary>Share of loads that get an ad, 0 to 1; the rest fail with "No fill.".</summary>
    public double FillRate { get; init; } = 1.0;
    /// <summary>Seconds of game time from a load request to its result.</summary>
    public double LatencySeconds { get; init; } = 1.0;
    /// <summary>Seed of the SDK's own random draws; null draws differently each run.</summary>
    public int? Seed { get; init; }
    /// <summary>Seconds before a full-screen ad's close button appears.</summary>
    public double CloseAfterSeconds { get; init; } = 3.0;
    /// <summary>Seconds a rewarded format must be watched to earn its reward.</summary>
    public double RewardAfterSeconds { get; init; } = 5.0;
    /// <summary>Seconds initialisation takes.</summary>
    public double InitSeconds { get; init; } = 0.25;

    /// <summary>What is wrong with these values, or null.</summary>
    public string? Problem()
    {
        if (!(FillRate >= 0 && FillRate <= 1)) return "the fill rate must be a number from 0 to 1";
        if (!(LatencySeconds >= 0) || !double.IsFinite(LatencySeconds)) return "the latency must be a number of seconds, 0 or more";
        if (!(CloseAfterSeconds >= 0) || !double.IsFinite(CloseAfterSeconds)) return "the close delay must be a number of seconds, 0 or more";
        if (!(RewardAfterSeconds >= 0) || !double.IsFinite(RewardAfterSeconds)) return "the reward delay must be a number of seconds, 0 or more";
        if (!(InitSeconds >= 0) || !double.IsFinite(InitSeconds)) return "the initialisation time must be a number of seconds, 0 or more";
        return null;
    }

    public override string ToString() => Mode switch
    {
        AdsMode.Off => "ads off",
        AdsMode.Offline => FormattableString.Invariant($"ads offline (every load fails after {LatencySeconds:0.###} s)"),
        _ => FormattableString.Invariant($"test ads, fill {FillRate:0.###}, latency {LatencySeconds:0.###} s") + (Seed is int s ? ", seed " + s.ToString(CultureInfo.InvariantCulture) : ""),
    };
}

/// <summary>
/// The SDK of a desktop run: serves test ads after a latency with a fill rate, from its own seeded random
/// draws; shows them above the game; takes the pointer where they are; never opens a browser.
///
/// One random draw is made per load, whatever its outcome, so with a seed the sequence of fills depends only
/// on the sequence of requests.
/// </summary>
public sealed class SimulatedAdSdk : AdSdkCore
{
    public const string RewardType = "koin";
    public const double RewardAmount = 10;
    public const string Currency = "USD";

    private readonly Random _random;
    private double _initDueAt = double.PositiveInfinity;
    private readonly string[] _closeCountdown, _rewardCountdown;
    private const string RewardEarned = "Hadiah didapat!";

    // The pointer: what an ad took with a press, until its release.
    private enum Capture : byte { None, Banner, FullScreen, Inspector }
    private Capture _capture;
    private int _captureId;
    private bool _pressOnClose;
    private bool _pressOnBody;
    private bool _gameHeld;

    public SimulatedAdOptions Options { get; }

    public SimulatedAdSdk(SimulatedAdOptions? options = null, IAppLog? log = null) : base(log)
    {
        Options = options ?? new SimulatedAdOptions();
        if (Options.Problem() is string p) throw new ArgumentException(p, nameof(options));
        _random = Options.Seed is int seed ? new Random(seed) : new Random();
        _closeCountdown = Countdown("Tutup dalam ", Options.CloseAfterSeconds);
        _rewardCountdown = Countdown("Hadiah dalam ", Options.RewardAfterSeconds);
    }

    private static string[] Countdown(string prefix, double seconds)
    {
        int n = (int)Math.Ceiling(seconds);
        var texts = new string[n + 1];
        for (int i = 0; i <= n; i++) texts[i] = prefix + i.ToString(CultureInfo.InvariantCulture) + " detik";
        return texts;
    }

    // The inspector speaks the page's language; the log keeps the options' own wording (Options.ToString).
    protected override string ModeLine => "Mode: " + Options.Mode switch
    {
        AdsMode.Off => "iklan dimatikan",
        AdsMode.Offline => "tanpa jaringan (setiap muat gagal setelah " + Number(Options.LatencySeconds) + " detik)",
        _ => "iklan uji, tingkat isi " + Number(Options.FillRate) + ", jeda muat " + Number(Options.LatencySeconds) + " detik"
            + (Options.Seed is int s ? ", benih " + s.ToString(CultureInfo.InvariantCulture) : ""),
    };

    // Indonesian writes a decimal comma.
    private static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture).Replace('.', ',');

    // ---- serving ----

    protected override void OnInitializeStarted() => _initDueAt = Now + Options.InitSeconds;

    protected override void OnLoadStarted(AdLoad load)
    {
        double draw = _random.NextDouble();
        switch (Options.Mode)
        {
            case AdsMode.Off:
                // Nothing goes out, so nothing is waited for.
                load.DueAt = Now;
                load.PlannedError = AdError.AdsOff();
                break;
            case AdsMode.Offline:
                load.DueAt = Now + Options.LatencySeconds;
                load.PlannedError = AdError.Network();
                break;
            default:
                load.DueAt = Now + Options.LatencySeconds;
                load.PlannedError = draw < Options.FillRate ? null : AdError.NoFill();
                break;
        }
    }

    protected override void OnFrame()
    {
        if (Now >= _initDueAt)
        {
            _initDueAt = double.PositiveInfinity;
            CompleteInitialization(Options.Mode == AdsMode.Off
                ? new AdInitStatus(false, AdError.AdsOffMessage)
                : new AdInitStatus(true, "Test ads ready."));
        }
        var loads = PendingLoads;
        for (int i = 0; i < loads.Count;)
        {
            var load = loads[i];
            if (load.DueAt > Now + 1e-9) { i++; continue; }
            // Ending a load removes it from the list, so the index stays.
            if (load.PlannedError is AdError e) load.Fail(e);
            else load.Complete();
        }
        var banners = Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (b.OnScreen && !b.ImpressionRecorded) RecordBannerImpression(b, new AdValue(Currency, PaidValue(AdFormat.Banner)));
        }
        if (Showing is FullScreenAd ad && ad.IsRewarded && Now - ad.ShownAt >= Options.RewardAfterSeconds - 1e-9)
            GrantReward(ad, new AdReward(RewardType, RewardAmount));
    }

    protected override void OnShowStarted(FullScreenAd ad)
    {
        Raise(ad, static x => x.RaiseImpression());
        long value = PaidValue(ad.Format);
        Raise(ad, x => x.RaisePaid(new AdValue(Currency, value)));
    }

    /// <summary>Made-up earnings in millionths of a dollar; fixed, so they use no random draw.</summary>
    public static long PaidValue(AdFormat format) => format switch
    {
        AdFormat.Banner => 1_500,
        AdFormat.Interstitial => 12_000,
        AdFormat.AppOpen => 8_000,
        AdFormat.Rewarded => 25_000,
        _ => 20_000,
    };

    // ---- what shows ----

    protected override bool CloseButtonShown(FullScreenAd ad) => Now - ad.ShownAt >= Options.CloseAfterSeconds - 1e-9;

    protected override string? StatusText(FullScreenAd ad)
    {
        double elapsed = Now - ad.ShownAt;
        if (ad.IsRewarded)
        {
            if (ad.RewardGranted) return RewardEarned;
            return _rewardCountdown[Math.Clamp((int)Math.Ceiling(Options.RewardAfterSeconds - elapsed - 1e-9), 0, _rewardCountdown.Length - 1)];
        }
        if (CloseButtonShown(ad)) return null;
        return _closeCountdown[Math.Clamp((int)Math.Ceiling(Options.CloseAfterSeconds - elapsed - 1e-9), 0, _closeCountdown.Length - 1)];
    }

    // ---- the pointer ----

    /// <summary>
    /// All of the pointer while a full-screen ad or the inspector shows; a press (and its release) that lands on
    /// a banner.
    /// </summary>
    public override void TakeInput(ref PointerState pointer, int screenWidth, int screenHeight)
    {
        var o = Overlay(screenWidth, screenHeight);
        if (o.CoversScreen) TakeCovered(ref pointer, o);
        else if (_capture is Capture.FullScreen or Capture.Inspector) EndStaleCapture(ref pointer);
        else TakeBanner(ref pointer, o);
    }

    private void TakeCovered(ref PointerState p, AdOverlay o)
    {
        ref readonly var top = ref o[o.Count - 1];
        var layer = top.Kind == AdOverlayKind.Inspector ? Capture.Inspector : Capture.FullScreen;
        if (p.Pressed)
        {
            _capture = layer;
            _captureId = top.AdId;
            _pressOnClose = top.HasClose && top.Close.Contains(p.X, p.Y);
            _pressOnBody = AdLayout.BodyRect(o.ScreenWidth, o.ScreenHeight).Contains(p.X, p.Y);
        }
        if (p.Released && _capture == layer && _captureId == top.AdId)
        {
            bool onClose = top.HasClose && top.Close.Contains(p.X, p.Y);
            bool onBody = AdLayout.BodyRect(o.ScreenWidth, o.ScreenHeight).Contains(p.X, p.Y);
            if (_pressOnClose && onClose) CloseTop(layer);
            else if (_pressOnBody && onBody && layer == Capture.FullScreen && Showing is FullScreenAd ad) Click(ad);
            _capture = Capture.None;
        }
        else if (p.Released) _capture = Capture.None;
        if (p.Back && top.HasClose) CloseTop(layer);
        // A press the game held when the cover came up ends where the pointer is, so nothing stays grabbed.
        bool release = _gameHeld;
        _gameHeld = false;
        p = new PointerState { X = p.X, Y = p.Y, Released = release };
    }

    private void EndStaleCapture(ref PointerState p)
    {
        // The cover went away (closed by the SDK or the app) while its press was held: the rest of that press is its too.
        if (p.Released || !p.Down) _capture = Capture.None;
        p = new PointerState { X = p.X, Y = p.Y };
    }

    private void TakeBanner(ref PointerState p, AdOverlay o)
    {
        if (p.Pressed && !_gameHeld)
        {
            int hit = o.HitTest(p.X, p.Y);
            if (hit >= 0)
            {
                _capture = Capture.Banner;
                _captureId = o[hit].AdId;
            }
        }
        if (_capture == Capture.Banner)
        {
            if (p.Released || !p.Down)
            {
                int hit = o.HitTest(p.X, p.Y);
                if (p.Released && hit >= 0 && o[hit].AdId == _captureId) ClickBanner(_captureId);
                _capture = Capture.None;
            }
            p = new PointerState { X = p.X, Y = p.Y, Wheel = p.Wheel, Back = p.Back };
            return;
        }
        _gameHeld = p.Down;
    }

    private void CloseTop(Capture layer)
    {
        if (layer == Capture.Inspector) CloseInspector();
        else if (Showing is FullScreenAd ad) CloseShowing(ad);
    }

    private void Click(FullScreenAd ad)
    {
        Log?.Info($"Test ad clicked: {AdOverlay.KindName(AdOverlay.KindOf(ad.Format))} \"{ad.UnitId}\"; no browser is opened");
        Raise(ad, static x => x.RaiseClicked());
    }

    private void ClickBanner(int id)
    {
        var banners = Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            if (banners[i].Id != id) continue;
            Log?.Info($"Test ad clicked: banner \"{banners[i].UnitId}\"; no browser is opened");
            RaiseBanner(banners[i], static x => x.RaiseClicked());
            return;
        }
    }
}

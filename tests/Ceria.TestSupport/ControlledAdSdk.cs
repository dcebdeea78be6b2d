using Ceria.Platform.Ads;
using Ceria.Platform.Services;

namespace Ceria.Overlays.AdSdk;

/// <summary>
/// The SDK for tests: nothing happens by itself. The test ends each load (<see cref="AdLoad.Complete"/>,
/// <see cref="AdLoad.Fail(string)"/>, <see cref="AdLoad.CompleteEmpty"/>), ends initialisation, and raises each
/// ad event through the methods below; and it reads back every call the app made (<see cref="Calls"/>).
///
/// Outcomes still reach the app the way the real thing delivers them: queued, at the next frame
/// (<see cref="AdSdkCore.Step"/>, which the engine calls, or <see cref="Deliver"/>). The rules of the shared
/// contract hold here too: a shown or destroyed ad cannot be shown, a second show fails with an event.
/// </summary>
public sealed class ControlledAdSdk : AdSdkCore
{
    private readonly List<AdCall> _calls = new();

    public ControlledAdSdk(IAppLog? log = null) : base(log) { }

    /// <summary>Every call, in order, with the request configuration in effect when it was made.</summary>
    public IReadOnlyList<AdCall> Calls { get { lock (_calls) return _calls.ToArray(); } }

    /// <summary>The calls as lines (<see cref="AdCall.ToString"/>), optionally only those of some kinds.</summary>
    public IReadOnlyList<string> CallLines(params AdCallKind[] kinds)
        => Calls.Where(c => kinds.Length == 0 || kinds.Contains(c.Kind)).Select(c => c.ToString()).ToArray();

    public void ClearCalls() { lock (_calls) _calls.Clear(); }

    protected override void Recorded(AdCall call) { lock (_calls) _calls.Add(call); }

    protected override void OnInitializeStarted() { }
    protected override void OnLoadStarted(AdLoad load) { }

    /// <summary>Runs the queued callbacks now, as the next frame would.</summary>
    public void Deliver() => Step(Now);

    public void CompleteInitialization() => CompleteInitialization(new AdInitStatus(true, "Controlled SDK ready."));

    /// <summary>The oldest pending load of a format; fails the test (throws) when there is none.</summary>
    public AdLoad PendingLoad(AdFormat format)
    {
        foreach (var l in PendingLoads)
            if (l.Format == format) return l;
        throw new InvalidOperationException($"no {format} load is pending; pending: [{string.Join("; ", PendingLoads)}]");
    }

    /// <summary>The full-screen ad on screen; fails the test (throws) when there is none.</summary>
    public FullScreenAd ShowingAd => Showing ?? throw new InvalidOperationException("no full-screen ad is showing");

    // ---- full-screen events, as the viewer or the network would cause them ----

    public void RecordImpression(FullScreenAd ad) => Raise(ad, static x => x.RaiseImpression());
    public void Click(FullScreenAd ad) => Raise(ad, static x => x.RaiseClicked());
    public void Pay(FullScreenAd ad, string currency, long value) => Raise(ad, x => x.RaisePaid(new AdValue(currency, value)));
    public void FailToShow(FullScreenAd ad, string message) => RaiseShowFailed(ad, new AdError(AdErrorCode.Internal, message));

    /// <summary>Grants the showing rewarded ad its reward (once; nothing for an ad that is not showing).</summary>
    public void GrantReward(FullScreenAd ad, double amount, string type = "coins") => GrantReward(ad, new AdReward(type, amount));

    /// <summary>The viewer closes the showing ad.</summary>
    public void Close(FullScreenAd ad) => CloseShowing(ad);

    // ---- banner events ----

    public void RecordImpression(BannerAd banner) => RaiseBanner(banner, static x => x.RaiseImpression());
    public void Click(BannerAd banner) => RaiseBanner(banner, static x => x.RaiseClicked());
    public void OpenFullScreen(BannerAd banner) => RaiseBanner(banner, static x => x.RaiseOpened());
    public void CloseFullScreen(BannerAd banner) => RaiseBanner(banner, static x => x.RaiseClosed());
    public void Pay(BannerAd banner, string currency, long value) => RaiseBanner(banner, x => x.RaisePaid(new AdValue(currency, value)));

    /// <summary>A banner handle the app holds, as the SDK's own type.</summary>
    public static BannerAd Banner(IBannerAd handle) => (BannerAd)handle;
    /// <summary>A full-screen handle the app holds, as the SDK's own type.</summary>
    public static FullScreenAd Ad(IFullScreenAd handle) => (FullScreenAd)handle;
}

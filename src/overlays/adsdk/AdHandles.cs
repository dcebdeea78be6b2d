using Ceria.Platform.Ads;

namespace Ceria.Overlays.AdSdk;

/// <summary>Where a full-screen ad is in its one life: loaded, showing, then closed; destroyed at any point.</summary>
public enum FullScreenAdState { Ready, Showing, Closed, Destroyed }

/// <summary>A banner's load, as the inspector and the overlay see it.</summary>
public enum BannerLoadState { NotLoaded, Loading, Loaded, Failed }

/// <summary>A banner handle. Its events are raised only by the SDK's frame delivery.</summary>
public sealed class BannerAd : IBannerAd
{
    private readonly AdSdkCore _sdk;

    internal BannerAd(AdSdkCore sdk, int id, string unitId, AdSize size, BannerPosition position)
    {
        _sdk = sdk;
        Id = id;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public int Id { get; }
    public string UnitId { get; }
    public AdSize Size { get; }
    public BannerPosition Position { get; }

    public BannerLoadState LoadState { get; internal set; }
    /// <summary>An ad has loaded at some point: a failed reload keeps showing the one before.</summary>
    public bool HasCreative { get; internal set; }
    /// <summary>Asked to show (the default after creation, as on a phone) and not hidden since.</summary>
    public bool Visible { get; internal set; } = true;
    public bool Destroyed { get; internal set; }
    /// <summary>On screen: visible, not destroyed and something to show.</summary>
    public bool OnScreen => Visible && !Destroyed && HasCreative;
    /// <summary>The current creative has recorded its impression.</summary>
    public bool ImpressionRecorded { get; internal set; }
    /// <summary>Bumped by each load so that an outdated load result is dropped.</summary>
    internal int LoadGeneration;

    private string? _detail;
    private int _detailW, _detailH;

    /// <summary>"Banner 320x50"; a smart banner names the size it has on this window, built again only on a resize.</summary>
    internal string Detail(int screenWidth, int screenHeight)
    {
        if (_detail != null && (!Size.IsSmart || (_detailW == screenWidth && _detailH == screenHeight))) return _detail;
        _detailW = screenWidth;
        _detailH = screenHeight;
        if (!Size.IsSmart) return _detail = "Banner " + Size;
        var (w, h) = AdLayout.BannerUnits(Size, screenWidth, screenHeight);
        return _detail = FormattableString.Invariant($"Banner smart {MathF.Round(w):0}x{h:0}");
    }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdValue>? Paid;

    public void Load(AdRequest request) => _sdk.LoadBanner(this, request);
    public void Show() => _sdk.ShowBanner(this);
    public void Hide() => _sdk.HideBanner(this);
    public void Destroy() => _sdk.DestroyBanner(this);

    internal void RaiseLoaded() => Loaded?.Invoke();
    internal void RaiseLoadFailed(AdError e) => LoadFailed?.Invoke(e);
    internal void RaiseImpression() => Impression?.Invoke();
    internal void RaiseClicked() => Clicked?.Invoke();
    internal void RaiseOpened() => Opened?.Invoke();
    internal void RaiseClosed() => Closed?.Invoke();
    internal void RaisePaid(AdValue v) => Paid?.Invoke(v);

    public override string ToString() => $"banner #{Id} \"{UnitId}\" {Size} {Position}";
}

/// <summary>A loaded full-screen ad of any of the four formats.</summary>
public abstract class FullScreenAd : IFullScreenAd
{
    private protected readonly AdSdkCore Sdk;

    private protected FullScreenAd(AdSdkCore sdk, int id, AdFormat format, string unitId)
    {
        Sdk = sdk;
        Id = id;
        Format = format;
        UnitId = unitId;
    }

    public int Id { get; }
    public AdFormat Format { get; }
    public string UnitId { get; }
    public FullScreenAdState State { get; internal set; }
    /// <summary>Game time at which the show began.</summary>
    public double ShownAt { get; internal set; }
    public bool RewardGranted { get; internal set; }
    internal Action<AdReward>? RewardCallback;

    public bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    public event Action? Opened;
    public event Action? Closed;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action<AdError>? ShowFailed;
    public event Action<AdValue>? Paid;

    public bool CanShow() => Sdk.CanShow(this);
    public void Destroy() => Sdk.Destroy(this);

    internal void RaiseOpened() => Opened?.Invoke();
    internal void RaiseClosed() => Closed?.Invoke();
    internal void RaiseImpression() => Impression?.Invoke();
    internal void RaiseClicked() => Clicked?.Invoke();
    internal void RaiseShowFailed(AdError e) => ShowFailed?.Invoke(e);
    internal void RaisePaid(AdValue v) => Paid?.Invoke(v);

    public override string ToString() => $"{Format} #{Id} \"{UnitId}\" {State}";
}

internal sealed class InterstitialAd : FullScreenAd, IInterstitialAd
{
    internal InterstitialAd(AdSdkCore sdk, int id, string unitId) : base(sdk, id, AdFormat.Interstitial, unitId) { }
    public void Show() => Sdk.Show(this, null);
}

internal sealed class AppOpenAd : FullScreenAd, IAppOpenAd
{
    internal AppOpenAd(AdSdkCore sdk, int id, string unitId, ScreenOrientation orientation) : base(sdk, id, AdFormat.AppOpen, unitId) { Orientation = orientation; }
    public ScreenOrientation Orientation { get; }
    public void Show() => Sdk.Show(this, null);
}

internal sealed class RewardedAd : FullScreenAd, IRewardedAd
{
    internal RewardedAd(AdSdkCore sdk, int id, string unitId) : base(sdk, id, AdFormat.Rewarded, unitId) { }
    public void Show(Action<AdReward> onReward) => Sdk.Show(this, onReward);
}

internal sealed class RewardedInterstitialAd : FullScreenAd, IRewardedInterstitialAd
{
    internal RewardedInterstitialAd(AdSdkCore sdk, int id, string unitId) : base(sdk, id, AdFormat.RewardedInterstitial, unitId) { }
    public void Show(Action<AdReward> onReward) => Sdk.Show(this, onReward);
}

/// <summary>
/// One load in flight, of a banner or a full-screen ad, with what it was asked with. It ends once: with an ad,
/// with an error, or (a case a real SDK can produce and the app must survive) with neither.
/// </summary>
public sealed class AdLoad
{
    private readonly AdSdkCore _sdk;
    internal readonly Action<FullScreenAd?, AdError?>? Deliver;
    internal readonly int BannerGeneration;

    internal AdLoad(AdSdkCore sdk, int sequence, AdFormat format, string unitId, IReadOnlyList<string> keywords,
                    AdRequestConfiguration configuration, double requestedAt, ScreenOrientation? orientation,
                    BannerAd? banner, Action<FullScreenAd?, AdError?>? deliver)
    {
        _sdk = sdk;
        Sequence = sequence;
        Format = format;
        UnitId = unitId;
        Keywords = keywords;
        Configuration = configuration;
        RequestedAt = requestedAt;
        Orientation = orientation;
        Banner = banner;
        BannerGeneration = banner?.LoadGeneration ?? 0;
        Deliver = deliver;
    }

    /// <summary>1, 2, ... in request order, across formats.</summary>
    public int Sequence { get; }
    public AdFormat Format { get; }
    public string UnitId { get; }
    public IReadOnlyList<string> Keywords { get; }
    public AdRequestConfiguration Configuration { get; }
    public double RequestedAt { get; }
    public ScreenOrientation? Orientation { get; }
    /// <summary>The banner being loaded; null for full-screen formats.</summary>
    public BannerAd? Banner { get; }
    public bool Done { get; private set; }

    /// <summary>When the simulated SDK ends it, and with which error (null: filled).</summary>
    internal double DueAt;
    internal AdError? PlannedError;

    /// <summary>Ends the load with an ad. Returns the new full-screen ad (null for a banner).</summary>
    public FullScreenAd? Complete() => End() ? _sdk.CompleteLoad(this) : null;

    /// <summary>Ends the load with an error carrying <paramref name="error"/>.</summary>
    public void Fail(AdError error)
    {
        if (End()) _sdk.FailLoad(this, error);
    }

    public void Fail(string message) => Fail(new AdError(AdErrorCode.Internal, message));

    /// <summary>Ends a full-screen load with neither an ad nor an error (a banner reports nothing).</summary>
    public void CompleteEmpty()
    {
        if (End()) _sdk.CompleteEmpty(this);
    }

    private bool End()
    {
        if (Done) return false;
        Done = true;
        _sdk.LoadEnded(this);
        return true;
    }

    public override string ToString() => $"load {Sequence}: {Format} \"{UnitId}\" keywords=[{string.Join(", ", Keywords)}]";
}

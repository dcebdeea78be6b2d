namespace Ceria.Platform.Ads;

/// <summary>
/// The advertising SDK as the ad manager uses it. Every callback and event reaches its listener on the frame
/// loop, at the start of a later frame, never inside the call that caused it: a listener subscribed right after
/// a show still hears that show's opening. Within a frame, callbacks run in the order the SDK raised them.
/// </summary>
public interface IAdSdk
{
    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs once it is ready (or, in the off mode, has given up).</summary>
    void Initialize(Action<AdInitStatus> onComplete);

    /// <summary>Recorded only: a desktop app is never paused by the SDK.</summary>
    void SetIosBackgroundPause(bool pause);

    /// <summary>Applies to every request made from now on.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);
    AdRequestConfiguration RequestConfiguration { get; }

    /// <summary>Raised on the frame loop when the app goes to the background or comes back.</summary>
    event Action<AdAppState>? AppStateChanged;

    /// <summary>Runs <paramref name="action"/> on the frame loop at the next frame. May be called from any thread.</summary>
    void RunNextFrame(Action action);

    IBannerAd CreateBanner(string unitId, AdSize size, BannerPosition position);
    void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);
    void LoadAppOpen(string unitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);
    void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);
    void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded);

    /// <summary>Opens the inspector overlay; <paramref name="onOpened"/> gets null once it is open, else the reason it is not.</summary>
    void OpenInspector(Action<AdError?> onOpened);
}

/// <summary>
/// A banner. It is created hidden-to-be-loaded: nothing shows until it has loaded and is visible. After
/// <see cref="Destroy"/> every call is accepted and does nothing, and no event follows.
/// </summary>
public interface IBannerAd
{
    string UnitId { get; }
    AdSize Size { get; }
    BannerPosition Position { get; }

    event Action? Loaded;
    event Action<AdError>? LoadFailed;
    event Action? Impression;
    event Action? Clicked;
    event Action? Opened;
    event Action? Closed;
    event Action<AdValue>? Paid;

    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>What the four full-screen formats share. An ad is shown at most once.</summary>
public interface IFullScreenAd
{
    AdFormat Format { get; }
    string UnitId { get; }

    event Action? Opened;
    event Action? Closed;
    event Action? Impression;
    event Action? Clicked;
    event Action<AdError>? ShowFailed;
    event Action<AdValue>? Paid;

    /// <summary>False once the ad has been shown or destroyed.</summary>
    bool CanShow();

    /// <summary>Releases the ad; one that is showing closes. Later calls do nothing.</summary>
    void Destroy();
}

public interface IInterstitialAd : IFullScreenAd { void Show(); }

public interface IAppOpenAd : IFullScreenAd
{
    ScreenOrientation Orientation { get; }
    void Show();
}

/// <summary>The reward callback runs when the viewer has earned it; closing earlier grants nothing.</summary>
public interface IRewardedAd : IFullScreenAd { void Show(Action<AdReward> onReward); }

public interface IRewardedInterstitialAd : IFullScreenAd { void Show(Action<AdReward> onReward); }

using System.Globalization;
using Ceria.Platform.Ads;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// The ad manager: the app's one contact with the ad SDK. It lives on the object named "myads", kept alive
/// from its first frame, and holds at most one ad of each format. Every request, load, show, close and failure
/// writes one status line to the app log. The SDK hands every callback to the frame loop, so the handlers
/// below touch fields and scene objects without locks.
/// </summary>
public sealed class myads : Component
{
    /// <summary>How long a loaded app-open ad counts as available.</summary>
    public readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    private DateTime appOpenExpireTime = DateTime.MinValue;
    private IAppOpenAd? appOpenAd;
    private IBannerAd? bannerView;
    private IInterstitialAd? interstitialAd;
    private IRewardedAd? rewardedAd;
    private IRewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>A banner has loaded.</summary>
    public SceneEvent OnAdLoadedEvent = new();
    /// <summary>A banner has failed to load.</summary>
    public SceneEvent OnAdFailedToLoadEvent = new();
    /// <summary>An ad of any format opened full-screen content.</summary>
    public SceneEvent OnAdOpeningEvent = new();
    /// <summary>An ad of any format closed its full-screen content.</summary>
    public SceneEvent OnAdClosedEvent = new();

    /// <summary>Second entry of the test device list; may be empty.</summary>
    public string AndroAppId = "";
    public string AndroBannerId = "";
    public string AndroIntersId = "";
    public string AndroVideoId = "";
    /// <summary>Banner position name ("atas", "bawahkanan", ...), written by the scene or by <c>banner_req</c>.</summary>
    public string posisibaner = "";
    /// <summary>Banner size name ("SIZE_320X50", "SMART_BANNER", ...).</summary>
    public string sizebaner = "";

    private bool onloadedbanner;
    private bool destroy;
    private bool rewarded;

    public const string AppOpenUnitId = "test-unit/app-open";
    public const string RewardedInterstitialUnitId = "test-unit/rewarded-interstitial";
    public const string ConsentSceneName = "ConsentScene";

    // What tests read back; nothing in the app takes the handles.
    internal IInterstitialAd? InterstitialAd => interstitialAd;
    internal IAppOpenAd? AppOpenAd => appOpenAd;
    internal IRewardedAd? RewardedAd => rewardedAd;
    internal IRewardedInterstitialAd? RewardedInterstitialAd => rewardedInterstitialAd;
    internal DateTime AppOpenExpireTime => appOpenExpireTime;
    internal bool OnloadedBanner => onloadedbanner;
    internal bool Destroy => destroy;
    internal bool Rewarded => rewarded;
    /// <summary>False for a second ad manager that stood down at start-up.</summary>
    internal bool Running { get; private set; }

    private IAdSdk Sdk => Engine.Ads;

    // ---------------------------------------------------------------- set-up and lifecycle

    protected override void OnStart()
    {
        // A second ad manager (a scene holding one loaded again) would initialise the SDK and subscribe a
        // second time, and a look-up of "myads" could find either; the first one stays, this one goes.
        var first = RunningManager(Engine);
        if (first != null && first != this)
        {
            Engine.Log.Warn($"A second ad manager in scene \"{SceneObject.Scene.Name}\" is removed; the one kept alive since the first start-up stays");
            SceneObject.Remove();
            return;
        }
        Running = true;
        Engine.KeepAlive(SceneObject);
        Sdk.SetIosBackgroundPause(true);
        var testDevices = new List<string> { "SIMULATOR", AndroAppId };
        // The game is for children of 3 to 7: every request asks for child-directed treatment and ads fit for all ages.
        Sdk.SetRequestConfiguration(new AdRequestConfiguration(ChildDirectedTag.True, testDevices, MaxAdContentRating.G));
        Sdk.Initialize(HandleInitCompleteAction);
        Sdk.AppStateChanged += OnAppStateChanged;
        RequestAndLoadInterstitialAd();
    }

    private static myads? RunningManager(Engine engine)
    {
        var roots = engine.KeepAliveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var m = roots[i].GetComponent<myads>();
            if (m != null && m.Running && !roots[i].IsRemoved) return m;
        }
        return null;
    }

    // A copy is a new manager: it shares no handle, flag or bound list with this one.
    protected override void OnCloned()
    {
        OnAdLoadedEvent = Copy(OnAdLoadedEvent);
        OnAdFailedToLoadEvent = Copy(OnAdFailedToLoadEvent);
        OnAdOpeningEvent = Copy(OnAdOpeningEvent);
        OnAdClosedEvent = Copy(OnAdClosedEvent);
        appOpenAd = null;
        bannerView = null;
        interstitialAd = null;
        rewardedAd = null;
        rewardedInterstitialAd = null;
        appOpenExpireTime = DateTime.MinValue;
        onloadedbanner = destroy = rewarded = false;
        Running = false;
    }

    private static SceneEvent Copy(SceneEvent e)
    {
        var own = new SceneEvent();
        for (int i = 0; i < e.Calls.Count; i++) own.Add(e.Calls[i]);
        return own;
    }

    private void HandleInitCompleteAction(AdInitStatus initstatus) => PrintStatus("Initialization complete.");

    private AdRequest CreateAdRequest() => AdRequest.WithKeywords("kids");

    private void PrintStatus(string message) => Engine.Log.Info(message);

    private void OnAppStateChanged(AdAppState state)
    {
        PrintStatus("App State is " + (state == AdAppState.Foreground ? "Foreground" : "Background"));
        Sdk.RunNextFrame(() =>
        {
            if (state == AdAppState.Foreground) ShowAppOpenAd();
        });
    }

    public void OpenAdInspector()
    {
        PrintStatus("Opening Ad inspector.");
        Sdk.OpenInspector(error =>
        {
            if (error != null) PrintStatus("Ad inspector failed to open with error: " + error);
            else PrintStatus("Ad inspector opened successfully.");
        });
    }

    public void LoadConsentScene() => Engine.LoadScene(ConsentSceneName);

    // ---------------------------------------------------------------- forwarding names for scenes and triggers

    public void reqbanner() => RequestBannerAd();
    public void showbanner() => ShowBanner();
    public void destroybanner() => DestroyBannerAd();
    public void reqinterstitial() => RequestAndLoadInterstitialAd();
    public void showinterstitial() => ShowInterstitialAd();
    public void showinterstitialreward() { }
    public void destroyinterstitial() => DestroyInterstitialAd();
    public void reqvideoreward() => RequestAndLoadRewardedAd();
    public void showvideoreward() => ShowRewardedAd();

    // ---------------------------------------------------------------- banner

    public void RequestBannerAd()
    {
        PrintStatus("Requesting Banner ad.");
        string adUnitId = AndroBannerId ?? "";
        bannerView?.Destroy();
        if (BannerPositionNamed(posisibaner) is BannerPosition position && BannerSizeNamed(sizebaner) is AdSize size)
        {
            bannerView = Sdk.CreateBanner(adUnitId, size, position);
        }
        else
        {
            // Nothing new to subscribe or load: the held banner, if any, was destroyed above and stays so.
            Engine.Log.Warn($"Banner position \"{posisibaner}\" or size \"{sizebaner}\" matches no name; no banner is created");
            return;
        }
        var banner = bannerView;
        banner.Loaded += OnBannerLoaded;
        banner.LoadFailed += OnBannerLoadFailed;
        banner.Impression += OnBannerImpression;
        banner.Clicked += OnBannerClicked;
        banner.Opened += OnBannerOpened;
        banner.Closed += OnBannerClosed;
        banner.Paid += OnBannerPaid;
        banner.Load(CreateAdRequest());
        banner.Hide();
    }

    public void ShowBanner()
    {
        if (onloadedbanner)
        {
            bannerView?.Show();
            onloadedbanner = false;
        }
        destroy = false;
    }

    public void DestroyBannerAd()
    {
        if (bannerView == null) return;
        destroy = true;
        bannerView.Hide();
        bannerView.Destroy();
    }

    /// <summary>The banner position a name stands for, compared exactly; null for any other text.</summary>
    public static BannerPosition? BannerPositionNamed(string? name) => name switch
    {
        "atas" => BannerPosition.Top,
        "tengah" => BannerPosition.Center,
        "bawah" => BannerPosition.Bottom,
        "ataskiri" => BannerPosition.TopLeft,
        "ataskanan" => BannerPosition.TopRight,
        "bawahkiri" => BannerPosition.BottomLeft,
        "bawahkanan" => BannerPosition.BottomRight,
        _ => null,
    };

    public static AdSize? BannerSizeNamed(string? name) => name switch
    {
        "SIZE_320X50" => AdSize.Standard,
        "SIZE_300X250" => AdSize.MediumRectangle,
        "SIZE_468X60" => AdSize.FullBanner,
        "SIZE_728X90" => AdSize.Leaderboard,
        "SMART_BANNER" => AdSize.Smart,
        _ => null,
    };

    private void OnBannerLoaded()
    {
        onloadedbanner = true;
        PrintStatus("Banner ad loaded.");
        OnAdLoadedEvent.Raise();
    }

    private void OnBannerLoadFailed(AdError error)
    {
        PrintStatus("Banner ad failed to load with error: " + error.Message);
        OnAdFailedToLoadEvent.Raise();
    }

    private void OnBannerImpression()
    {
        if (destroy) bannerView?.Destroy();
        PrintStatus("Banner ad recorded an impression.");
    }

    private void OnBannerClicked() => PrintStatus("Banner ad recorded a click.");

    private void OnBannerOpened()
    {
        PrintStatus("Banner ad opening.");
        OnAdOpeningEvent.Raise();
    }

    private void OnBannerClosed()
    {
        PrintStatus("Banner ad closed.");
        OnAdClosedEvent.Raise();
    }

    private void OnBannerPaid(AdValue adValue) => PrintStatus(PaidLine("Banner ad received a paid event.", adValue));

    // The pattern has no closing parenthesis; the line ends with the value's last digit.
    private static string PaidLine(string what, AdValue adValue)
        => string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", what, adValue.CurrencyCode, adValue.Value);

    // ---------------------------------------------------------------- what the full-screen formats share

    /// <summary>The status line of a load that brought no ad ("<paramref name="format"/> ad failed to load..."), or null.</summary>
    private static string? LoadProblem(IFullScreenAd? ad, AdError? error, string format)
    {
        if (error != null) return format + " ad failed to load with error: " + error.Message;
        return ad == null ? format + " ad failed to load." : null;
    }

    /// <summary>
    /// The six events of a full-screen ad: each writes its status line, and opening and closing also raise the
    /// scenes' events. <paramref name="beforeClosed"/> and <paramref name="afterClosed"/> are the format's own
    /// work around the closing line.
    /// </summary>
    private void Wire(IFullScreenAd ad, string format, string openingWord, Action? beforeClosed = null, Action? afterClosed = null)
    {
        ad.Opened += () =>
        {
            PrintStatus(format + " ad " + openingWord + ".");
            OnAdOpeningEvent.Raise();
        };
        ad.Closed += () =>
        {
            beforeClosed?.Invoke();
            PrintStatus(format + " ad closed.");
            OnAdClosedEvent.Raise();
            afterClosed?.Invoke();
        };
        ad.Impression += () => PrintStatus(format + " ad recorded an impression.");
        ad.Clicked += () => PrintStatus(format + " ad recorded a click.");
        ad.ShowFailed += e => PrintStatus(format + " ad failed to show with error: " + e.Message);
        ad.Paid += v => PrintStatus(PaidLine(format + " ad received a paid event.", v));
    }

    // ---------------------------------------------------------------- interstitial

    public void RequestAndLoadInterstitialAd()
    {
        PrintStatus("Requesting Interstitial ad.");
        string adUnitId = AndroIntersId ?? "";
        interstitialAd?.Destroy();
        Sdk.LoadInterstitial(adUnitId, CreateAdRequest(), OnInterstitialLoaded);
    }

    private void OnInterstitialLoaded(IInterstitialAd? ad, AdError? error)
    {
        if (LoadProblem(ad, error, "Interstitial") is string problem)
        {
            PrintStatus(problem);
            return;
        }
        PrintStatus("Interstitial ad loaded.");
        interstitialAd = ad;
        Wire(ad!, "Interstitial", "opening", afterClosed: RequestAndLoadInterstitialAd);
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd != null && interstitialAd.CanShow()) interstitialAd.Show();
        else PrintStatus("Interstitial ad is not ready yet.");
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    // ---------------------------------------------------------------- app-open

    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus("Requesting App Open ad.");
        if (appOpenAd != null) DestroyAppOpenAd();
        Sdk.LoadAppOpen(AppOpenUnitId, ScreenOrientation.Portrait, CreateAdRequest(), OnAppOpenLoaded);
    }

    private void OnAppOpenLoaded(IAppOpenAd? ad, AdError? error)
    {
        if (LoadProblem(ad, error, "App open") is string problem)
        {
            PrintStatus(problem);
            return;
        }
        PrintStatus("App Open ad loaded. Please background the app and return.");
        appOpenAd = ad;
        appOpenExpireTime = Engine.LocalClock.Now + APPOPEN_TIMEOUT;
        Wire(ad!, "App open", "opened");
    }

    public bool IsAppOpenAdAvailable => appOpenAd != null && appOpenAd.CanShow() && Engine.LocalClock.Now < appOpenExpireTime;

    public void ShowAppOpenAd()
    {
        if (IsAppOpenAdAvailable) appOpenAd!.Show();
    }

    public void DestroyAppOpenAd()
    {
        if (appOpenAd == null) return;
        appOpenAd.Destroy();
        appOpenAd = null;
    }

    // ---------------------------------------------------------------- rewarded

    public void RequestAndLoadRewardedAd()
    {
        PrintStatus("Requesting Rewarded ad.");
        string adUnitId = AndroVideoId ?? "";
        SetLoadingOverlay(true);
        var askedIn = Engine.CurrentScene;
        Sdk.LoadRewarded(adUnitId, CreateAdRequest(), (ad, error) => OnRewardedLoaded(ad, error, askedIn));
    }

    private void OnRewardedLoaded(IRewardedAd? ad, AdError? error, Scene askedIn)
    {
        // A load that ends after its scene has gone has nobody to reward: the ad would cover whatever came next.
        if (askedIn != Engine.CurrentScene)
        {
            ad?.Destroy();
            PrintStatus("Rewarded ad request cancelled: the scene that asked for it has closed.");
            return;
        }
        if (LoadProblem(ad, error, "Rewarded") is string problem)
        {
            SetLoadingOverlay(false);
            Outcome()?.gagal();
            PrintStatus(problem);
            return;
        }
        PrintStatus("Rewarded ad loaded.");
        rewardedAd = ad;
        ShowRewardedAd();
        SetLoadingOverlay(false);
        Wire(ad!, "Rewarded", "opening", beforeClosed: () =>
        {
            if (!rewarded) Outcome()?.gagal();
            rewarded = false;
        });
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd != null)
        {
            rewardedAd.Show(OnRewardedEarned);
            return;
        }
        if (!rewarded) Outcome()?.gagal();
        rewarded = false;
        PrintStatus("Rewarded ad is not ready yet.");
    }

    private void OnRewardedEarned(AdReward reward)
    {
        rewarded = true;
        Outcome()?.reward();
        PrintStatus("Rewarded ad granted a reward: " + Amount(reward));
    }

    private static string Amount(AdReward reward) => reward.Amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene's <c>reward_manager</c>, looked up at each use; a scene without one is told in the log.</summary>
    private reward_manager? Outcome()
    {
        var rm = Engine.Find("reward_manager")?.GetComponent<reward_manager>();
        if (rm == null)
            Engine.Log.Warn($"No active \"reward_manager\" with a reward_manager in scene \"{Engine.CurrentSceneName}\"; the rewarded outcome is not shown");
        return rm;
    }

    /// <summary>Switches the first child of "Canvas Loading"; a scene without one is told in the log.</summary>
    private void SetLoadingOverlay(bool on)
    {
        var canvas = Engine.Find("Canvas Loading");
        if (canvas == null || canvas.ChildCount == 0)
        {
            Engine.Log.Warn($"No active \"Canvas Loading\" with a child in scene \"{Engine.CurrentSceneName}\"; the loading overlay is not switched");
            return;
        }
        canvas.GetChild(0).Active = on;
    }

    // ---------------------------------------------------------------- rewarded interstitial

    public void RequestAndLoadRewardedInterstitialAd()
    {
        PrintStatus("Requesting Rewarded Interstitial ad.");
        Sdk.LoadRewardedInterstitial(RewardedInterstitialUnitId, CreateAdRequest(), OnRewardedInterstitialLoaded);
    }

    private void OnRewardedInterstitialLoaded(IRewardedInterstitialAd? ad, AdError? error)
    {
        if (LoadProblem(ad, error, "Rewarded interstitial") is string problem)
        {
            PrintStatus(problem);
            return;
        }
        PrintStatus("Rewarded interstitial ad loaded.");
        rewardedInterstitialAd = ad;
        Wire(ad!, "Rewarded interstitial", "opening");
    }

    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd != null) rewardedInterstitialAd.Show(OnRewardedInterstitialEarned);
        else PrintStatus("Rewarded interstitial ad is not ready yet.");
    }

    private void OnRewardedInterstitialEarned(AdReward reward)
        => PrintStatus("Rewarded interstitial granded a reward: " + Amount(reward));
}

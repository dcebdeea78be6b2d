namespace Ceria.Platform.Ads;

/// <summary>
/// The SDK of an engine given none: it serves nothing. Every load fails with "ads are turned off" and
/// initialising reports not ready, each on the frame loop at a later frame as the contract says, so the ad
/// manager runs its ordinary no-fill paths and never meets a null. It shows nothing and takes no input.
/// </summary>
public sealed class NoAdSdk : IAdSdk
{
    private readonly object _gate = new();
    private List<Action> _next = new(), _running = new();

    public AdRequestConfiguration RequestConfiguration { get; private set; } = AdRequestConfiguration.Default;

    /// <summary>Never raised: without an SDK nothing listens to the app's state.</summary>
    public event Action<AdAppState>? AppStateChanged { add { } remove { } }

    public void Initialize(Action<AdInitStatus> onComplete)
        => RunNextFrame(() => onComplete(new AdInitStatus(false, "No ad SDK: ads are turned off.")));

    public void SetIosBackgroundPause(bool pause) { }

    public void SetRequestConfiguration(AdRequestConfiguration configuration)
        => RequestConfiguration = configuration ?? AdRequestConfiguration.Default;

    public void RunNextFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _next.Add(action);
    }

    public IBannerAd CreateBanner(string unitId, AdSize size, BannerPosition position) => new Banner(this, unitId, size, position);

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
        => RunNextFrame(() => onLoaded(null, AdError.AdsOff()));

    public void LoadAppOpen(string unitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded)
        => RunNextFrame(() => onLoaded(null, AdError.AdsOff()));

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
        => RunNextFrame(() => onLoaded(null, AdError.AdsOff()));

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded)
        => RunNextFrame(() => onLoaded(null, AdError.AdsOff()));

    public void OpenInspector(Action<AdError?> onOpened) => RunNextFrame(() => onOpened(AdError.AdsOff()));

    /// <summary>Runs what was asked for before this frame; what those callbacks ask for waits for the next.</summary>
    internal void Deliver()
    {
        lock (_gate)
        {
            if (_next.Count == 0) return;
            (_next, _running) = (_running, _next);
        }
        try
        {
            for (int i = 0; i < _running.Count; i++) _running[i]();
        }
        finally { _running.Clear(); }
    }

    private sealed class Banner : IBannerAd
    {
        private readonly NoAdSdk _sdk;
        private bool _destroyed;

        public Banner(NoAdSdk sdk, string unitId, AdSize size, BannerPosition position)
        {
            _sdk = sdk;
            UnitId = unitId;
            Size = size;
            Position = position;
        }

        public string UnitId { get; }
        public AdSize Size { get; }
        public BannerPosition Position { get; }

        public event Action? Loaded { add { } remove { } }
        public event Action<AdError>? LoadFailed;
        public event Action? Impression { add { } remove { } }
        public event Action? Clicked { add { } remove { } }
        public event Action? Opened { add { } remove { } }
        public event Action? Closed { add { } remove { } }
        public event Action<AdValue>? Paid { add { } remove { } }

        public void Load(AdRequest request)
        {
            if (!_destroyed) _sdk.RunNextFrame(() => { if (!_destroyed) LoadFailed?.Invoke(AdError.AdsOff()); });
        }

        public void Show() { }
        public void Hide() { }
        public void Destroy() => _destroyed = true;
    }
}

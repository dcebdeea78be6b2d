using System.Runtime.ExceptionServices;
using Ceria.Platform.Ads;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.Overlays.AdSdk;

/// <summary>
/// The contract the simulated and the controllable SDK share: handles and their states, what a call on a
/// destroyed or shown ad does, and the one queue through which every callback reaches the app.
///
/// The host calls <see cref="Step"/> once per frame, on the frame loop. It first lets the SDK advance
/// (<see cref="OnFrame"/>: due loads, timers), then runs every callback queued so far in the order it was
/// queued. A callback queued while the queue runs waits for the next frame, so a chain of callbacks cannot hold
/// a frame up, and nothing is ever called back from inside the call that caused it.
/// </summary>
public abstract partial class AdSdkCore : IAdSdk
{
    private readonly object _gate = new();
    private List<Action> _queue = new();
    private List<Action> _running = new();
    private readonly List<Action<AdInitStatus>> _initWaiting = new();
    private readonly List<AdLoad> _loads = new();
    private readonly List<BannerAd> _banners = new();
    private readonly FullScreenAd?[] _latest = new FullScreenAd?[5];
    private Action<AdAppState>? _appStateChanged;
    private int _nextId, _nextLoad;

    protected AdSdkCore(IAppLog? log)
    {
        Log = log;
    }

    protected IAppLog? Log { get; }

    /// <summary>Game time of the latest <see cref="Step"/>.</summary>
    public double Now { get; private set; }
    public bool InitializationStarted { get; private set; }
    public bool Initialized { get; private set; }
    public AdInitStatus? InitStatus { get; private set; }
    public bool IosBackgroundPause { get; private set; }
    public AdRequestConfiguration RequestConfiguration { get; private set; } = AdRequestConfiguration.Default;
    public AdAppState AppState { get; private set; } = AdAppState.Foreground;
    public bool InspectorOpen { get; private set; }

    /// <summary>Loads not yet ended, in request order.</summary>
    public IReadOnlyList<AdLoad> PendingLoads => _loads;
    /// <summary>Banners not destroyed, in creation order (the drawing order).</summary>
    public IReadOnlyList<BannerAd> Banners => _banners;
    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? Showing { get; private set; }
    /// <summary>The most recent ad of a full-screen format, whatever its state.</summary>
    public FullScreenAd? Latest(AdFormat format) => format == AdFormat.Banner ? null : _latest[(int)format];
    /// <summary>The most recently created banner, destroyed or not.</summary>
    public BannerAd? LatestBanner { get; private set; }


    // ---- hooks for the two kinds of SDK ----

    /// <summary>Every call the app makes, as it is made.</summary>
    protected virtual void Recorded(AdCall call) { }
    protected abstract void OnInitializeStarted();
    protected abstract void OnLoadStarted(AdLoad load);
    protected virtual void OnShowStarted(FullScreenAd ad) { }
    protected virtual void OnBannerChanged(BannerAd banner) { }
    protected virtual void OnFrame() { }

    // ---- the frame ----

    /// <summary>Called by the host once per frame on the frame loop, with the game time.</summary>
    public void Step(double time)
    {
        Now = time;
        OnFrame();
        lock (_gate) (_queue, _running) = (_running, _queue);
        // A callback that throws does not cost the ones after it their turn, nor run twice: with a log it is
        // logged; without one (a test) the first failure is thrown once the queue has run.
        ExceptionDispatchInfo? failure = null;
        for (int i = 0; i < _running.Count; i++)
        {
            try { _running[i](); }
            catch (Exception e)
            {
                if (Log != null) Log.Error($"Ad callback failed: {e.GetType().Name}: {e.Message}");
                else failure ??= ExceptionDispatchInfo.Capture(e);
            }
        }
        _running.Clear();
        failure?.Throw();
    }

    /// <summary>
    /// Takes this frame's pointer where the SDK shows something and leaves in <paramref name="pointer"/> what the
    /// game should see. Called by the host after polling, before <see cref="Step"/>; the controllable SDK takes nothing.
    /// </summary>
    public virtual void TakeInput(ref PointerState pointer, int screenWidth, int screenHeight) { }

    /// <summary>Queues a callback for the next <see cref="Step"/>.</summary>
    protected void Enqueue(Action callback)
    {
        lock (_gate) _queue.Add(callback);
    }

    /// <summary>Told by the host when the window is minimised or restored, or loses or gains focus.</summary>
    public void NotifyAppState(AdAppState state)
    {
        if (state == AppState) return;
        AppState = state;
        Enqueue(() => _appStateChanged?.Invoke(state));
    }

    public event Action<AdAppState>? AppStateChanged
    {
        add
        {
            Record(new AdCall { Kind = AdCallKind.SubscribeAppState });
            _appStateChanged += value;
        }
        remove => _appStateChanged -= value;
    }

    private void Record(AdCall call) => Recorded(call with { Configuration = RequestConfiguration });

    // ---- set-up ----

    public void Initialize(Action<AdInitStatus> onComplete)
    {
        Record(new AdCall { Kind = AdCallKind.Initialize });
        if (Initialized)
        {
            var status = InitStatus!;
            Enqueue(() => onComplete(status));
            return;
        }
        _initWaiting.Add(onComplete);
        if (InitializationStarted) return;
        InitializationStarted = true;
        OnInitializeStarted();
    }

    /// <summary>Ends initialisation; every waiting callback gets <paramref name="status"/>. Later calls do nothing.</summary>
    public void CompleteInitialization(AdInitStatus status)
    {
        if (Initialized || !InitializationStarted) return;
        Initialized = true;
        InitStatus = status;
        foreach (var cb in _initWaiting) Enqueue(() => cb(status));
        _initWaiting.Clear();
    }

    public void SetIosBackgroundPause(bool pause)
    {
        Record(new AdCall { Kind = AdCallKind.SetIosBackgroundPause, Flag = pause });
        IosBackgroundPause = pause;
    }

    public void SetRequestConfiguration(AdRequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        RequestConfiguration = new AdRequestConfiguration(configuration.ChildDirected, configuration.TestDeviceIds, configuration.MaxContentRating);
        Record(new AdCall { Kind = AdCallKind.SetRequestConfiguration });
    }

    public void RunNextFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            Record(new AdCall { Kind = AdCallKind.RunNextFrame });
            _queue.Add(action);
        }
    }

    // ---- the inspector ----

    public void OpenInspector(Action<AdError?> onOpened)
    {
        Record(new AdCall { Kind = AdCallKind.OpenInspector });
        AdError? error = null;
        if (!Initialized) error = new AdError(AdErrorCode.NotInitialized, AdError.NotInitializedMessage);
        else if (InspectorOpen) error = new AdError(AdErrorCode.InspectorAlreadyOpen, AdError.InspectorAlreadyOpenMessage);
        else InspectorOpen = true;
        Enqueue(() => onOpened(error));
    }

    public void CloseInspector() => InspectorOpen = false;

    // ---- banners ----

    public IBannerAd CreateBanner(string unitId, AdSize size, BannerPosition position)
    {
        var b = new BannerAd(this, ++_nextId, unitId ?? "", size, position);
        Record(new AdCall { Kind = AdCallKind.CreateBanner, AdId = b.Id, Format = AdFormat.Banner, UnitId = b.UnitId, Size = size, Position = position });
        _banners.Add(b);
        LatestBanner = b;
        return b;
    }

    internal void LoadBanner(BannerAd b, AdRequest request)
    {
        var keywords = Snapshot(request);
        Record(new AdCall { Kind = AdCallKind.LoadBanner, AdId = b.Id, Format = AdFormat.Banner, UnitId = b.UnitId, Keywords = keywords });
        if (b.Destroyed) return;
        // A reload replaces the load in flight: only the newest one reports.
        b.LoadGeneration++;
        for (int i = _loads.Count - 1; i >= 0; i--)
            if (_loads[i].Banner == b) _loads.RemoveAt(i);
        b.LoadState = BannerLoadState.Loading;
        StartLoad(new AdLoad(this, ++_nextLoad, AdFormat.Banner, b.UnitId, keywords, RequestConfiguration, Now, null, b, null));
    }

    internal void ShowBanner(BannerAd b)
    {
        Record(new AdCall { Kind = AdCallKind.ShowBanner, AdId = b.Id, Format = AdFormat.Banner });
        if (b.Destroyed || b.Visible) return;
        b.Visible = true;
        OnBannerChanged(b);
    }

    internal void HideBanner(BannerAd b)
    {
        Record(new AdCall { Kind = AdCallKind.HideBanner, AdId = b.Id, Format = AdFormat.Banner });
        if (b.Destroyed || !b.Visible) return;
        b.Visible = false;
        OnBannerChanged(b);
    }

    internal void DestroyBanner(BannerAd b)
    {
        Record(new AdCall { Kind = AdCallKind.DestroyBanner, AdId = b.Id, Format = AdFormat.Banner });
        if (b.Destroyed) return;
        b.Destroyed = true;
        _banners.Remove(b);
        for (int i = _loads.Count - 1; i >= 0; i--)
            if (_loads[i].Banner == b) _loads.RemoveAt(i);
        OnBannerChanged(b);
    }

    /// <summary>Queues a banner event; it is dropped if the banner is destroyed before the frame delivers it.</summary>
    protected void RaiseBanner(BannerAd b, Action<BannerAd> raise)
    {
        if (b.Destroyed) return;
        Enqueue(() => { if (!b.Destroyed) raise(b); });
    }

    /// <summary>The current creative records its impression and its paid event, once.</summary>
    protected void RecordBannerImpression(BannerAd b, AdValue value)
    {
        if (b.Destroyed || b.ImpressionRecorded || !b.HasCreative) return;
        b.ImpressionRecorded = true;
        RaiseBanner(b, static x => x.RaiseImpression());
        RaiseBanner(b, x => x.RaisePaid(value));
    }

    // ---- full-screen loads ----

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        StartFullScreenLoad(AdCallKind.LoadInterstitial, AdFormat.Interstitial, unitId, request, null, (ad, e) => onLoaded((IInterstitialAd?)ad, e));
    }

    public void LoadAppOpen(string unitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        StartFullScreenLoad(AdCallKind.LoadAppOpen, AdFormat.AppOpen, unitId, request, orientation, (ad, e) => onLoaded((IAppOpenAd?)ad, e));
    }

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        StartFullScreenLoad(AdCallKind.LoadRewarded, AdFormat.Rewarded, unitId, request, null, (ad, e) => onLoaded((IRewardedAd?)ad, e));
    }

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        StartFullScreenLoad(AdCallKind.LoadRewardedInterstitial, AdFormat.RewardedInterstitial, unitId, request, null, (ad, e) => onLoaded((IRewardedInterstitialAd?)ad, e));
    }

    private void StartFullScreenLoad(AdCallKind kind, AdFormat format, string unitId, AdRequest request, ScreenOrientation? orientation,
                                     Action<FullScreenAd?, AdError?> deliver)
    {
        var keywords = Snapshot(request);
        unitId ??= "";
        Record(new AdCall { Kind = kind, Format = format, UnitId = unitId, Orientation = orientation, Keywords = keywords });
        StartLoad(new AdLoad(this, ++_nextLoad, format, unitId, keywords, RequestConfiguration, Now, orientation, null, deliver));
    }

    private void StartLoad(AdLoad load)
    {
        _loads.Add(load);
        OnLoadStarted(load);
    }

    private static IReadOnlyList<string> Snapshot(AdRequest? request) => request == null ? Array.Empty<string>() : request.Keywords.ToArray();

    internal void LoadEnded(AdLoad load) => _loads.Remove(load);

    internal FullScreenAd? CompleteLoad(AdLoad load)
    {
        if (load.Banner is BannerAd b)
        {
            if (b.Destroyed || load.BannerGeneration != b.LoadGeneration) return null;
            b.LoadState = BannerLoadState.Loaded;
            b.HasCreative = true;
            b.ImpressionRecorded = false;
            RaiseBanner(b, static x => x.RaiseLoaded());
            OnBannerChanged(b);
            return null;
        }
        int id = ++_nextId;
        FullScreenAd ad = load.Format switch
        {
            AdFormat.Interstitial => new InterstitialAd(this, id, load.UnitId),
            AdFormat.AppOpen => new AppOpenAd(this, id, load.UnitId, load.Orientation ?? ScreenOrientation.Portrait),
            AdFormat.Rewarded => new RewardedAd(this, id, load.UnitId),
            _ => new RewardedInterstitialAd(this, id, load.UnitId),
        };
        _latest[(int)ad.Format] = ad;
        var deliver = load.Deliver!;
        Enqueue(() => deliver(ad, null));
        return ad;
    }

    internal void FailLoad(AdLoad load, AdError error)
    {
        if (load.Banner is BannerAd b)
        {
            if (b.Destroyed || load.BannerGeneration != b.LoadGeneration) return;
            b.LoadState = BannerLoadState.Failed;
            RaiseBanner(b, x => x.RaiseLoadFailed(error));
            return;
        }
        var deliver = load.Deliver!;
        Enqueue(() => deliver(null, error));
    }

    internal void CompleteEmpty(AdLoad load)
    {
        if (load.Banner is BannerAd b)
        {
            if (load.BannerGeneration == b.LoadGeneration && !b.Destroyed) b.LoadState = BannerLoadState.NotLoaded;
            return;
        }
        var deliver = load.Deliver!;
        Enqueue(() => deliver(null, null));
    }

    // ---- full-screen ads ----

    internal bool CanShow(FullScreenAd ad)
    {
        bool can = ad.State == FullScreenAdState.Ready;
        Record(new AdCall { Kind = AdCallKind.CanShow, AdId = ad.Id, Format = ad.Format, Flag = can });
        return can;
    }

    internal void Show(FullScreenAd ad, Action<AdReward>? onReward)
    {
        Record(new AdCall { Kind = AdCallKind.Show, AdId = ad.Id, Format = ad.Format });
        switch (ad.State)
        {
            case FullScreenAdState.Destroyed:
                return;
            case FullScreenAdState.Showing or FullScreenAdState.Closed:
                RaiseShowFailed(ad, new AdError(AdErrorCode.AlreadyShown, AdError.AlreadyShownMessage));
                return;
        }
        if (Showing != null)
        {
            RaiseShowFailed(ad, new AdError(AdErrorCode.AnotherAdShowing, AdError.AnotherAdShowingMessage));
            return;
        }
        ad.State = FullScreenAdState.Showing;
        ad.ShownAt = Now;
        ad.RewardCallback = onReward;
        Showing = ad;
        Raise(ad, static x => x.RaiseOpened());
        OnShowStarted(ad);
    }

    internal void Destroy(FullScreenAd ad)
    {
        Record(new AdCall { Kind = AdCallKind.Destroy, AdId = ad.Id, Format = ad.Format });
        if (ad.State == FullScreenAdState.Destroyed) return;
        // An ad destroyed while on screen still tells its listeners that it has closed, so whatever its
        // opening paused (music, play) is resumed.
        if (ad.State == FullScreenAdState.Showing) CloseShowing(ad);
        ad.State = FullScreenAdState.Destroyed;
    }

    /// <summary>Takes the showing ad off the screen and queues its closed event.</summary>
    protected void CloseShowing(FullScreenAd ad)
    {
        if (ad.State != FullScreenAdState.Showing) return;
        ad.State = FullScreenAdState.Closed;
        if (Showing == ad) Showing = null;
        Enqueue(() => ad.RaiseClosed());
    }

    /// <summary>Grants the showing rewarded ad its reward, once.</summary>
    protected void GrantReward(FullScreenAd ad, AdReward reward)
    {
        if (ad.State != FullScreenAdState.Showing || ad.RewardGranted || ad.RewardCallback == null) return;
        ad.RewardGranted = true;
        var cb = ad.RewardCallback;
        Enqueue(() => cb(reward));
    }

    /// <summary>Queues an event of a full-screen ad; dropped if the ad is destroyed before delivery.</summary>
    protected void Raise(FullScreenAd ad, Action<FullScreenAd> raise)
    {
        if (ad.State == FullScreenAdState.Destroyed) return;
        Enqueue(() => { if (ad.State != FullScreenAdState.Destroyed) raise(ad); });
    }

    protected void RaiseShowFailed(FullScreenAd ad, AdError error) => Raise(ad, x => x.RaiseShowFailed(error));
}

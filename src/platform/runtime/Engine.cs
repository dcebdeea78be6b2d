using Ceria.Platform.Ads;
using Ceria.Platform.Render;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.Platform.Runtime;

/// <summary>
/// The engine runtime: the current scene, the keep-alive objects and the steps of one frame.
///
/// A frame is one tick of the host loop (<see cref="Ceria.Platform.Host.HostLoop"/>): a fixed step of one frame
/// of <see cref="TargetFrameRate"/>, several of them between two drawn pictures when drawing is slower. The
/// pointer's press, release, wheel and back reach the first tick of a drawn frame only; its position and
/// button hold for every tick. The picture is drawn after the frame's last tick.
///
/// One frame, in order: the overlays take the input, the top one first (the parents' check while it is open
/// takes all of it, and the scene gets none for the frame; the ads take the pointer where they show); the
/// overlays step (the ad SDK delivers its callbacks); scroll-view drags and wheel turns; start moments of components that became active
/// since the last frame (repeated until none is left, so objects activated by a start moment start in the same frame); the back action; pointer moments;
/// every-frame moments; routines; animation; overlap moments; audio; a requested scene load; then the start
/// moments of what became active during the frame (the new scene's objects, a panel shown by an every-frame
/// moment), so nothing is drawn before its start moments have run.
///
/// Structural changes made by a component during any of these walks are safe and follow one rule:
/// activation, deactivation, creation and removal take effect at once (their moments fire at once and
/// look-ups see them at once); an object that becomes active during the every-frame walk gets its first
/// every-frame call in the next frame (after its start moment), and one deactivated or removed during the
/// walk gets no further call in it.
/// </summary>
public sealed partial class Engine
{
    private readonly DispatchList<Component> _updaters = new();
    private readonly List<Component> _startQueue = new();
    private bool _startsRunning;
    private readonly List<Component> _routineOwners = new();
    private string? _pendingLoad;
    private Scene _current;
    internal readonly List<BackAction> BackActions = new();

    public EngineServices Services { get; }
    public IAppLog Log => Services.Log;
    public ISettingsStore Settings => Services.Settings;
    public IRandomSource Random => Services.Random;
    public IScreen Screen => Services.Screen;
    public ILocalClock LocalClock => Services.LocalClock;

    public SceneRegistry Scenes { get; } = new();
    public NameIndex Names { get; } = new();
    public Scene KeepAliveScene { get; }

    public PointerRouter Pointer { get; }
    public OverlapSystem Overlaps { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public CameraRegistry Cameras { get; }
    public UiSystem Ui { get; }
    /// <summary>The advertising SDK the ad manager calls; an engine given none has one that serves nothing (<see cref="NoAdSdk"/>).</summary>
    public IAdSdk Ads { get; }
    private readonly NoAdSdk? _noAds;
    /// <summary>The layers above the scene (the ads, the parents' check), bottom to top.</summary>
    public OverlayStack Overlays { get; }

    /// <summary>Seconds since the first frame, summed from frame times.</summary>
    public double Time { get; private set; }
    /// <summary>Seconds the current frame covers.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Frames (ticks) stepped so far.</summary>
    public long Frame { get; private set; }
    /// <summary>Frames per second of game logic: the host runs one frame per 1/rate seconds. Global, kept across scene loads.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    /// <summary>The pointer this frame, as the overlays left it for the scene.</summary>
    public PointerState Input { get; private set; }
    private KeyState _keys;
    /// <summary>The keyboard this frame, as the overlays left it for the scene.</summary>
    public ref readonly KeyState Keys => ref _keys;
    public bool QuitRequested { get; private set; }

    public Engine(EngineServices? services = null)
    {
        Services = services ?? new EngineServices();
        KeepAliveScene = new Scene(this, "(keep alive)") { IsLive = true };
        _current = new Scene(this, "") { IsLive = true };
        Pointer = new PointerRouter(this);
        Overlaps = new OverlapSystem(this);
        Animation = new AnimationSystem();
        Audio = new AudioSystem(this);
        Cameras = new CameraRegistry();
        Ui = new UiSystem(this);
        Overlays = new OverlayStack(this);
        ReadScreen();
        Ads = Services.Ads ?? (_noAds = new NoAdSdk());
        // The services that show something of their own go above the scene; the check above the ads.
        if (Services.Ads is IOverlay ads) Overlays.Add(ads);
        if (Services.ParentsGate is IOverlay gate) Overlays.Add(gate);
    }

    public Scene CurrentScene => _current;
    public string CurrentSceneName => _current.Name;

    /// <summary>The active object of that name, or null. Inactive objects are never found.</summary>
    public SceneObject? Find(string name) => Names.Find(name);

    /// <summary>Creates an object in the current scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
        => (parent?.Scene ?? _current).CreateObject(name, parent, active);

    private readonly List<UiSystem> _overlayUis = new();

    /// <summary>
    /// An interface of an overlay's own: canvases and ordinary interface elements under a root scene that is
    /// no part of the game's (<see cref="Scene.IsOverlay"/>), laid out, hit-tested and drawn by a
    /// <see cref="UiSystem"/> of their own, which the overlay asks and draws in its layer of the stack. The
    /// scene's interface and pointer routing never see them.
    /// </summary>
    public UiSystem CreateOverlayUi(string name)
    {
        var root = new Scene(this, name) { IsLive = true, IsOverlay = true };
        var ui = new UiSystem(this, root);
        _overlayUis.Add(ui);
        return ui;
    }

    /// <summary>The interface a scene's canvases belong to: the engine's, or an overlay's own.</summary>
    internal UiSystem UiOf(Scene scene)
    {
        if (scene.IsOverlay)
            for (int i = 0; i < _overlayUis.Count; i++) if (_overlayUis[i].Root == scene) return _overlayUis[i];
        return Ui;
    }

    // ---- scenes ----

    /// <summary>
    /// Asks for a scene to replace the current one at the end of this frame. A name that names no scene
    /// leaves the current scene in place and is logged; returns whether the name was known.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (SceneLoadGuard?.Invoke(name) is { } instead && instead != name && Scenes.Contains(instead)) name = instead;
        if (!Scenes.Contains(name))
        {
            Log.Error($"Scene \"{name}\" does not exist; staying in \"{_current.Name}\"");
            return false;
        }
        _pendingLoad = name;
        return true;
    }

    /// <summary>
    /// Asked with the name of every scene load a component asks for (<see cref="LoadScene"/>); a known scene it
    /// names instead is loaded in its place, so the game can end the day's play at a natural break without a
    /// frame of the scene the child asked for. Null, or the same name, lets the load go as asked.
    /// </summary>
    public Func<string, string?>? SceneLoadGuard { get; set; }

    /// <summary>Loads a scene at once (first scene, tests). Returns false and keeps the current scene on failure.</summary>
    public bool LoadSceneNow(string name)
    {
        _pendingLoad = null;
        if (!Scenes.TryGet(name, out var source))
        {
            Log.Error($"Scene \"{name}\" does not exist; staying in \"{_current.Name}\"");
            return false;
        }
        var next = new Scene(this, name);
        try { source.Build(next); }
        catch (SceneLoadException e)
        {
            Log.Error($"Scene \"{name}\" could not be loaded; staying in \"{_current.Name}\": {e.Message}");
            return false;
        }
        // The settings are flushed before the old scene goes, so a crash during the load loses nothing.
        Settings.Flush();
        var old = _current;
        for (int i = old.RootList.Count - 1; i >= 0; i--) Remove(old.RootList[i]);
        DropRemovedStarts();
        _current = next;
        next.IsLive = true;
        for (int i = 0; i < next.RootList.Count; i++) RefreshActivity(next.RootList[i]);
        Log.Info($"Scene \"{name}\" loaded");
        return true;
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads; a child is made a root first.</summary>
    public void KeepAlive(SceneObject go)
    {
        if (go.IsRemoved || go.Scene == KeepAliveScene) return;
        if (go.Parent != null) go.SetParent(null, keepWorld: true);
        go.Scene.RootList.Remove(go);
        go.MoveToScene(KeepAliveScene);
        KeepAliveScene.RootList.Add(go);
    }

    /// <summary>Asks the host to end the run after this frame, as closing the window does.</summary>
    public void RequestQuit() => RequestQuit("the host");

    /// <summary>Same, saying who asked; the first reason is kept and logged.</summary>
    public void RequestQuit(string reason)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitReason = reason;
        Log.Info($"Quit requested by {reason}");
    }

    /// <summary>Who asked to quit, or null while nobody has.</summary>
    public string? QuitReason { get; private set; }

    /// <summary>Foreground until the host reports otherwise.</summary>
    public AppState AppState { get; private set; } = AppState.Foreground;

    /// <summary>Raised when the app goes to the background (focus lost, minimised) or comes back.</summary>
    public event Action<AppState>? AppStateChanged;

    /// <summary>Called by the host on focus changes; raises <see cref="AppStateChanged"/> once per change.</summary>
    public void SetAppState(AppState state)
    {
        if (state == AppState) return;
        AppState = state;
        AppStateChanged?.Invoke(state);
    }

    /// <summary>The host holds the game still (its window is minimised): no frames run and every sound waits.</summary>
    public bool Paused { get; private set; }

    /// <summary>
    /// Called by the host: while paused it runs no frames, so game time, the countdown, routines, glides and
    /// ad latencies stand still; sounds are held where they are and go on from there when resumed.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (paused == Paused) return;
        Paused = paused;
        Audio.SetPaused(paused);
    }

    private readonly WorldDrawCollector _worldDraw = new();

    /// <summary>Fills <paramref name="list"/> with what this frame shows: the world, the interface layer, then the overlays.</summary>
    public void CollectDraw(DrawList list)
    {
        list.Clear();
        _worldDraw.Collect(this, list);
        Ui.CollectDraw(list);
        Overlays.CollectDraw(list);
    }

    /// <summary>Opens a web address through the platform's safe opener.</summary>
    public bool OpenUrl(string url)
    {
        if (Services.Browser == null) { Log.Warn($"No browser available to open '{url}'"); return false; }
        return Services.Browser.Open(url);
    }

    /// <summary>
    /// Asks a grown-up before something leaves the app (see <see cref="IParentsGate"/>): exactly one of the two
    /// callbacks runs once, on the frame loop. Without a gate the request is cancelled.
    /// </summary>
    public void RequestParentsCheck(string reason, Action onPassed, Action onCancelled)
    {
        if (Services.ParentsGate == null)
        {
            Log.Warn($"No parents' check available; refused: {reason}");
            onCancelled();
            return;
        }
        Services.ParentsGate.RequestParentsCheck(reason, onPassed, onCancelled);
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame covering <paramref name="deltaTime"/> seconds with the pointer and keys as <paramref name="input"/>
    /// says; hosts call it through their loop, which reads <see cref="EngineServices.Input"/>.
    /// </summary>
    public void Step(float deltaTime, in FrameInput input)
    {
        Frame++;
        DeltaTime = deltaTime;
        Time += deltaTime;
        ReadScreen();
        var left = input;
        Overlays.TakeInput(ref left);
        Input = left.Pointer;
        _keys = left.Keys;
        _noAds?.Deliver();
        Overlays.Step();

        Ui.Step(Input);
        RunStarts();
        if (Input.Back && BackActions.Count > 0) BackActions[^1].OnBack.Raise();
        Pointer.Step(Input);
        RunUpdates();
        RunRoutines();
        Animation.Step(deltaTime);
        Overlaps.Step();
        Audio.Step();

        if (_pendingLoad != null) LoadSceneNow(_pendingLoad);
        RunStarts();
        Settings.EndFrame();
    }

    private void ReadScreen()
    {
        ScreenWidth = Math.Max(1, Screen.Width);
        ScreenHeight = Math.Max(1, Screen.Height);
    }

    private void RunStarts()
    {
        _startsRunning = true;
        try
        {
            for (int i = 0; i < _startQueue.Count; i++)
            {
                var c = _startQueue[i];
                c.StartQueued = false;
                if (c.Started || !c.IsActive) continue;
                c.Started = true;
                c.InvokeStart();
            }
            _startQueue.Clear();
        }
        finally { _startsRunning = false; }
    }

    /// <summary>
    /// Drops the removed components from the start queue: they never start, and loads one after the other
    /// with no frame between (a scene that loads the next at once) would otherwise keep every old scene alive.
    /// </summary>
    private void DropRemovedStarts()
    {
        // A load from inside a start leaves the queue being walked alone.
        if (_startsRunning) return;
        int keep = 0;
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.RemovedFlag) { c.StartQueued = false; continue; }
            _startQueue[keep++] = c;
        }
        _startQueue.RemoveRange(keep, _startQueue.Count - keep);
    }

    private void RunUpdates()
    {
        int n = _updaters.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _updaters[i];
                if (c == null || !c.IsActive || !c.Started) continue;
                ((IUpdate)c).Update();
            }
        }
        finally { _updaters.EndWalk(); }
    }

    private void RunRoutines()
    {
        for (int i = 0; i < _routineOwners.Count; i++)
        {
            var c = _routineOwners[i];
            var set = c.Routines;
            if (set == null || set.Count == 0 || !c.IsActive) continue;
            set.Step(Time, Frame);
        }
        _routineOwners.RemoveAll(static c => c.Routines == null || c.Routines.Count == 0 || !c.IsActive);
    }

    internal void TrackRoutines(Component c)
    {
        if (!_routineOwners.Contains(c)) _routineOwners.Add(c);
    }
}

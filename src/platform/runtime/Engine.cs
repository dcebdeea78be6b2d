using Ceria.Core;

namespace Ceria.Platform;

/// <summary>The services the runtime hands to components; every one can be replaced in tests.</summary>
public sealed class EngineServices
{
    public IAppLog Log { get; init; } = new MemoryLog();
    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();
    public IRandomSource Random { get; init; } = new SystemRandomSource();
    public ILocalClock LocalClock { get; init; } = new SystemLocalClock();
    public IBrowser? Browser { get; init; }
    public IScreen Screen { get; init; } = new FixedScreen();
    public IInputSource? Input { get; init; }
    public IAudioDevice? Audio { get; init; }
    public ITextMeasurer TextMeasurer { get; init; } = new FixedWidthTextMeasurer();
}

/// <summary>
/// The engine runtime: the current scene, the keep-alive objects and the frame loop.
///
/// One frame, in order: scroll-view drags and wheel turns; start moments of components that became active
/// since the last frame (repeated until none is left, so objects activated by a start moment start in the same frame); the back action; pointer moments;
/// every-frame moments; routines; animation; overlap moments; audio; then a requested scene load.
///
/// Structural changes made by a component during any of these walks are safe and follow one rule:
/// activation, deactivation, creation and removal take effect at once (their moments fire at once and
/// look-ups see them at once); an object that becomes active during the every-frame walk gets its first
/// every-frame call in the next frame (after its start moment), and one deactivated or removed during the
/// walk gets no further call in it.
/// </summary>
public sealed class Engine
{
    private readonly DispatchList<Component> _updaters = new();
    private readonly List<Component> _startQueue = new();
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

    /// <summary>Seconds since the first frame, summed from frame times.</summary>
    public double Time { get; private set; }
    /// <summary>Seconds the current frame covers.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Frames stepped so far.</summary>
    public long Frame { get; private set; }
    /// <summary>Frames per second the host should aim for; global, kept across scene loads.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public PointerState Input { get; private set; }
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
        ReadScreen();
    }

    public Scene CurrentScene => _current;
    public string CurrentSceneName => _current.Name;

    /// <summary>The active object of that name, or null. Inactive objects are never found.</summary>
    public GameObject? Find(string name) => Names.Find(name);

    /// <summary>Creates an object in the current scene.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null, bool active = true)
        => (parent?.Scene ?? _current).CreateObject(name, parent, active);

    // ---- scenes ----

    /// <summary>
    /// Asks for a scene to replace the current one at the end of this frame. A name that names no scene
    /// leaves the current scene in place and is logged; returns whether the name was known.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"Scene \"{name}\" does not exist; staying in \"{_current.Name}\"");
            return false;
        }
        _pendingLoad = name;
        return true;
    }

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
        _current = next;
        next.IsLive = true;
        for (int i = 0; i < next.RootList.Count; i++) RefreshActivity(next.RootList[i]);
        Log.Info($"Scene \"{name}\" loaded");
        return true;
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads; a child is made a root first.</summary>
    public void KeepAlive(GameObject go)
    {
        if (go.IsRemoved || go.Scene == KeepAliveScene) return;
        if (go.Parent != null) go.SetParent(null, keepWorld: true);
        go.Scene.RootList.Remove(go);
        go.MoveToScene(KeepAliveScene);
        KeepAliveScene.RootList.Add(go);
    }

    public void RequestQuit() => QuitRequested = true;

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

    private readonly WorldDrawCollector _worldDraw = new();

    /// <summary>Fills <paramref name="list"/> with what this frame shows: the world, then the interface layer.</summary>
    public void CollectDraw(DrawList list)
    {
        list.Clear();
        _worldDraw.Collect(this, list);
        Ui.CollectDraw(list);
    }

    /// <summary>Opens a web address through the platform's safe opener.</summary>
    public bool OpenUrl(string url)
    {
        if (Services.Browser == null) { Log.Warn($"No browser available to open '{url}'"); return false; }
        return Services.Browser.Open(url);
    }

    // ---- the frame ----

    /// <summary>Runs one frame covering <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        Frame++;
        DeltaTime = deltaTime;
        Time += deltaTime;
        ReadScreen();
        Input = Services.Input?.Poll(Time) ?? default;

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
        Settings.EndFrame();
    }

    private void ReadScreen()
    {
        ScreenWidth = Math.Max(1, Screen.Width);
        ScreenHeight = Math.Max(1, Screen.Height);
    }

    private void RunStarts()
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

    // ---- lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        if (c.GameObject.ActiveInHierarchyFlag) ActivateComponent(c);
    }

    /// <summary>Brings an object's (and its subtree's) active-in-hierarchy state up to date, firing moments once per change.</summary>
    internal void RefreshActivity(GameObject go)
    {
        bool parentActive = go.Parent?.ActiveInHierarchyFlag ?? go.Scene.IsLive;
        bool want = !go.IsRemoved && go.ActiveSelf && parentActive;
        if (want != go.ActiveInHierarchyFlag)
        {
            go.ActiveInHierarchyFlag = want;
            if (want)
            {
                Names.Add(go);
                var comps = go.Components;
                for (int i = 0; i < comps.Count && go.ActiveInHierarchyFlag; i++) ActivateComponent(comps[i]);
            }
            else
            {
                Names.Remove(go);
                var comps = go.Components;
                for (int i = 0; i < comps.Count; i++) DeactivateComponent(comps[i]);
            }
        }
        // A moment above may have changed this object again; only walk children with the state settled.
        var children = go.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            bool childWant = !child.IsRemoved && child.ActiveSelf && go.ActiveInHierarchyFlag;
            if (childWant != child.ActiveInHierarchyFlag) RefreshActivity(child);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.RemovedFlag) return;
        if (!c.Created)
        {
            c.Created = true;
            c.InvokeCreated();
            if (!c.GameObject.ActiveInHierarchyFlag) return;
        }
        if (c.Activated) return;
        c.Activated = true;
        if (c is IUpdate) _updaters.Add(c);
        c.InvokeActivated();
        if (!c.Started && !c.StartQueued && c.Activated)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void DeactivateComponent(Component c)
    {
        if (!c.Activated) return;
        c.Activated = false;
        if (c is IUpdate) _updaters.Remove(c);
        c.StopAllRoutines();
        c.InvokeDeactivated();
    }

    /// <summary>Removes an object and its subtree: they become inactive, then get their removed moment.</summary>
    public void Remove(GameObject go)
    {
        if (go.IsRemoved) return;
        go.DetachForRemoval();
        go.MarkRemoved();
        RefreshActivity(go);
        FireRemoved(go);
    }

    private void FireRemoved(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.RemovedFlag) continue;
            c.RemovedFlag = true;
            c.StopAllRoutines();
            if (c.Created) c.InvokeRemoved();
        }
        for (int i = 0; i < go.ChildList.Count; i++) FireRemoved(go.ChildList[i]);
    }

    // ---- copies ----

    /// <summary>
    /// Copies an object with its children and components into <paramref name="parent"/>'s scene (or the
    /// current scene's root). The copy's lifecycle starts fresh; references into the copied subtree point
    /// to the copies.
    /// </summary>
    public GameObject Copy(GameObject original, GameObject? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.Scene ?? _current;
        var copy = CopyTree(original, scene, map);
        RemapTree(copy, map);
        if (parent != null) parent.AttachChildRaw(copy);
        else scene.RootList.Add(copy);
        if (scene.IsLive) RefreshActivity(copy);
        return copy;
    }

    private GameObject CopyTree(GameObject src, Scene scene, Dictionary<object, object> map)
    {
        var dst = new GameObject(this, scene, src.Name);
        map[src] = dst;
        dst.SetActiveSelfRaw(src.ActiveSelf);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        foreach (var c in src.Components)
        {
            if (c.RemovedFlag) continue;
            var cc = c.CloneFresh();
            map[c] = cc;
            cc.Attach(dst);
            dst.AddComponentRaw(cc);
        }
        foreach (var child in src.ChildList)
        {
            var cc = CopyTree(child, scene, map);
            dst.AttachChildRaw(cc);
        }
        return dst;
    }

    private static void RemapTree(GameObject go, Dictionary<object, object> map)
    {
        foreach (var c in go.Components) ObjectCopier.Remap(c, map);
        foreach (var child in go.ChildList) RemapTree(child, map);
    }
}

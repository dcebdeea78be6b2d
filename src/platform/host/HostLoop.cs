using System.Diagnostics;
using Ceria.Platform.Focus;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.Host;

/// <summary>
/// The frame loop of every host (window, headless run, tests). Each drawn frame:
/// <list type="number">
/// <item>the backend starts the frame and says how much real time has passed;</item>
/// <item>the input (pointer and keys) is read once;</item>
/// <item>the engine runs as many ticks as that time holds, each one frame of its target frame rate
/// (<c>DeltaTime</c> = 1 / rate, the rate read again before every tick), so the game's per-frame motions run
/// at the same speed however fast the frame is drawn;</item>
/// <item>the backend draws and presents what the last tick left.</item>
/// </list>
/// Time left over (less than a tick) waits for the next frame. A frame never catches up more than
/// <see cref="MaxCatchUpSeconds"/>: after a longer stall the rest is dropped, so the game (its countdown too)
/// stands still for it instead of rushing through hundreds of ticks. The frame after a scene change runs at
/// most one tick, so the time the load and the new scene's first picture took is dropped too.
///
/// The pointer's press, release, click, wheel and back, and the keys' presses, releases and typed text, of a
/// drawn frame reach exactly one tick, the frame's first; position, button and held keys hold for every tick. A frame too short for a tick keeps them for the next
/// one, merged with what comes then, so a press and release between two ticks still arrive in order.
///
/// While the backend reports its window minimised the game is paused (<see cref="Engine.SetPaused"/>): no
/// ticks, nothing drawn, sounds held; it resumes where it was, the minimised time dropped.
/// </summary>
public sealed class HostLoop
{
    /// <summary>The most game time one drawn frame runs.</summary>
    public const double MaxCatchUpSeconds = 0.1;

    private readonly IHostBackend _backend;
    private double _owed;
    private FrameInput _input;
    private long _logicTimestamps;
    private bool _sceneChanged;
    private long _pausedAt;
    private Scene? _memoryScene;

    public Engine Engine { get; }
    public IHostBackend Backend => _backend;

    /// <summary>Tick length that replaces one frame of the target frame rate (tests with coarse steps); null by default.</summary>
    public float? FixedTick { get; set; }

    /// <summary>Seconds the next tick covers.</summary>
    public float TickSeconds => FixedTick ?? 1f / Math.Max(1, Engine.TargetFrameRate);

    /// <summary>Runs after every tick (timed actions, frame limits); it may ask the engine to quit.</summary>
    public Action<Engine>? AfterTick { get; set; }

    /// <summary>
    /// After the first drawn frame of each new scene, a full compacting collection: the old scene, its file's parse,
    /// the buffers parses keep for the next one and its first frame's garbage go at once, so a walk through every
    /// scene stays at the first scene's memory instead of growing until the collector happens to run. Off by
    /// default (tests load scenes by the thousand); the game's runs turn it on.
    /// </summary>
    public bool ReleaseMemoryOnSceneChange { get; set; }

    /// <summary>Runs once per frame of the backend while the game is paused (no ticks then): quit and dump requests.</summary>
    public Action<Engine>? WhilePaused { get; set; }

    /// <summary>Frames drawn (presented) so far; a frame that showed nothing new and was not drawn is not counted.</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Wall-clock time spent inside engine ticks so far, on the loop's thread.</summary>
    public TimeSpan LogicTime => Stopwatch.GetElapsedTime(0, _logicTimestamps);

    /// <summary>
    /// Wires the engine's services once: the run's (log, settings, ads, ...), with the backend's screen, sound
    /// and text measuring, and its input unless the run brings its own (a replayed script). A run without an
    /// ad SDK gets the engine's, which serves nothing: the host supplies the test ads.
    /// </summary>
    public HostLoop(IHostBackend backend, EngineServices? run = null)
    {
        _backend = backend;
        run ??= new EngineServices();
        Engine = new Engine(run with
        {
            Screen = backend.Screen,
            Input = run.Input ?? backend.Input,
            Audio = backend.Audio,
            TextMeasurer = backend.TextMeasurer,
        });
        // On top of the others, so the keys' tap reaches them as a tap would.
        Engine.Overlays.Add(new FocusNavigator());
    }

    /// <summary>False once the window is closed or the engine asked to quit.</summary>
    public bool Running => !Engine.QuitRequested && !_backend.CloseRequested;

    /// <summary>Runs frames until <see cref="Running"/> is false; the settings are flushed however it ends.</summary>
    public void Run()
    {
        try
        {
            while (Running) RunFrame();
        }
        // Also when a frame throws: what the child achieved so far is kept.
        finally { Engine.Settings.Flush(); }
    }

    /// <summary>One drawn frame; returns the number of ticks it ran.</summary>
    public int RunFrame()
    {
        var engine = Engine;
        float tick = TickSeconds;
        double elapsed = _backend.BeginFrame(engine, tick);
        bool minimised = _backend.Minimised;
        if (engine.Paused)
        {
            if (minimised)
            {
                // Read and dropped: what happened elsewhere while the window was away must not reach the game.
                engine.Services.Input?.Poll(engine.Time);
                WhilePaused?.Invoke(engine);
                return 0;
            }
            SetPaused(false);
        }
        // Building a new scene and loading its pictures for its first picture is not played catch-up for.
        _owed += _sceneChanged ? Math.Min(elapsed, tick) : elapsed;
        var scene = engine.CurrentScene;
        if (_owed > Math.Max(MaxCatchUpSeconds, tick)) _owed = Math.Max(MaxCatchUpSeconds, tick);
        // The frame the window is minimised in runs a tick at least, so the game hears of it (the ad SDK's
        // app-state callbacks) before it stands still.
        if (minimised) _owed = Math.Max(_owed, tick);
        if (engine.Services.Input is { } source) _input.Merge(source.Poll(engine.Time + tick));

        int ticks = 0;
        while (!engine.QuitRequested)
        {
            tick = TickSeconds;
            // A hair of tolerance, so rounding never turns a whole tick (or the catch-up limit's last one) into none.
            if (_owed < tick * (1 - 1e-4)) break;
            _owed = Math.Max(0, _owed - tick);
            long started = Stopwatch.GetTimestamp();
            engine.Step(tick, _input);
            _logicTimestamps += Stopwatch.GetTimestamp() - started;
            if (ticks++ == 0) _input.ClearEdges();
            AfterTick?.Invoke(engine);
        }
        if (_backend.Present(engine)) DrawnFrames++;
        // Also a scene loaded between frames (the first one, a benchmark's walk).
        if (ReleaseMemoryOnSceneChange && engine.CurrentScene != _memoryScene)
        {
            _memoryScene = engine.CurrentScene;
            ReleaseMemory();
        }
        _sceneChanged = engine.CurrentScene != scene;
        if (minimised && !engine.QuitRequested) SetPaused(true);
        return ticks;
    }

    private static void ReleaseMemory()
    {
        Ceria.Platform.SceneFiles.ParseBuffers.Drop();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        // Aggressive: the regions the collection empties go back to the system too; a forced one kept them
        // committed for later, about 5 MB more after the learning scenes for a live heap of 1.4 MB.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void SetPaused(bool paused)
    {
        var engine = Engine;
        engine.SetPaused(paused);
        if (paused)
        {
            _pausedAt = Stopwatch.GetTimestamp();
            engine.Log.Info($"Game paused at {engine.Time:F2} s: the window is minimised");
            return;
        }
        // The minimised time is not played catch-up for, and input from before the pause is stale.
        _owed = 0;
        _sceneChanged = true;
        _input.ClearEdges();
        engine.Log.Info($"Game resumed at {engine.Time:F2} s after {Stopwatch.GetElapsedTime(_pausedAt).TotalSeconds:F1} s minimised");
    }
}

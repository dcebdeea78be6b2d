using Ceria.Overlays.AdSdk;
using Ceria.Overlays.Gate;
using Ceria.Platform.Host;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Platform.Headless;

/// <summary>
/// Drives the runtime without a window through the host loop: one tick per frame, fixed or scripted frame
/// times, scripted pointer input, and the log, opened addresses and quit request kept for inspection.
/// Addresses go through the parents' check, answered by <see cref="ParentsGate"/>. No native library is loaded.
/// </summary>
public sealed class HeadlessHost
{
    public HostLoop Loop { get; }
    public HeadlessBackend Backend { get; }
    public Engine Engine => Loop.Engine;
    public ScriptedInput Input { get; }
    public MemoryLog Log { get; }
    /// <summary>The opener behind the parents' check: what it records was opened.</summary>
    public RecordingBrowser Browser { get; }
    public FixedScreen Screen => Backend.Screen;
    /// <summary>Answers the parents' check; passes unless a test sets another answer.</summary>
    public AnsweredParentsGate ParentsGate { get; }

    /// <summary>Frame time used by <see cref="Step(int)"/>; null means one frame of the engine's target frame rate.</summary>
    public float? FixedDeltaTime { get => Loop.FixedTick; set => Loop.FixedTick = value; }

    public HeadlessHost(ISettingsStore? settings = null, IRandomSource? random = null, IAppLog? forwardLog = null,
                        FixedScreen? screen = null, IAudioDevice? audio = null, ILocalClock? clock = null,
                        AdSdkCore? ads = null)
    {
        Input = new ScriptedInput();
        Log = new MemoryLog(forwardLog);
        Browser = new RecordingBrowser(Log);
        ParentsGate = new AnsweredParentsGate(Log);
        Backend = new HeadlessBackend(screen ?? new FixedScreen(1280, 720), Input, audio);
        Loop = new HostLoop(Backend, new EngineServices
        {
            Log = Log,
            Settings = settings ?? new MemorySettingsStore(),
            Random = random ?? new SystemRandomSource(),
            LocalClock = clock ?? new SystemLocalClock(),
            Browser = new ParentsCheckedBrowser(Browser, ParentsGate, Log),
            ParentsGate = ParentsGate,
            Ads = Ads = ads ?? new SimulatedAdSdk(new SimulatedAdOptions { Seed = 0 }, Log),
        });
    }

    /// <summary>The engine's ad SDK: the one given (a <see cref="ControlledAdSdk"/> in tests), else test ads with seed 0.</summary>
    public AdSdkCore Ads { get; }

    public float FrameTime => Loop.TickSeconds;

    public HeadlessHost Register(string name, Action<Scene> build) { Engine.Scenes.Register(name, build); return this; }

    /// <summary>Loads the first scene at once.</summary>
    public bool Start(string scene) => Engine.LoadSceneNow(scene);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++) Loop.RunFrame();
    }

    /// <summary>One frame of exactly <paramref name="deltaTime"/> seconds.</summary>
    public void StepTime(float deltaTime)
    {
        var saved = Loop.FixedTick;
        Loop.FixedTick = deltaTime;
        try { Loop.RunFrame(); }
        finally { Loop.FixedTick = saved; }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        double end = Engine.Time + seconds - 1e-9;
        while (Engine.Time < end && !Engine.QuitRequested) Loop.RunFrame();
    }

    public IReadOnlyList<string> OpenedUrls => Browser.Opened;
    public bool QuitRequested => Engine.QuitRequested;
}

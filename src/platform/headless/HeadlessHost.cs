using Ceria.Platform.Ads;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Platform.Headless;

/// <summary>
/// Drives the runtime without a window: fixed or scripted frame times, scripted pointer input, and the log,
/// opened addresses and quit request kept for inspection. No native library is loaded.
/// </summary>
public sealed class HeadlessHost
{
    public Engine Engine { get; }
    public ScriptedInput Input { get; }
    public MemoryLog Log { get; }
    public RecordingBrowser Browser { get; }
    public FixedScreen Screen { get; }

    /// <summary>Frame time used by <see cref="Step(int)"/>; null means one frame of the engine's target frame rate.</summary>
    public float? FixedDeltaTime { get; set; }

    public HeadlessHost(ISettingsStore? settings = null, IRandomSource? random = null, IAppLog? forwardLog = null,
                        FixedScreen? screen = null, IAudioDevice? audio = null, ILocalClock? clock = null,
                        AdSdkCore? ads = null)
    {
        Input = new ScriptedInput();
        Log = new MemoryLog(forwardLog);
        Browser = new RecordingBrowser(Log);
        Screen = screen ?? new FixedScreen(1280, 720);
        Engine = new Engine(new EngineServices
        {
            Log = Log,
            Settings = settings ?? new MemorySettingsStore(),
            Random = random ?? new SystemRandomSource(),
            LocalClock = clock ?? new SystemLocalClock(),
            Browser = Browser,
            Screen = Screen,
            Input = Input,
            Audio = audio,
            Ads = ads,
        });
    }

    /// <summary>The engine's ad SDK: the one given (a <see cref="ControlledAdSdk"/> in tests), else test ads with seed 0.</summary>
    public AdSdkCore Ads => Engine.Ads;

    public float FrameTime => FixedDeltaTime ?? 1f / Math.Max(1, Engine.TargetFrameRate);

    public HeadlessHost Register(string name, Action<Scene> build) { Engine.Scenes.Register(name, build); return this; }

    /// <summary>Loads the first scene at once.</summary>
    public bool Start(string scene) => Engine.LoadSceneNow(scene);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++) Engine.Step(FrameTime);
    }

    public void StepTime(float deltaTime) => Engine.Step(deltaTime);

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        double end = Engine.Time + seconds - 1e-9;
        while (Engine.Time < end && !Engine.QuitRequested) Engine.Step(FrameTime);
    }

    public IReadOnlyList<string> OpenedUrls => Browser.Opened;
    public bool QuitRequested => Engine.QuitRequested;
}

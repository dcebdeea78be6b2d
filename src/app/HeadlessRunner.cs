using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.App;

/// <summary>
/// Runs the game without a window and without loading the graphics library: each frame covers one frame of
/// the target frame rate, stepped as fast as the machine goes.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(LaunchOptions o, IAppLog log, ISettingsStore settings, IInputSource? input)
    {
        var contentRoot = GameSetup.FindContentRoot(o.ContentDir);
        var engine = new Engine(new EngineServices
        {
            Log = log,
            Settings = settings,
            Random = new SystemRandomSource(o.Seed),
            Browser = new RecordingBrowser(log),
            Screen = new FixedScreen(o.Size.Width, o.Size.Height),
            Input = input,
        });
        GameSetup.RegisterScenes(engine, contentRoot);
        if (!GameRun.StartScene(engine, o.Scene)) return 1;

        var schedule = GameRun.Schedule(o, engine, screenshot: path =>
            log.Warn($"Screenshots need a window; '{path}' was not written"));
        using var dumpOnSignal = new SignalDump(o.DumpOnSignal, log);
        using var quitOnSignal = new QuitOnSignal();
        int frames = o.Frames ?? GameCli.DefaultHeadlessFrames;
        var started = DateTime.UtcNow;
        schedule.RunDue(engine.Time);
        for (int i = 0; i < frames && !engine.QuitRequested; i++)
        {
            engine.Step(1f / Math.Max(1, engine.TargetFrameRate));
            schedule.RunDue(engine.Time);
            dumpOnSignal.RunIfRequested(engine);
            quitOnSignal.QuitIfRequested(engine);
        }
        settings.Flush();
        log.Info(FormattableString.Invariant(
            $"Headless run: {engine.Frame} frames, {engine.Time:F3} s of game time in {(DateTime.UtcNow - started).TotalMilliseconds:F0} ms; ended in \"{engine.CurrentSceneName}\""));
        return 0;
    }
}

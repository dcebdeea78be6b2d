using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.App;

/// <summary>
/// Runs the game without a window and without loading the graphics library: the host loop on a fixed clock,
/// so each frame is one tick of the target frame rate, stepped as fast as the machine goes.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(LaunchOptions o, IAppLog log, ISettingsStore settings, IInputSource? input)
    {
        var backend = new HeadlessBackend(new FixedScreen(o.Size.Width, o.Size.Height), input);
        // The same parents' check as in the window, answered by the input script at its keys; the opener only records.
        var loop = GameRun.CreateLoop(o, backend, log, settings, new RecordingBrowser(log));
        var engine = loop.Engine;
        loop.ReleaseMemoryOnSceneChange = true;
        if (!GameRun.StartScene(engine, o.Scene)) return 1;

        var schedule = GameRun.Schedule(o, engine, screenshot: path =>
            log.Warn($"Screenshots need a window; '{path}' was not written"));
        using var dumpOnSignal = new SignalDump(o.DumpOnSignal, log);
        using var quitOnSignal = new QuitOnSignal();
        int frames = o.Frames ?? GameCli.DefaultHeadlessFrames;
        var started = DateTime.UtcNow;
        schedule.RunDue(engine.Time);
        loop.AfterTick = e =>
        {
            schedule.RunDue(e.Time);
            dumpOnSignal.RunIfRequested(e);
            quitOnSignal.QuitIfRequested(e);
            if (e.Frame >= frames) e.RequestQuit();
        };
        loop.Run();
        log.Info(FormattableString.Invariant(
            $"Headless run: {engine.Frame} frames, {engine.Time:F3} s of game time in {(DateTime.UtcNow - started).TotalMilliseconds:F0} ms; ended in \"{engine.CurrentSceneName}\"{(engine.QuitRequested ? "; quit requested by " + engine.QuitReason : "")}"));
        return 0;
    }
}

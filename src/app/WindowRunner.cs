using Ceria.Desktop;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.App;

/// <summary>Runs the game in its desktop window. The only part of the executable that touches the graphics library.</summary>
public static class WindowRunner
{
    public const int NoDisplayExitCode = 2;

    /// <summary>The caller has found a display (<see cref="DisplayCheck.TryFind"/>) before the log was opened.</summary>
    public static int Run(LaunchOptions o, IAppLog log, ISettingsStore settings, IInputSource? script)
    {
        var contentRoot = GameSetup.FindContentRoot(o.ContentDir);
        using var window = DesktopWindow.Open(new DesktopOptions
        {
            Width = o.Size.Width,
            Height = o.Size.Height,
            Fullscreen = o.Fullscreen,
            ContentRoot = contentRoot,
            Audio = !o.Mute,
        }, log);
        var engine = new Engine(new EngineServices
        {
            Log = log,
            Settings = settings,
            Random = new SystemRandomSource(o.Seed),
            Browser = new SystemBrowser(log),
            Screen = window.Screen,
            Input = script ?? window.Input,
            Audio = window.Audio,
            TextMeasurer = window.TextMeasurer,
        });
        GameSetup.RegisterScenes(engine, contentRoot);
        if (!GameRun.StartScene(engine, o.Scene)) return 1;

        engine.AppStateChanged += state => log.Info($"App state: {(state == AppState.Background ? "background" : "foreground")}");

        // A polite kill (SIGTERM, Ctrl+C) ends the loop like closing the window, so the settings are flushed.
        using var quitOnSignal = new QuitOnSignal();

        var schedule = GameRun.Schedule(o, engine, window.RequestScreenshot);
        using var dumpOnSignal = new SignalDump(o.DumpOnSignal, log);
        int frames = o.Frames ?? int.MaxValue;
        int code = window.Run(engine, e =>
        {
            schedule.RunDue(e.Time);
            dumpOnSignal.RunIfRequested(e);
            quitOnSignal.QuitIfRequested(e);
            if (e.Frame >= frames) e.RequestQuit();
        });
        log.Info($"Window closed after {engine.Frame} frames");
        return code;
    }
}

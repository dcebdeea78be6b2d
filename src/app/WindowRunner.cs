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
        using var window = DesktopWindow.Open(new DesktopOptions
        {
            Width = o.Size.Width,
            Height = o.Size.Height,
            Fullscreen = o.Fullscreen,
            ContentRoot = GameSetup.FindContentRoot(o.ContentDir),
            Audio = !o.Mute,
            MaxFps = o.MaxFps,
        }, log);
        // Every web address waits for the parents' check, drawn by the window.
        var loop = GameRun.CreateLoop(o, window, log, settings, new SystemBrowser(log), script);
        var engine = loop.Engine;
        if (!GameRun.StartScene(engine, o.Scene)) return 1;

        engine.AppStateChanged += state => log.Info($"App state: {(state == AppState.Background ? "background" : "foreground")}");

        // A polite kill (SIGTERM, Ctrl+C) ends the loop like closing the window, so the settings are flushed.
        bool stop = false;
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; Volatile.Write(ref stop, true); });
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; Volatile.Write(ref stop, true); });

        var schedule = GameRun.Schedule(o, engine, window.RequestScreenshot);
        using var dumpOnSignal = new SignalDump(o.DumpOnSignal, log);
        int frames = o.Frames ?? int.MaxValue;
        loop.AfterTick = e =>
        {
            schedule.RunDue(e.Time);
            dumpOnSignal.RunIfRequested(e);
            if (e.Frame >= frames) e.RequestQuit("the frame limit (--frames)");
            else if (Volatile.Read(ref stop)) e.RequestQuit("a stop signal");
        };
        loop.Run();
        log.Info($"Window closed after {engine.Frame} frames ({loop.DrawnFrames} drawn): {(engine.QuitRequested ? "quit requested by " + engine.QuitReason : "closed by the user")}");
        return 0;
    }
}

using Ceria.Desktop;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.Services;

namespace Ceria.App;

/// <summary>Runs the game in its desktop window. The only part of the executable that touches the graphics library.</summary>
public static class WindowRunner
{
    public const int NoDisplayExitCode = 2;

    /// <summary>The caller has found a display (<see cref="DisplayCheck.TryFind"/>) before the log was opened.</summary>
    /// <param name="copy">Where later starts on the same data folder ask for this window; null for none.</param>
    public static int Run(LaunchOptions o, IAppLog log, ISettingsStore settings, IInputSource? script, RunningCopy? copy = null)
    {
        using var window = DesktopWindow.Open(new DesktopOptions
        {
            Width = o.Size.Width,
            Height = o.Size.Height,
            Fullscreen = WindowMemory.FullscreenAtStart(settings, o.Fullscreen, o.SizeGiven),
            Remembered = o.SizeGiven ? null : WindowMemory.Read(settings),
            ContentRoot = ContentLocator.Find(o.ContentDir),
            Audio = !o.Mute,
            MaxFps = o.MaxFps,
        }, log);
        // Every web address waits for the parents' check, drawn by the window.
        var loop = GameRun.CreateLoop(o, window, log, settings, new SystemBrowser(log), script);
        var engine = loop.Engine;
        loop.ReleaseMemoryOnSceneChange = true;
        if (!GameRun.StartScene(engine, o.Scene)) return 1;

        engine.AppStateChanged += state => log.Info($"App state: {(state == AppState.Background ? "background" : "foreground")}");

        // A polite kill (SIGTERM, Ctrl+C) ends the loop like closing the window, so the settings are flushed.
        using var quitOnSignal = new QuitOnSignal();

        var schedule = GameRun.Schedule(o, engine, window.RequestScreenshot);
        using var dumpOnSignal = new SignalDump(o.DumpOnSignal, log);
        int frames = o.Frames ?? int.MaxValue;
        loop.AfterTick = e =>
        {
            schedule.RunDue(e.Time);
            dumpOnSignal.RunIfRequested(e);
            quitOnSignal.QuitIfRequested(e);
            ShowIfAsked();
            if (e.Frame >= frames) e.RequestQuit("the frame limit (--frames)");
        };
        // Minimised, the game runs no ticks; a polite kill, a dump request or a second start must still be heard.
        loop.WhilePaused = e =>
        {
            dumpOnSignal.RunIfRequested(e);
            quitOnSignal.QuitIfRequested(e);
            ShowIfAsked();
        };

        void ShowIfAsked()
        {
            if (copy == null || !copy.TakeShowRequest()) return;
            log.Info("Another start asked for this window: bringing it to the front");
            window.BringToFront();
        }
        try { loop.Run(); }
        finally
        {
            WindowMemory.Write(settings, window.Placement);
            settings.Flush();
        }
        log.Info($"Window closed after {engine.Frame} frames ({loop.DrawnFrames} drawn, {window.KeptFrames} unchanged and not drawn again): {(engine.QuitRequested ? "quit requested by " + engine.QuitReason : "closed by the user")}");
        return 0;
    }
}

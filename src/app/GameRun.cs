using System.Runtime.InteropServices;
using Ceria.Overlays.Gate;
using Ceria.Platform.Host;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.Services;
using Ceria.Platform.Storage;

namespace Ceria.App;

/// <summary>What the window and headless runs share: the first scene and the timed screenshots and dumps.</summary>
public static class GameRun
{
    /// <summary>The host loop of a run on <paramref name="backend"/>, with the game's scenes registered.</summary>
    public static HostLoop CreateLoop(LaunchOptions o, IHostBackend backend, IAppLog log, ISettingsStore settings, IBrowser browser, IInputSource? script = null)
    {
        // Every web address waits for the parents' check: the window draws it, a headless run answers it by script.
        var parentsCheck = new ParentsCheck(log, o.Seed);
        var loop = new HostLoop(backend, new EngineServices
        {
            Log = log,
            Settings = settings,
            Random = new SystemRandomSource(o.Seed),
            Browser = new ParentsCheckedBrowser(browser, parentsCheck, log),
            ParentsGate = parentsCheck,
            Ads = GameSetup.CreateAds(o, log, settings),
            Input = script,
        });
        GameSetup.RegisterScenes(loop.Engine, ContentLocator.Find(o.ContentDir));
        return loop;
    }

    public static bool StartScene(Engine engine, string scene)
    {
        if (engine.LoadSceneNow(scene)) return true;
        // Scene names come from file names and the command line: escaped like every other outside text.
        Console.Error.WriteLine(FileAppLog.Escape($"ceria: cannot start in scene \"{scene}\"; known scenes: {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal).Select(n => $"\"{n}\""))}"));
        return false;
    }

    public static TimedActions Schedule(LaunchOptions o, Engine engine, Action<string> screenshot)
    {
        var schedule = new TimedActions();
        foreach (var s in o.Screenshots) schedule.Add(s.Seconds, () => screenshot(s.Path));
        foreach (var d in o.Dumps) schedule.Add(d.Seconds, () => WriteDump(engine, d.Path));
        return schedule;
    }

    /// <summary>Writes a scene dump and logs where; a file that cannot be written is logged, not thrown.</summary>
    public static void WriteDump(Engine engine, string path)
    {
        try
        {
            SceneDump.Write(engine, path);
            engine.Log.Info($"Scene dump written to '{path}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Scene dump could not be written to '{path}': {e.Message}");
        }
    }
}

/// <summary>
/// A scene dump on request: SIGUSR1 only raises a flag (signal handlers run on another thread), and the
/// frame loop writes the dump at the end of its next frame.
/// </summary>
public sealed class SignalDump : IDisposable
{
    private readonly string? _path;
    private readonly PosixSignalRegistration? _registration;
    private bool _requested;

    public SignalDump(string? path, IAppLog log)
    {
        if (path == null) return;
        if (OperatingSystem.IsWindows())
        {
            log.Warn($"--dump-on-signal needs POSIX signals; '{path}' will not be written");
            return;
        }
        _path = path;
        // Raw signal numbers are accepted by casting; SIGUSR1 is 30 on the BSDs and macOS, 10 on Linux.
        var sigusr1 = (PosixSignal)(OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 30 : 10);
        _registration = PosixSignalRegistration.Create(sigusr1, c => { c.Cancel = true; Request(); });
    }

    /// <summary>What the signal does; also the seam for tests.</summary>
    public void Request() => Volatile.Write(ref _requested, true);

    /// <summary>Called once per frame by the loop.</summary>
    public void RunIfRequested(Engine engine)
    {
        if (_path == null || !Volatile.Read(ref _requested)) return;
        Volatile.Write(ref _requested, false);
        GameRun.WriteDump(engine, _path);
    }

    public void Dispose() => _registration?.Dispose();
}

/// <summary>
/// SIGTERM and SIGINT (a polite kill, Ctrl+C) end a run the way closing the window does: the handler only
/// raises a flag, and the frame loop asks the engine to quit at the end of its next frame, so the run ends
/// through its usual path (settings flushed, closing log line, exit code 0).
/// </summary>
public sealed class QuitOnSignal : IDisposable
{
    private readonly PosixSignalRegistration? _term;
    private readonly PosixSignalRegistration? _interrupt;
    private int _signal;
    private bool _logged;

    public QuitOnSignal()
    {
        _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Request(PosixSignal.SIGTERM); });
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; Request(PosixSignal.SIGINT); });
    }

    /// <summary>What a signal does; also the seam for tests.</summary>
    public void Request(PosixSignal signal) => Interlocked.CompareExchange(ref _signal, (int)signal, 0);


    /// <summary>Called once per frame by the loop.</summary>
    public void QuitIfRequested(Engine engine)
    {
        int signal = Volatile.Read(ref _signal);
        if (signal == 0) return;
        string name = (PosixSignal)signal == PosixSignal.SIGTERM ? "SIGTERM" : "SIGINT";
        if (!_logged)
        {
            _logged = true;
            engine.Log.Info($"Quitting on {name}");
        }
        engine.RequestQuit(name);
    }

    public void Dispose()
    {
        _term?.Dispose();
        _interrupt?.Dispose();
    }
}

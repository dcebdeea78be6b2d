using System.Runtime.CompilerServices;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.Services;

namespace Ceria.App;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.UseParentsConsole();
        // A terminal that is gone or a full disk behind the standard streams must not take the game down.
        Console.SetError(new ForgivingWriter(Console.Error));
        Console.SetOut(new ForgivingWriter(Console.Out));
        // A plain start (the desktop icon) has nothing to parse: building the command line costs tens of ms of start-up.
        return args.Length == 0 ? Run(GameCli.Defaults) : new GameCli(Run, Validate).Invoke(args);
    }

    /// <summary>Exit code for a content folder that is not there, as for a command-line mistake.</summary>
    public const int NoContentExitCode = 2;

    /// <summary>The content folder, or null after one line saying why there is none.</summary>
    private static string? FindContent(string? folder)
    {
        try { return ContentLocator.Find(folder); }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine("ceria: " + e.Message);
            return null;
        }
    }

    public static int Run(LaunchOptions o)
    {
        if (FindContent(o.ContentDir) == null) return NoContentExitCode;
        IInputSource? script = null;
        if (o.InputFile != null)
        {
            try { script = new InputScriptPlayer(InputScript.Load(o.InputFile)); }
            catch (InputScriptException e) { Console.Error.WriteLine("ceria: " + e.Message); return 2; }
        }
        if (!o.Headless && !FindDisplay()) return WindowRunner.NoDisplayExitCode;
        var (log, settings) = GameSetup.OpenServices(o.DataDir);
        RunningCopy? copy = null;
        try
        {
            if (!o.Headless && settings is Ceria.Platform.Storage.FileSettingsStore store)
            {
                if (store.HeldByAnother)
                {
                    if (HandOver(store, log) is { } code) return code;
                    // The other copy has quit meanwhile: this one runs, with a store that saves.
                    store.Dispose();
                    settings = store = new Ceria.Platform.Storage.FileSettingsStore(store.DataFolder, log);
                }
                copy = RunningCopy.Listen(store.DataFolder, log);
            }
            return o.Headless ? HeadlessRunner.Run(o, log, settings, script) : RunWindow(o, log, settings, script, copy);
        }
        finally
        {
            // The socket goes while the lock is still held; the store's writer finishes its last save before the log closes.
            copy?.Dispose();
            (settings as IDisposable)?.Dispose();
            (log as IDisposable)?.Dispose();
        }
    }

    /// <summary>Exit code when another copy holds the data folder and does not answer.</summary>
    public const int OtherCopyExitCode = 3;

    /// <summary>
    /// A second window start on a data folder in use: the running copy shows its window and this one ends, so no
    /// child plays on in a copy whose progress cannot be saved. Null when the other copy has quit meanwhile.
    /// </summary>
    private static int? HandOver(Ceria.Platform.Storage.FileSettingsStore store, IAppLog log)
    {
        if (RunningCopy.AskToShow(store.DataFolder, TimeSpan.FromSeconds(5)) == RunningCopy.Outcome.Shown)
        {
            log.Info($"Ceria is already running with data folder {store.DataFolder}: its window was brought to the front, and this start ends");
            return 0;
        }
        using (var probe = new Ceria.Platform.Storage.FileSettingsStore(store.DataFolder, new MemoryLog()))
            if (!probe.HeldByAnother) return null;
        log.Error($"Ceria is already running with data folder {store.DataFolder} but does not answer (a run without a window, or one that hangs); "
            + "this start ends so that no progress is lost. Close the other copy and start again");
        return OtherCopyExitCode;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool FindDisplay()
    {
        if (Ceria.Desktop.DisplayCheck.TryFind(out var reason)) return true;
        Console.Error.WriteLine("ceria: " + reason);
        return false;
    }

    // Kept out of line so a headless run never loads the desktop backend.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(LaunchOptions o, IAppLog log, ISettingsStore settings, IInputSource? script, RunningCopy? copy)
        => WindowRunner.Run(o, log, settings, script, copy);

    public static int Validate(string? folder)
    {
        var root = FindContent(folder);
        if (root == null) return NoContentExitCode;
        var problems = GameSetup.ValidateContent(root);
        // Problems quote names and text from the files: a newline or a terminal code in them must not forge a line.
        foreach (var p in problems) Console.Out.WriteLine(Ceria.Platform.Storage.FileAppLog.Escape(p));
        Console.Error.WriteLine(problems.Count == 0 ? $"ceria: {root}: no problems found" : $"ceria: {root}: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}

using System.Runtime.CompilerServices;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.App;

public static class Program
{
    // A plain start (the desktop icon) has nothing to parse: building the command line costs tens of ms of start-up.
    public static int Main(string[] args) => args.Length == 0 ? Run(GameCli.Defaults) : new GameCli(Run, Validate).Invoke(args);

    public static int Run(LaunchOptions o)
    {
        IInputSource? script = null;
        if (o.InputFile != null)
        {
            try { script = new InputScriptPlayer(InputScript.Load(o.InputFile)); }
            catch (InputScriptException e) { Console.Error.WriteLine("ceria: " + e.Message); return 2; }
        }
        if (!o.Headless && !FindDisplay()) return WindowRunner.NoDisplayExitCode;
        var (log, settings) = GameSetup.OpenServices(o.DataDir);
        try
        {
            return o.Headless ? HeadlessRunner.Run(o, log, settings, script) : RunWindow(o, log, settings, script);
        }
        finally
        {
            // The store's writer finishes its last save before the log closes.
            (settings as IDisposable)?.Dispose();
            (log as IDisposable)?.Dispose();
        }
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
    private static int RunWindow(LaunchOptions o, IAppLog log, ISettingsStore settings, IInputSource? script)
        => WindowRunner.Run(o, log, settings, script);

    public static int Validate(string? folder)
    {
        var root = GameSetup.FindContentRoot(folder);
        var problems = GameSetup.ValidateContent(root);
        foreach (var p in problems) Console.Out.WriteLine(p);
        Console.Error.WriteLine(problems.Count == 0 ? $"ceria: {root}: no problems found" : $"ceria: {root}: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}

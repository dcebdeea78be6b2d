using System.Diagnostics;
using System.Globalization;
using Ceria.App;
using Ceria.Components;
using Ceria.Desktop;
using Ceria.Platform.Host;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.Storage;

namespace Ceria.Bench.Desktop;

/// <summary>
/// The game's own scenes in its window, uncapped: every shipped scene in turn and back to "main". Prints per
/// visit the frame rate, the draw commands of a frame and the process's resident and peak memory.
/// </summary>
public static class SceneWalk
{
    /// <summary>
    /// The shipped scenes in the order a child meets them: the start, the menus, then the levels by number,
    /// then any others by name.
    /// </summary>
    public static List<string> Scenes(string content)
    {
        string[] first = { "loading", "main", "menu", "pilih level" };
        var names = Directory.GetFiles(Path.Combine(content, "scenes"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).ToList();
        static int Level(string n) => n.StartsWith("puzzle level ", StringComparison.Ordinal) && int.TryParse(n.AsSpan(13), out var k) ? k : int.MaxValue;
        return first.Where(names.Contains)
            .Concat(names.Where(n => !first.Contains(n)).OrderBy(Level).ThenBy(n => n, StringComparer.Ordinal))
            .ToList();
    }

    /// <summary>
    /// Usage: walk CONTENT_DIR SECONDS_PER_SCENE [msaa|nomsaa] [SCENE,SCENE,...] [--dump-draws DIR] (default: every
    /// scene and back to the second); walk CONTENT_DIR --list prints the scenes in walking order. --dump-draws
    /// writes the first measured frame of each scene's first visit to DIR/SCENE.draws (see <see cref="DrawDump"/>).
    /// </summary>
    public static int Run(string[] args)
    {
        string? dumpDir = null;
        int dumpAt = Array.IndexOf(args, "--dump-draws");
        if (dumpAt >= 0)
        {
            if (dumpAt + 1 >= args.Length) { Console.Error.WriteLine("--dump-draws needs a folder"); return 2; }
            dumpDir = Path.GetFullPath(args[dumpAt + 1]);
            Directory.CreateDirectory(dumpDir);
            args = args[..dumpAt].Concat(args[(dumpAt + 2)..]).ToArray();
        }
        string content = Path.GetFullPath(args[0]);
        if (args.Length > 1 && args[1] == "--list")
        {
            foreach (var name in Scenes(content)) Console.WriteLine(name);
            return 0;
        }
        double seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        bool msaa = args.Length <= 2 || args[2] != "nomsaa";
        if (!DisplayCheck.TryFind(out var reason)) { Console.Error.WriteLine(reason); return 2; }

        var forward = Scenes(content);
        var walk = args.Length > 3 ? args[3].Split(',').ToList() : forward.Concat(Enumerable.Reverse(forward).Skip(1).Take(forward.Count - 2)).ToList();
        double warmup = Math.Min(Warmup, seconds);
        var data = Directory.CreateTempSubdirectory("ceria-walk-");
        var log = new MemoryLog();
        var settings = new FileSettingsStore(data.FullName, log);
        // Every scene as a returning child sees it: with the first start's notice over "main" in one run and not
        // in another (the loading scene marks it seen), a scene walked alone and the walk's dump of it would
        // differ, and the replay would draw another picture than the one measured.
        settings.SetInt(SettingsKeys.InformasiAwal, 1);
        try
        {
            using var window = DesktopWindow.Open(new DesktopOptions { ContentRoot = content, Audio = false, Antialias = msaa, MaxFps = 0, RedrawUnchanged = true }, log);
            var loop = new HostLoop(window, new EngineServices { Log = log, Settings = settings, Random = new SystemRandomSource(1), Ads = new SimulatedAdSdk(new SimulatedAdOptions { Seed = 0 }, log) });
            var engine = loop.Engine;
            loop.ReleaseMemoryOnSceneChange = true;
            GameSetup.RegisterScenes(engine, content);
            var list = new DrawList();
            int visit = -1, frames = 0, draws = 0;
            var clock = Stopwatch.StartNew();
            double started = 0, measuring = -1;
            string? expected = null;
            while (loop.Running)
            {
                double now = clock.Elapsed.TotalSeconds;
                // A scene that moves on by itself (the loading screen) is measured until it does.
                if (visit < 0 || now - started >= seconds + warmup || engine.CurrentScene.Name != expected)
                {
                    if (visit >= 0) Report(walk[visit], visit, frames, measuring < 0 ? 0 : now - measuring, draws);
                    if (++visit >= walk.Count) break;
                    expected = walk[visit];
                    engine.LoadSceneNow(expected);
                    frames = 0; draws = 0; measuring = -1;
                    started = clock.Elapsed.TotalSeconds;
                }
                else if (now - started >= warmup)
                {
                    if (measuring < 0)
                    {
                        engine.CollectDraw(list);
                        draws = list.Count;
                        if (dumpDir != null && walk.IndexOf(walk[visit]) == visit)
                            DrawDump.Write(Path.Combine(dumpDir, walk[visit] + ".draws"), list, window.Screen.Width, window.Screen.Height, window.TextMeasurer);
                        // Writing the list is no part of the scene's frames.
                        measuring = clock.Elapsed.TotalSeconds;
                    }
                    else frames++;
                }
                loop.RunFrame();
            }
            Console.WriteLine(FormattableString.Invariant($"walk_done visits={walk.Count} {BenchScene.Memory()}"));
            foreach (var line in log.Lines) if (line.StartsWith("ERROR")) Console.Error.WriteLine(line);
        }
        finally
        {
            settings.Dispose();
            data.Delete(true);
        }
        return 0;
    }

    private const double Warmup = 0.3;

    private static void Report(string scene, int visit, int frames, double seconds, int draws)
        => Console.WriteLine(FormattableString.Invariant(
            $"scene=\"{scene}\" visit={visit + 1} fps={(seconds > 0 ? frames / seconds : 0):F1} draws={draws} {BenchScene.Memory()}"));
}

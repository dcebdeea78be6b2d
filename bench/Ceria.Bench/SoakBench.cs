using System.Diagnostics;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.Services;

namespace Ceria.Bench;

/// <summary>
/// A child let loose on every scene: random taps, holds, drags, wheel turns and back presses, seeded, over every
/// scene of the content folder in turn, for a number of frames in all. Fails (exit code 1) on an exception
/// from the game or when the managed heap after a full collection grows from one round over the scenes to
/// the last: the steady game keeps no garbage.
/// Arguments: [FRAMES (default 200000)] [SEED (default 1)].
/// </summary>
public sealed class SoakBench : IBenchCase
{
    public string Name => "soak";
    public string Description => "random pointer input over every scene: exceptions and managed-memory growth";

    private const string FirstScene = "loading";

    /// <summary>More than this growth of the collected heap between the first and the last round fails the run.</summary>
    private const long MaxGrowthBytes = 1 << 20;

    public void Run(string[] args)
    {
        long frames = args.Length > 0 && long.TryParse(args[0], out var f) ? f : 200_000;
        int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 1;
        var content = ContentLocator.Find();
        HeadlessHost NewHost()
        {
            var h = new HeadlessHost(new MemorySettingsStore(), new SystemRandomSource(seed), screen: new FixedScreen(1280, 720));
            SceneFolder.RegisterAll(h.Engine, content, new[] { typeof(Engine).Assembly, typeof(Ceria.Components.drag_obj).Assembly });
            return h;
        }
        var host = NewHost();
        var scenes = host.Engine.Scenes.Names.Order(StringComparer.Ordinal).ToArray();
        var rnd = new Random(seed);
        // Each visit lasts long enough to finish a puzzle by luck now and then, and to run down a countdown.
        const int visit = 6000;
        long rounds = Math.Max(1, (frames + visit * scenes.Length - 1) / (visit * scenes.Length));
        long done = 0, loads = 0, errors = 0, lockedEntries = 0, quits = 0;
        long firstRoundHeap = 0, heap = 0;
        var visited = new HashSet<string>(StringComparer.Ordinal);
        var sw = Stopwatch.StartNew();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        try
        {
            for (long round = 0; round < rounds; round++)
            {
                foreach (var scene in scenes)
                {
                    // The first scene runs once a run: each start keeps another music object alive, by design
                    // (no scene leads back to it), which would read as growth here.
                    if (round > 0 && scene == FirstScene) continue;
                    if (!host.Start(scene)) throw new InvalidOperationException($"scene \"{scene}\" does not load: {string.Join(" | ", host.Log.Lines.TakeLast(3))}");
                    for (int i = 0; i < visit; i++)
                    {
                        // A tap on "Keluar" and then "Ya" ends the run, as it should; the soak goes on in a new one.
                        if (host.Engine.QuitRequested)
                        {
                            quits++;
                            errors += host.Log.Lines.Count(l => l.StartsWith("ERROR ", StringComparison.Ordinal));
                            host = NewHost();
                            if (!host.Start(scene)) throw new InvalidOperationException($"scene \"{scene}\" does not load");
                        }
                        string before = host.Engine.CurrentSceneName;
                        Poke(host.Input, rnd);
                        host.Step();
                        string now = host.Engine.CurrentSceneName;
                        if (now == before) continue;
                        visited.Add(now);
                        if (EntersLockedLevel(host.Engine, before, now))
                        {
                            lockedEntries++;
                            Console.WriteLine($"  a press in \"{before}\" opened the locked \"{now}\" at frame {done + i}");
                        }
                    }
                    done += visit;
                    loads++;
                }
                errors += host.Log.Lines.Count(l => l.StartsWith("ERROR ", StringComparison.Ordinal));
                host.Log.Lines.Clear();
                host.Browser.Opened.Clear();   // the test opener keeps every address; the game does not
                heap = CollectedHeap();
                if (round == 0) firstRoundHeap = heap;
            }
        }
        catch (Exception e)
        {
            Console.WriteLine($"soak: FAIL after {done} frames in \"{host.Engine.CurrentSceneName}\" (seed {seed}): {e}");
            Environment.ExitCode = 1;
            return;
        }
        double seconds = sw.Elapsed.TotalSeconds;
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        long growth = heap - firstRoundHeap;
        Console.WriteLine($"  {done:N0} frames over {scenes.Length} scenes ({rounds} round(s), {loads} starts, {visited.Count} scenes reached by navigation) in {seconds:F1} s: {done / seconds:N0} frames/s");
        Console.WriteLine($"  {allocated / (double)done:F0} bytes allocated a frame on average (scene loads included); collected heap {heap / 1024.0:N0} KiB, {growth / 1024.0:+#,0;-#,0;0} KiB since the first round");
        Console.WriteLine($"  {errors} error line(s) in the log, {lockedEntries} locked level(s) entered, {quits} run(s) ended through the exit question");
        if (errors > 0 || lockedEntries > 0 || (rounds > 1 && growth > MaxGrowthBytes))
        {
            Console.WriteLine(errors > 0 ? "soak: FAIL: the game logged errors"
                : lockedEntries > 0 ? "soak: FAIL: locked levels were entered"
                : $"soak: FAIL: the heap grew by more than {MaxGrowthBytes >> 20} MiB");
            Environment.ExitCode = 1;
        }
        else Console.WriteLine("soak: PASS");
    }

    /// <summary>The level menu opened "puzzle level N" while the key "levelN" did not hold 1 (the shipped
    /// content's level names and keys).</summary>
    private static bool EntersLockedLevel(Engine engine, string from, string to)
    {
        const string prefix = "puzzle level ";
        if (from != "pilih level" || !to.StartsWith(prefix, StringComparison.Ordinal)) return false;
        return engine.Settings.GetInt("level" + to[prefix.Length..]) != 1;
    }

    /// <summary>One frame of a restless child: mostly moving, sometimes pressing, releasing, scrolling or going back.</summary>
    private static void Poke(ScriptedInput input, Random r)
    {
        int roll = r.Next(100);
        // Fractions of a pixel too: a window scaled by the system, or a touch screen, gives them.
        if (roll < 60) input.MoveTo(r.NextSingle() * 1280, r.NextSingle() * 720);
        else if (roll < 75) { input.MoveTo(r.NextSingle() * 1280, r.NextSingle() * 720); input.Press(); }
        else if (roll < 92) input.Release();
        else if (roll < 96) input.Tap();
        else if (roll < 99) input.Scroll(r.Next(-3, 4));
        else if (r.Next(10) == 0) input.Back();
    }

    private static long CollectedHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}

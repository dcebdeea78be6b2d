using System.Globalization;
using Xunit.Abstractions;

namespace Ceria.Tests.Storage;

public class SettingsCrashTests
{
    private readonly ITestOutputHelper _out;
    public SettingsCrashTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// The kill moments come from a fixed seed, so two runs kill alike; CERIA_KILL_SEED picks another seed
    /// and CERIA_KILLS another count, for a longer hunt.
    /// </summary>
    private static int FromEnvironment(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>Kill loops run side by side, each on its own folder: the cost is the helper's start, not the machine.</summary>
    private const int Loops = 4;

    [Fact]
    public void A_kill_at_any_moment_leaves_a_whole_file_no_older_than_the_last_completed_save()
    {
        int seed = FromEnvironment("CERIA_KILL_SEED", 20261226);
        int kills = Math.Max(Loops, FromEnvironment("CERIA_KILLS", 200));
        var dirs = Enumerable.Range(0, Loops).Select(_ => new TempFolder()).ToArray();
        try
        {
            var loops = dirs.Select((d, i) => new KillLoop(d.Path, naive: false, seed + i)).ToArray();
            Parallel.For(0, Loops, new ParallelOptions { MaxDegreeOfParallelism = Loops }, i => loops[i].Run(kills / Loops, stopAtFirstFault: false));
            foreach (var (loop, i) in loops.Select((l, i) => (l, i)))
                _out.WriteLine($"seed {seed + i}: {loop.Kills} kills, last save {loop.LastReported}, {loop.AheadOfReport} kills inside a save");
            Assert.Equal(kills / Loops * Loops, loops.Sum(l => l.Kills));
            Assert.Empty(loops.SelectMany(l => l.Faults));
        }
        finally { foreach (var d in dirs) d.Dispose(); }
    }

    /// <summary>The check above can fail: the same kills on a save that rewrites the file in place are caught.</summary>
    [Fact]
    public void The_same_kills_catch_a_naive_save_in_place()
    {
        using var dir = new TempFolder();
        int seed = FromEnvironment("CERIA_KILL_SEED", 20261226);
        var loop = new KillLoop(dir.Path, naive: true, seed);
        loop.Run(100, stopAtFirstFault: true);
        _out.WriteLine($"seed {seed}: caught after {loop.Kills} kills: {string.Join("; ", loop.Faults)}");
        Assert.NotEmpty(loop.Faults);
    }
}

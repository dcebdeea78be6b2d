using Xunit.Abstractions;

namespace Ceria.Tests.Storage;

public class SettingsCrashTests
{
    private readonly ITestOutputHelper _out;
    public SettingsCrashTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void A_kill_at_any_moment_leaves_a_whole_file_no_older_than_the_last_completed_save()
    {
        using var dir = new TempFolder();
        int seed = Environment.TickCount;
        var loop = new KillLoop(dir.Path, naive: false, seed);
        loop.Run(200, stopAtFirstFault: false);
        _out.WriteLine($"seed {seed}: {loop.Kills} kills, last save {loop.LastReported}, {loop.AheadOfReport} kills inside a save");
        Assert.Equal(200, loop.Kills);
        Assert.Empty(loop.Faults);
    }

    /// <summary>The check above can fail: the same kills on a save that rewrites the file in place are caught.</summary>
    [Fact]
    public void The_same_kills_catch_a_naive_save_in_place()
    {
        using var dir = new TempFolder();
        int seed = Environment.TickCount;
        var loop = new KillLoop(dir.Path, naive: true, seed);
        loop.Run(100, stopAtFirstFault: true);
        _out.WriteLine($"seed {seed}: caught after {loop.Kills} kills: {string.Join("; ", loop.Faults)}");
        Assert.NotEmpty(loop.Faults);
    }
}

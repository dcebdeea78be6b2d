using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Services;

namespace Ceria.Tests.Ortu;

/// <summary>"santai" around a shipped level's countdown: off, no countdown, more time after two time-ups.</summary>
public class SantaiTests
{
    private const string Level = "puzzle level 1"; // 90 seconds

    private static (HeadlessHost Host, MemorySettingsStore Settings) Open(int mode)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(santai.Kunci, mode);
        var host = new HeadlessHost(settings, new SystemRandomSource(1));
        GameSetup.RegisterScenes(host.Engine, Path.Combine(RepoPaths.Root, "content"));
        Assert.True(host.Start(Level));
        host.Step(1);
        return (host, settings);
    }

    private static timer Timer(HeadlessHost h) => h.Engine.CurrentScene.Roots.Single(o => o.Name == "waktu").GetComponent<timer>()!;
    private static bool TimedOut(HeadlessHost h) => h.Engine.Find("waktu habis") != null;

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)] // more time only comes after two time-ups
    public void The_level_times_out_as_before_unless_the_countdown_is_off(int mode, bool timesOut)
    {
        var (h, _) = Open(mode);
        Assert.Equal(mode != 1, h.Engine.Find("waktu") != null); // off: no time shown at all
        h.StepSeconds(89);
        Assert.False(TimedOut(h));
        h.StepSeconds(3);
        Assert.Equal(timesOut, TimedOut(h));
        if (mode == 1)
        {
            h.StepSeconds(600);
            Assert.False(TimedOut(h));
            Assert.NotNull(h.Engine.Find("game"));
        }
    }

    [Fact]
    public void After_two_time_ups_the_level_has_half_as_much_time_again_until_it_is_finished()
    {
        var (h, settings) = Open(2);
        string key = santai.AwalanHabis + Level;
        for (int i = 0; i < 2; i++)
        {
            Assert.Null(h.Engine.Find(santai.Ditambah));
            Assert.Equal(90, Timer(h).menit * 60 + Timer(h).detik, 0.5);
            h.StepSeconds(92);
            Assert.True(TimedOut(h));
            h.Engine.LoadSceneNow(Level); // the replay button
            h.Step(1);
        }
        Assert.Equal(2, settings.GetInt(key));
        Assert.Equal(135, Timer(h).menit * 60 + Timer(h).detik, 0.5);
        Assert.NotNull(h.Engine.Find(santai.Ditambah)); // told to the child, then gone
        h.StepSeconds(4);
        Assert.Null(h.Engine.Find(santai.Ditambah));
        h.StepSeconds(120);
        Assert.False(TimedOut(h));

        h.Engine.CurrentScene.Roots.Single(o => o.Name == "selesai").Active = true;
        h.Step(2);
        Assert.Equal(0, settings.GetInt(key));
        h.Engine.LoadSceneNow(Level);
        h.Step(1);
        Assert.Equal(90, Timer(h).menit * 60 + Timer(h).detik, 0.5);
    }
}

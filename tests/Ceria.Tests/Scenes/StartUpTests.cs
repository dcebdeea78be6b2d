using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Services;

namespace Ceria.Tests.Scenes;

public class StartUpTests
{
    private static (HeadlessHost host, MemorySettingsStore settings) Make(float jeda)
    {
        var settings = new MemorySettingsStore();
        var host = new HeadlessHost(settings) { FixedDeltaTime = 0.1f };
        host.Register("loading", s => s.CreateObject("loader").AddComponent(new loading { load = "menu", jeda = jeda }));
        host.Register("menu", s => s.CreateObject("menu"));
        host.Register("other", s => s.CreateObject("other"));
        return (host, settings);
    }

    [Fact]
    public void Writes_the_sound_defaults_over_old_values_then_loads_the_next_scene_after_the_delay()
    {
        var (host, settings) = Make(jeda: 2);
        settings.SetInt("sound", 3);
        settings.SetFloat("voicevolume", 0.1f);
        settings.SetFloat("musicvolume", 0.2f);
        settings.SetFloat("volume", 0.3f);
        settings.SetFloat("volumeefek", 0.4f);
        host.Start("loading");

        host.Step();
        Assert.Equal(0, settings.GetInt("sound"));
        Assert.Equal(1.0f, settings.GetFloat("voicevolume"));
        Assert.Equal(1.0f, settings.GetFloat("musicvolume"));
        Assert.Equal(1.0f, settings.GetFloat("volume"));
        Assert.Equal(0.7f, settings.GetFloat("volumeefek"));

        while (host.Engine.CurrentSceneName == "loading" && host.Engine.Time < 10) host.Step();
        Assert.Equal("menu", host.Engine.CurrentSceneName);
        // Started in the first frame (t = 0.1), so the load comes two seconds after that.
        Assert.InRange(host.Engine.Time, 2.05, 2.15);
    }

    [Fact]
    public void A_zero_delay_still_lets_one_frame_pass()
    {
        var (host, _) = Make(jeda: 0);
        host.Start("loading");
        host.Step();
        Assert.Equal("loading", host.Engine.CurrentSceneName);
        host.Step();
        Assert.Equal("menu", host.Engine.CurrentSceneName);
    }

    [Fact]
    public void Leaving_the_scene_before_the_delay_cancels_the_load()
    {
        var (host, _) = Make(jeda: 2);
        host.Start("loading");
        host.StepSeconds(1);
        host.Engine.LoadSceneNow("other");
        host.StepSeconds(3);
        Assert.Equal("other", host.Engine.CurrentSceneName);
    }
}

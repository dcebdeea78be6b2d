using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Audio;

public class MusicTests
{
    private sealed class Run
    {
        public readonly RecordingAudioDevice Audio = new();
        public readonly MemorySettingsStore Store = new();
        public readonly HeadlessHost Host;
        public AudioSource Music = null!;
        public SceneObject MusicObject = null!;
        public int MusicObjectsBuilt;

        public Run(bool loop = true, float length = 100f)
        {
            Host = new HeadlessHost(settings: Store, audio: Audio) { FixedDeltaTime = 0.1f };
            // The music object lives in "loading" only, so the run has exactly one.
            Host.Register("loading", s =>
            {
                MusicObjectsBuilt++;
                MusicObject = s.CreateObject("bgm");
                Music = (AudioSource)MusicObject.AddComponent(new AudioSource
                {
                    Clip = new AudioClip { Path = "audio/lagu.ogg", Length = length, Stream = true },
                    PlayOnAwake = false,
                    Loop = loop,
                });
                MusicObject.AddComponent<sound_volume>();
                MusicObject.AddComponent<bgm>();
            });
            foreach (var name in new[] { "main", "Main", "menu", "puzzle level 1" })
                Host.Register(name, s => s.CreateObject("latar"));
            Assert.True(Host.Start("loading"));
            Host.Step();
        }

        public void Go(string scene, int frames = 5)
        {
            Assert.True(Host.Engine.LoadScene(scene));
            Host.Step(frames);
            Assert.Equal(scene, Host.Engine.CurrentSceneName);
        }
    }

    [Fact]
    public void Music_starts_in_main_and_plays_on_through_later_loads_without_restarting()
    {
        var run = new Run();
        Assert.Equal(1, run.Store.GetInt(SettingsKeys.VolumeBgm));
        Assert.False(run.Music.IsPlaying);     // "loading" is not where it starts

        run.Go("main");
        Assert.True(run.Music.IsPlaying);
        Assert.Equal(1f, run.Music.Volume);
        var heard = run.Music.PlayingFor;

        run.Go("puzzle level 1");
        Assert.True(run.Music.IsPlaying);
        Assert.False(run.MusicObject.IsRemoved);
        Assert.Equal(0.33333334f, run.Music.Volume);
        Assert.True(run.Music.PlayingFor > heard);
        heard = run.Music.PlayingFor;

        run.Go("menu");
        run.Go("main");
        Assert.True(run.Music.PlayingFor > heard + 0.5);
        Assert.Equal(1f, run.Music.Volume);
        Assert.Single(run.Audio.Played);
        Assert.Equal(1, run.MusicObjectsBuilt);
    }

    [Fact]
    public void A_scene_named_main_in_other_capitals_does_not_start_the_music()
    {
        var run = new Run();
        run.Go("Main", frames: 10);
        Assert.False(run.Music.IsPlaying);
        Assert.Equal(0.33333334f, run.Music.Volume);
        Assert.Empty(run.Audio.Played);
    }

    [Fact]
    public void Music_that_has_ended_stays_stopped_outside_main_and_starts_again_in_main()
    {
        var run = new Run(loop: false, length: 1f);
        run.Go("main");
        run.Go("menu");
        run.Host.StepSeconds(1.5);
        Assert.False(run.Music.IsPlaying);
        Assert.Single(run.Audio.Played);

        run.Go("main", frames: 2);     // the load lands at the end of the first frame
        Assert.True(run.Music.IsPlaying);
        Assert.Equal(2, run.Audio.Played.Count);
    }
}

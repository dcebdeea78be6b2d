using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.Tests.Audio;

public class VolumeTests
{
    private const float Third = 0.33333334f;

    private static MemorySettingsStore Store(float? bgm = null, float? sfx = null, int? volumeBgm = null)
    {
        var store = new MemorySettingsStore();
        if (bgm is float b) store.SetFloat(SettingsKeys.BgmVolume, b);
        if (sfx is float s) store.SetFloat(SettingsKeys.SfxVolume, s);
        if (volumeBgm is int v) store.SetInt(SettingsKeys.VolumeBgm, v);
        return store;
    }

    private static (HeadlessHost host, AudioSource source) OneSource<T>(string objectName, string scene, ISettingsStore store)
        where T : Component, new()
    {
        var host = new HeadlessHost(settings: store);
        AudioSource source = null!;
        host.Register(scene, s =>
        {
            var go = s.CreateObject(objectName);
            source = Stage.Source(go);
            source.Volume = -1f; // so an untouched volume shows
            go.AddComponent<T>();
        });
        Assert.True(host.Start(scene));
        return (host, source);
    }

    [Theory]
    // the music object: full volume in the five listed scenes, a third elsewhere
    [InlineData("bgm", "main", 1f, 0.7f, 1f)]
    [InlineData("bgm", "menu", 0.5f, 0.7f, 0.5f)]
    [InlineData("bgm", "huruf", 1f, 0.7f, 1f)]
    [InlineData("bgm", "kata", 1f, 0.7f, 1f)]
    [InlineData("bgm", "kalimat", 1f, 0.7f, 1f)]
    [InlineData("bgm", "puzzle level 1", 1f, 0.7f, Third)]
    [InlineData("bgm", "huruf", 0f, 0.7f, 0f)]
    [InlineData("bgm", "puzzle level 1", 0f, 0.7f, 0f)]
    [InlineData("bgm", "menu", null, 0.7f, 0f)]
    // scene names are compared exactly
    [InlineData("bgm", "Main", 1f, 0.7f, Third)]
    [InlineData("bgm", "HURUF", 1f, 0.7f, Third)]
    [InlineData("bgm", "main ", 1f, 0.7f, Third)]
    // so is the object name: anything but exactly "bgm" is an effect
    [InlineData("BGM", "main", 1f, 0.7f, 0.7f)]
    [InlineData("Bgm", "puzzle level 1", 1f, 0.7f, 0.7f)]
    [InlineData("bgm ", "main", 1f, 0.7f, 0.7f)]
    [InlineData("bgm music", "main", 1f, 0.7f, 0.7f)]
    [InlineData("sfx_klik", "puzzle level 1", 1f, 0.7f, 0.7f)]
    [InlineData("sfx_klik", "main", 1f, null, 0f)]
    public void Volume_follows_object_name_scene_name_and_stored_values(string objectName, string scene, float? bgm, float? sfx, float expected)
    {
        var (host, source) = OneSource<sound_volume>(objectName, scene, Store(bgm, sfx));
        host.Step();
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void A_stored_change_is_applied_at_the_next_frame()
    {
        var store = Store(bgm: 1f, sfx: 1f);
        var (host, source) = OneSource<sound_volume>("bgm", "level 3", store);
        host.Step();
        Assert.Equal(Third, source.Volume);
        store.SetFloat(SettingsKeys.BgmVolume, 0.6f);
        host.Step();
        Assert.Equal(0.6f / 3.0f, source.Volume);
    }

    [Theory]
    [InlineData("loading", true)]
    [InlineData("Loading", false)]
    [InlineData("main", false)]
    public void Starting_in_loading_resets_both_float_volumes_and_nowhere_else(string scene, bool resets)
    {
        var store = Store(bgm: 0f, sfx: 0.25f);
        var (host, _) = OneSource<sound_volume>("bgm", scene, store);
        host.Step();
        Assert.Equal(resets ? 1f : 0f, store.GetFloat(SettingsKeys.BgmVolume));
        Assert.Equal(resets ? 1f : 0.25f, store.GetFloat(SettingsKeys.SfxVolume));
    }

    [Fact]
    public void Music_switch_is_ducked_to_a_fifth_while_the_audio_button_sounds()
    {
        var store = Store(volumeBgm: 1);
        var host = new HeadlessHost(settings: store) { FixedDeltaTime = 0.1f };
        AudioSource music = null!, button = null!;
        host.Register("level", s =>
        {
            var go = s.CreateObject("bgm");
            music = Stage.Source(go);
            go.AddComponent<bgm_volume>();
            button = Stage.Source(s.CreateObject("tombol audio"), Stage.Clip("audio/suara.wav", length: 1f));
        });
        host.Start("level");
        host.Step();
        Assert.Equal(1f, music.Volume);

        button.Play();
        host.Step();
        Assert.Equal(0.2f, music.Volume);

        host.StepSeconds(1.0);          // the button's clip has ended
        Assert.False(button.IsPlaying);
        Assert.Equal(1f, music.Volume);

        store.SetInt(SettingsKeys.VolumeBgm, 0);
        button.Play();
        host.Step();
        Assert.Equal(0f, music.Volume);
        host.StepSeconds(1.1);
        Assert.Equal(0f, music.Volume);
    }

    // Both layers of the music give way to the voice: the melody (sound_volume) as the beat (bgm_volume).
    [Theory]
    [InlineData("main", 1f, 0.2f)]
    [InlineData("huruf", 0.5f, 0.1f)]
    [InlineData("puzzle level 1", 1f, Third / 5f)]
    public void The_melody_is_ducked_to_a_fifth_while_the_audio_button_sounds_and_effects_are_not(string scene, float bgm, float ducked)
    {
        var store = Store(bgm, 0.7f);
        var host = new HeadlessHost(settings: store) { FixedDeltaTime = 0.1f };
        AudioSource melody = null!, effect = null!, voice = null!;
        host.Register(scene, s =>
        {
            melody = Stage.Source(s.CreateObject("bgm"));
            melody.SceneObject.AddComponent<sound_volume>();
            effect = Stage.Source(s.CreateObject("klik"));
            effect.SceneObject.AddComponent<sound_volume>();
            voice = Stage.Source(s.CreateObject("tombol audio"), Stage.Clip("audio/suara.wav", length: 1f));
        });
        host.Start(scene);
        host.Step();
        float full = melody.Volume;
        voice.Play();
        host.Step();
        Assert.Equal((ducked, 0.7f), (melody.Volume, effect.Volume));
        host.StepSeconds(1.0);
        Assert.Equal(full, melody.Volume);
    }

    [Theory]
    [InlineData(false)]   // no audio button in the scene
    [InlineData(true)]    // an audio button that carries no audio source
    public void Without_a_sounding_audio_button_the_music_is_not_ducked(bool present)
    {
        var host = new HeadlessHost(settings: Store(volumeBgm: 1));
        AudioSource music = null!;
        host.Register("level", s =>
        {
            var go = s.CreateObject("bgm");
            music = Stage.Source(go);
            go.AddComponent<bgm_volume>();
            if (present) s.CreateObject("tombol audio");
        });
        host.Start("level");
        host.Step();
        Assert.Equal(1f, music.Volume);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    [InlineData(-1, 1)]
    public void Sprite_toggle_flips_the_switch_and_shows_nyala_only_for_exactly_1(int? stored, int after)
    {
        var store = Store(volumeBgm: stored);
        var on = new Sprite { Text = "nyala" };
        var off = new Sprite { Text = "mati" };
        SpriteRenderer renderer = null!;
        var world = new Stage(s =>
        {
            var go = Stage.Button(s, "audio");
            renderer = go.AddComponent<SpriteRenderer>();
            go.AddComponent(new bgm_setvolume { nyala = on, mati = off });
        }, settings: store);
        world.Host.Step();
        Assert.Same(stored == 1 ? on : off, renderer.Sprite);

        world.Press();
        Assert.Equal(stored ?? 0, store.GetInt(SettingsKeys.VolumeBgm)); // the press alone changes nothing
        world.Release();
        Assert.Equal(after, store.GetInt(SettingsKeys.VolumeBgm));
        world.Host.Step();
        Assert.Same(after == 1 ? on : off, renderer.Sprite);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    public void Image_toggle_flips_the_volume_and_shows_nyala_for_all_but_0(float? stored, float after)
    {
        var store = Store(bgm: stored);
        var on = new Color4(0, 1, 0, 1);
        var off = new Color4(0.5f, 0.5f, 0.5f, 1);
        var host = new HeadlessHost(settings: store);
        UiImage image = null!;
        sound_setting toggle = null!;
        host.Register("menu", s =>
        {
            var go = s.CreateObject("tombol musik");
            image = go.AddComponent<UiImage>();
            toggle = (sound_setting)go.AddComponent(new sound_setting { nyala = on, mati = off });
        });
        host.Start("menu");
        host.Step();
        Assert.Equal((stored ?? 0f) != 0f ? on : off, image.Color);

        toggle.set_volume();
        Assert.Equal(after, store.GetFloat(SettingsKeys.BgmVolume));
        host.Step();
        Assert.Equal(after != 0f ? on : off, image.Color);
    }
}

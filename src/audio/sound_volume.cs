using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// Applies the stored float volumes to the audio source on its own object every frame. An object named
/// exactly "bgm" is the music; every other object is an effect. Outside the menu scenes the music plays at a third,
/// and at a fifth of that while the scene's voice speaks.
/// </summary>
public sealed class sound_volume : Component, IUpdate
{
    private const string MusicObjectName = "bgm";

    protected override void OnStart()
    {
        // Each run starts from full volume; the reset happens only where the run begins.
        if (Engine.CurrentSceneName != "loading") return;
        Engine.Settings.SetFloat(SettingsKeys.BgmVolume, 1.0f);
        Engine.Settings.SetFloat(SettingsKeys.SfxVolume, 1.0f);
    }

    public void Update()
    {
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        source.Volume = CurrentVolume();
    }

    private float CurrentVolume()
    {
        var settings = Engine.Settings;
        if (SceneObject.Name != MusicObjectName) return settings.GetFloat(SettingsKeys.SfxVolume);
        float music = IsFullVolumeScene(Engine.CurrentSceneName)
            ? settings.GetFloat(SettingsKeys.BgmVolume)
            : settings.GetFloat(SettingsKeys.BgmVolume) / 3.0f;
        // The melody gives way to the voice as the beat does; lowering the beat alone left the voice drowned.
        return VoiceDucking.Speaking(Engine) ? music / VoiceDucking.Divisor : music;
    }

    private static bool IsFullVolumeScene(string scene)
        => scene == "main" || scene == "menu" || scene == "huruf" || scene == "kata" || scene == "kalimat";
}

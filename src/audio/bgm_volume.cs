using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// Sets its own audio source's volume from the integer music switch every frame, lowered to a fifth while
/// the scene's audio button ("tombol audio") is sounding so that its voice is heard over the music.
/// </summary>
public sealed class bgm_volume : Component, IUpdate
{
    public void Update()
    {
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        float volume = Engine.Settings.GetInt(SettingsKeys.VolumeBgm);
        if (VoiceDucking.Speaking(Engine)) volume /= VoiceDucking.Divisor;
        source.Volume = volume;
    }
}

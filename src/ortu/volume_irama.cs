using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// The beat layer of the music: on or off by the integer switch "volume_bgm" (the "Irama" toggle), at the music
/// volume the parents chose, and at a fifth while the scene's voice speaks; so both layers of the music follow
/// the parents' music volume, not only the melody.
/// </summary>
public sealed class volume_irama : Component, IUpdate
{
    public void Update()
    {
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        var s = Engine.Settings;
        float volume = s.GetInt(SettingsKeys.VolumeBgm) * (setelan_ortu.Persen(s, SettingsKeys.OrtuVolumeMusik) / 100f);
        if (VoiceDucking.Speaking(Engine)) volume /= VoiceDucking.Divisor;
        source.Volume = volume;
    }
}

using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// The child's music toggle brings the music back at the volume the parents chose, not at full. Bound to the
/// toggle right after its own flip, so the lowered volume is in force before any frame plays the music; the
/// toggle's "off" (0.0) is left alone, and a parents' choice of 0 % keeps the music silent.
/// </summary>
public sealed class musik_ortu : Component
{
    public void terapkan()
    {
        var s = Engine.Settings;
        // The toggle writes exactly 1.0 for "on"; anything else is not its doing.
        if (s.GetFloat(SettingsKeys.BgmVolume) != 1.0f) return;
        int percent = setelan_ortu.Persen(s, SettingsKeys.OrtuVolumeMusik);
        if (percent < 100) s.SetFloat(SettingsKeys.BgmVolume, percent / 100f);
    }
}

using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.Components;

/// <summary>
/// The parents' sound choices laid over the volume keys that start-up resets. It sits in "loading" and acts on
/// its first frame, once every start moment of that scene (the resets among them) has run; the settings rows
/// call <see cref="Terapkan"/> themselves, so a change is heard at once.
/// </summary>
public sealed class setelan_ortu : Component, IUpdate
{
    private bool _done;

    public void Update()
    {
        if (_done) return;
        _done = true;
        Mulai(Engine.Settings);
    }

    /// <summary>At start: the music on or silent as chosen, at the chosen volumes.</summary>
    public static void Mulai(ISettingsStore s)
    {
        bool music = !s.HasKey(SettingsKeys.OrtuMusikMulai) || s.GetInt(SettingsKeys.OrtuMusikMulai) != 0;
        Musik(s, music ? Persen(s, SettingsKeys.OrtuVolumeMusik) : 0);
        s.SetFloat(SettingsKeys.SfxVolume, Persen(s, SettingsKeys.OrtuVolumeEfek) / 100f);
    }

    /// <summary>A row changed <paramref name="key"/>: the volumes follow now; the start-only choices wait for the next start.</summary>
    public static void Terapkan(ISettingsStore s, string key)
    {
        if (key == SettingsKeys.OrtuVolumeMusik) Musik(s, Persen(s, key));
        else if (key == SettingsKeys.OrtuVolumeEfek) s.SetFloat(SettingsKeys.SfxVolume, Persen(s, key) / 100f);
    }

    // Both layers: the melody follows the float, the beat only knows on and off.
    private static void Musik(ISettingsStore s, int percent)
    {
        s.SetFloat(SettingsKeys.BgmVolume, percent / 100f);
        s.SetInt(SettingsKeys.VolumeBgm, percent > 0 ? 1 : 0);
    }

    /// <summary>A stored volume, 0 to 100; a missing key, or a value of another type from an edited file, is full.</summary>
    public static int Persen(ISettingsStore s, string key)
    {
        if (!s.HasKey(key)) return 100;
        int v = s.GetInt(key);
        if (v == 0 && (s.GetFloat(key) != 0f || s.GetString(key).Length != 0)) return 100;
        return Math.Clamp(v, 0, 100);
    }
}

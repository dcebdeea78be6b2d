using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>The music switch drawn as a sprite: a release on its collider flips "volume_bgm" between 1 and 0.</summary>
public sealed class bgm_setvolume : Component, IUpdate, IPointerRelease
{
    /// <summary>Shown while the switch is on.</summary>
    public Sprite? nyala;
    /// <summary>Shown while it is off.</summary>
    public Sprite? mati;

    public void OnPointerRelease()
    {
        var settings = Engine.Settings;
        // Only exactly 1 counts as on, so a missing or stray value turns the music on.
        settings.SetInt(SettingsKeys.VolumeBgm, settings.GetInt(SettingsKeys.VolumeBgm) == 1 ? 0 : 1);
    }

    public void Update()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        renderer.Sprite = Engine.Settings.GetInt(SettingsKeys.VolumeBgm) == 1 ? nyala : mati;
    }
}

using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;

namespace Ceria.Components;

/// <summary>The music volume switch drawn as an interface image; the scene binds <see cref="set_volume"/> to a control.</summary>
public sealed class sound_setting : Component, IUpdate
{
    /// <summary>Tint while "bgm_volume" is not 0.0.</summary>
    public Color4 nyala = Color4.White;
    /// <summary>Tint while it is 0.0.</summary>
    public Color4 mati = Color4.White;

    /// <summary>Flips "bgm_volume" between 0.0 and 1.0; any value but 0.0 counts as on.</summary>
    public void set_volume()
    {
        var settings = Engine.Settings;
        settings.SetFloat(SettingsKeys.BgmVolume, settings.GetFloat(SettingsKeys.BgmVolume) == 0.0f ? 1.0f : 0.0f);
    }

    public void Update()
    {
        var image = GetComponent<UiImage>();
        if (image == null) return;
        image.Color = Engine.Settings.GetFloat(SettingsKeys.BgmVolume) != 0.0f ? nyala : mati;
    }
}

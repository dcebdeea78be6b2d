using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>The first scene's start-up: writes the sound defaults, waits, then moves on to the scene in <see cref="load"/>.</summary>
public sealed class loading : Component
{
    /// <summary>Scene loaded once the delay has passed.</summary>
    public string load = "";
    /// <summary>Delay in seconds.</summary>
    public float jeda;

    protected override void OnStart() => StartRoutine(StartUp());

    private IEnumerator<Wait> StartUp()
    {
        var s = Engine.Settings;
        s.SetInt(SettingsKeys.Sound, 0);
        s.SetFloat(SettingsKeys.VoiceVolume, 1.0f);
        s.SetFloat(SettingsKeys.MusicVolume, 1.0f);
        s.SetFloat(SettingsKeys.Volume, 1.0f);
        s.SetFloat(SettingsKeys.VolumeEfek, 0.7f);
        // Even a zero delay lets one frame pass, so the other start-up steps of this scene run first.
        yield return Wait.For(jeda);
        Engine.LoadScene(load ?? "");
    }
}

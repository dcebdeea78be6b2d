using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// The background music. It outlives its scene and starts its audio source whenever the title scene "main"
/// is shown and the music is not already playing; it never stops or pauses the music itself.
/// </summary>
public sealed class bgm : Component, IUpdate
{
    protected override void OnStart()
    {
        Engine.Settings.SetInt(SettingsKeys.VolumeBgm, 1);
        Engine.KeepAlive(SceneObject);
    }

    public void Update()
    {
        if (Engine.CurrentSceneName != "main") return;
        var source = GetComponent<AudioSource>();
        if (source != null && !source.IsPlaying) source.Play();
    }
}

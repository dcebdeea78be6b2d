using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>The voice (words, letters, praise spoken to the child) at the volume the parents chose, every frame.</summary>
public sealed class volume_suara : Component, IUpdate
{
    public void Update()
    {
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        source.Volume = setelan_ortu.Persen(Engine.Settings, SettingsKeys.OrtuVolumeSuara) / 100f;
    }
}

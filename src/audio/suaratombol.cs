using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>A pressed world button: the scene's shared click ("sfx_klik"), then the button's own sound if it has one.</summary>
public sealed class suaratombol : Component, IPointerPress, IPointerRelease
{
    public void OnPointerPress() => tekan();

    public void OnPointerRelease() => lepas();

    /// <summary>Shared click first, then the own sound, both in this frame.</summary>
    public void tekan()
    {
        // Looked up at every press: a click player that becomes active later is used from then on.
        SharedClick.Play(Engine);
        playsound();
    }

    public void playsound() => GetComponent<AudioSource>()?.Play();

    /// <summary>Releases are silent; kept so a scene can bind it.</summary>
    public void lepas() { }
}

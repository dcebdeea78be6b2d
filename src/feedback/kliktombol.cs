using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// Squashes (or evenly shrinks) its object by 1.2 and plays its own click on each press, from its collider or
/// from its interface element; the release restores the size recorded at start.
/// </summary>
public sealed class kliktombol : Component, IPointerPress, IPointerRelease, IUiPointerDown, IUiPointerUp
{
    private const float Factor = 1.2f;

    /// <summary>True shrinks evenly; false squashes (wider and lower).</summary>
    public bool nogepeng;
    /// <summary>True ignores presses and releases on the interface element; collider presses still act.</summary>
    public bool unscale;
    /// <summary>The click played at each press.</summary>
    public AudioClip? suaratombol;
    /// <summary>Local x scale recorded before the first frame.</summary>
    public float Xawal;
    /// <summary>Local y scale recorded before the first frame.</summary>
    public float Yawal;
    /// <summary>The click player this component adds to its own object at start.</summary>
    public AudioSource? obj;

    protected override void OnStart()
    {
        var s = Transform.LocalScale;
        Xawal = s.X;
        Yawal = s.Y;
        // Configured before it is added, so becoming active cannot play it.
        obj ??= (AudioSource)SceneObject.AddComponent(new AudioSource { PlayOnAwake = false, Clip = suaratombol });
    }

    public void OnPointerPress() => gepeng();

    public void OnPointerRelease() => normal();

    public void OnUiPointerDown() { if (!unscale) gepeng(); }

    public void OnUiPointerUp() { if (!unscale) normal(); }

    /// <summary>Applies the factor to the current size, so presses without a release compound.</summary>
    public void gepeng()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = nogepeng
            ? new Vec3(s.X / Factor, s.Y / Factor, 1.0f)
            : new Vec3(s.X * Factor, s.Y / Factor, 1.0f);
        obj?.Play();
    }

    public void normal() => Transform.LocalScale = new Vec3(Xawal, Yawal, 1.0f);
}

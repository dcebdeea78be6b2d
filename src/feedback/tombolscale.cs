using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Squashes (or evenly shrinks) its object while a press on its collider is held; the release restores the size recorded at start.</summary>
public sealed class tombolscale : Component, IPointerPress, IPointerRelease
{
    /// <summary>Press factor; 0.0 means the default 1.2, which the first press writes back here.</summary>
    public float scale;
    /// <summary>Local x scale recorded before the first frame.</summary>
    public float Xawal;
    /// <summary>Local y scale recorded before the first frame.</summary>
    public float Yawal;
    /// <summary>True squashes (wider and lower); false shrinks evenly.</summary>
    public bool pencet_gepeng;

    protected override void OnStart()
    {
        var s = Transform.LocalScale;
        Xawal = s.X;
        Yawal = s.Y;
    }

    public void OnPointerPress() => gepeng();

    public void OnPointerRelease() => normal();

    /// <summary>Applies the factor to the current size, so repeated calls compound.</summary>
    public void gepeng()
    {
        if (scale == 0.0f) scale = 1.2f;
        var s = Transform.LocalScale;
        Transform.LocalScale = pencet_gepeng
            ? new Vec3(s.X * scale, s.Y / scale, 1.0f)
            : new Vec3(s.X / scale, s.Y / scale, 1.0f);
    }

    public void normal() => Transform.LocalScale = new Vec3(Xawal, Yawal, 1.0f);
}

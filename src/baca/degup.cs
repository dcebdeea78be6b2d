using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>A gentle pulse of its object's size while <see cref="aktif"/>: shows the child where the answer is.</summary>
public sealed class degup : Component, IUpdate
{
    public bool aktif;
    /// <summary>How much larger at the pulse's top.</summary>
    public float besar = 0.08f;
    /// <summary>Pulses a second.</summary>
    public float laju = 1.4f;

    private float _t;
    private bool _scaled;

    public void Update()
    {
        if (!aktif)
        {
            if (_scaled) { Transform.LocalScale = new Vec3(1f, 1f, 1f); _scaled = false; }
            _t = 0f;
            return;
        }
        _t += Engine.DeltaTime;
        float s = 1f + besar * (0.5f - 0.5f * MathF.Cos(_t * laju * 2f * MathF.PI));
        Transform.LocalScale = new Vec3(s, s, 1f);
        _scaled = true;
    }
}

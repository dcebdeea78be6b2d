using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Gives a list of objects one fixed local scale when its object becomes active (at once or after a wait) or when pressed.</summary>
public sealed class setscale : Component, IPointerPress
{
    /// <summary>Apply the size each time the object becomes active.</summary>
    public bool onstart;
    /// <summary>Apply it when a pointer presses on the collider.</summary>
    public bool ondown;
    /// <summary>With <see cref="onstart"/>, apply it only after <see cref="WaitSeconds"/>.</summary>
    public bool onwait;
    /// <summary>The objects resized, in list order.</summary>
    public List<SceneObject> obj = new();
    /// <summary>The local scale given to each of them.</summary>
    public Vec3 size;

    // Deliberately just under 3 s.
    private const float WaitSeconds = 2.9999f;

    protected override void OnActivated()
    {
        if (!onstart) return;
        if (onwait) StartRoutine(waitscale());
        else scale();
    }

    /// <summary>Bindable: acts as a press.</summary>
    public void OnPointerPress()
    {
        if (ondown) scale();
    }

    public void scale()
    {
        for (int i = 0; i < obj.Count; i++)
        {
            var target = obj[i];
            if (target != null) target.Transform.LocalScale = size;
        }
    }

    private IEnumerator<Wait> waitscale()
    {
        yield return Wait.For(WaitSeconds);
        scale();
    }
}

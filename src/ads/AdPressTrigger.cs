using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// What the press-driven ad triggers share: their action runs when the object becomes active with
/// <see cref="onload"/> set, otherwise when the object is pressed (a world press or an interface press).
/// </summary>
public abstract class AdPressTrigger : Component, IPointerPress, IUiPointerDown
{
    public bool onload;

    /// <summary>The trigger's one action on the ad manager.</summary>
    protected abstract void Fire();

    protected override void OnActivated()
    {
        if (onload) Fire();
    }

    public void OnPointerPress()
    {
        if (!onload) Fire();
    }

    public void OnUiPointerDown()
    {
        if (!onload) Fire();
    }
}

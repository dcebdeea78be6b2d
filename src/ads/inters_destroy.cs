using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Destroys the held interstitial when the object becomes active (<see cref="onload"/>) or on a press.</summary>
public sealed class inters_destroy : Component, IPointerPress, IUiPointerDown
{
    public bool onload;

    protected override void OnActivated()
    {
        if (onload) AdTrigger.Manager(Engine)?.destroyinterstitial();
    }

    public void OnPointerPress()
    {
        if (!onload) AdTrigger.Manager(Engine)?.destroyinterstitial();
    }

    public void OnUiPointerDown()
    {
        if (!onload) AdTrigger.Manager(Engine)?.destroyinterstitial();
    }
}

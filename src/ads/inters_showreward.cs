using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Bound to the ad manager's empty <c>showinterstitialreward</c>: before the first frame (<see cref="onload"/>) or on pointer input.</summary>
public sealed class inters_showreward : Component, IPointerRelease, IUiPointerDown
{
    public bool onload;

    protected override void OnStart()
    {
        if (onload) AdTrigger.Manager(Engine)?.showinterstitialreward();
    }

    public void OnPointerRelease()
    {
        if (!onload) AdTrigger.Manager(Engine)?.showinterstitialreward();
    }

    public void OnUiPointerDown()
    {
        if (!onload) AdTrigger.Manager(Engine)?.showinterstitialreward();
    }
}

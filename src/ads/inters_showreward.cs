namespace Ceria.Components;

/// <summary>Bound to the ad manager's empty <c>showinterstitialreward</c>: before the first frame (<see cref="AdEventTrigger.onload"/>) or on pointer input.</summary>
public sealed class inters_showreward : AdReleaseTrigger
{
    private protected override bool LoadsAtStart => true;

    protected override void Fire() => AdTrigger.Manager(Engine)?.showinterstitialreward();
}

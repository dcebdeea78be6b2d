namespace Ceria.Components;

/// <summary>Destroys the held interstitial when the object becomes active (<see cref="onload"/>) or on a press.</summary>
public sealed class inters_destroy : AdPressTrigger
{

    protected override void Fire() => AdTrigger.Manager(Engine)?.destroyinterstitial();
}

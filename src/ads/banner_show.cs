namespace Ceria.Components;

/// <summary>Shows the loaded banner when the object becomes active (<see cref="onload"/>) or on a press.</summary>
public sealed class banner_show : AdPressTrigger
{

    protected override void Fire() => AdTrigger.Manager(Engine)?.ShowBanner();
}

namespace Ceria.Components;

/// <summary>Requests an interstitial when the object becomes active (<see cref="onload"/>) or on a press.</summary>
public sealed class inters_req : AdPressTrigger
{

    protected override void Fire() => AdTrigger.Manager(Engine)?.RequestAndLoadInterstitialAd();
}

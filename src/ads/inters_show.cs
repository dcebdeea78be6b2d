namespace Ceria.Components;

/// <summary>
/// Asks for the interstitial when the object becomes active (<see cref="AdEventTrigger.onload"/>), and on a press
/// (<see cref="AdTapTrigger.ondown"/>) or, with neither set, on the release.
/// </summary>
public sealed class inters_show : AdTapTrigger
{
    protected override void Fire() => AdTrigger.Manager(Engine)?.ShowInterstitialAd();
}

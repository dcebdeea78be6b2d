namespace Ceria.Components;

/// <summary>
/// Requests a rewarded ad, which the ad manager shows as soon as it loads: when the object becomes active
/// (<see cref="AdEventTrigger.onload"/>), when a press on it is released, or when an interface press begins.
/// <see cref="loadvideo"/> shows the held one instead.
/// </summary>
public sealed class video_show : AdReleaseTrigger
{
    protected override void Fire() => AdTrigger.Manager(Engine)?.RequestAndLoadRewardedAd();

    public void loadvideo() => AdTrigger.Manager(Engine)?.ShowRewardedAd();
}

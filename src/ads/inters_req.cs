using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Requests an interstitial when the object becomes active (<see cref="onload"/>) or on a press.</summary>
public sealed class inters_req : Component, IPointerPress, IUiPointerDown
{
    public bool onload;

    protected override void OnActivated()
    {
        if (onload) AdTrigger.Manager(Engine)?.RequestAndLoadInterstitialAd();
    }

    public void OnPointerPress()
    {
        if (!onload) AdTrigger.Manager(Engine)?.RequestAndLoadInterstitialAd();
    }

    public void OnUiPointerDown()
    {
        if (!onload) AdTrigger.Manager(Engine)?.RequestAndLoadInterstitialAd();
    }
}

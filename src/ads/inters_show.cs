using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// Asks for the interstitial when the object becomes active (<see cref="onload"/>), and on a press
/// (<see cref="ondown"/>) or, with neither set, on the release.
/// </summary>
public sealed class inters_show : Component, IPointerPress, IPointerRelease, IUiPointerDown, IUiPointerUp
{
    public bool onload;
    public bool ondown;

    protected override void OnActivated()
    {
        if (onload) Show();
    }

    public void OnPointerPress()
    {
        if (ondown) Show();
    }

    public void OnUiPointerDown()
    {
        if (ondown) Show();
    }

    public void OnPointerRelease()
    {
        if (!onload && !ondown) Show();
    }

    public void OnUiPointerUp()
    {
        if (!onload && !ondown) Show();
    }

    private void Show() => AdTrigger.Manager(Engine)?.ShowInterstitialAd();
}

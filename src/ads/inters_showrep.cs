using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// Like <c>inters_show</c>, but asks for the interstitial only on every <see cref="repmax"/>-th event. The
/// count starts again before the ask, so an event that finds no interstitial ready still uses up its turn.
/// </summary>
public sealed class inters_showrep : Component, IPointerPress, IPointerRelease, IUiPointerDown, IUiPointerUp
{
    public bool onload;
    public bool ondown;
    public int repmax = 3;

    private int rep;

    internal int Rep => rep;

    protected override void OnActivated()
    {
        if (onload) Count();
    }

    public void OnPointerPress()
    {
        if (ondown) Count();
    }

    public void OnUiPointerDown()
    {
        if (ondown) Count();
    }

    public void OnPointerRelease()
    {
        if (!onload && !ondown) Count();
    }

    public void OnUiPointerUp()
    {
        if (!onload && !ondown) Count();
    }

    private void Count()
    {
        rep++;
        if (rep < repmax) return;
        rep = 0;
        AdTrigger.Manager(Engine)?.ShowInterstitialAd();
    }
}

namespace Ceria.Components;

/// <summary>
/// Like <c>inters_show</c>, but asks for the interstitial only on every <see cref="repmax"/>-th event. The
/// count starts again before the ask, so an event that finds no interstitial ready still uses up its turn.
/// </summary>
public sealed class inters_showrep : AdTapTrigger
{
    public int repmax = 3;

    private int rep;

    internal int Rep => rep;

    protected override void Fire()
    {
        rep++;
        if (rep < repmax) return;
        rep = 0;
        AdTrigger.Manager(Engine)?.ShowInterstitialAd();
    }
}

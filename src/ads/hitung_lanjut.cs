using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// On a next-level button: hands each release to the interstitial counter kept alive beside the ad manager
/// (an <c>inters_showrep</c> on "iklan antar level"). A trigger in the level itself would count from 0 in every
/// newly loaded level and so never reach its third press; the kept one counts across levels.
/// </summary>
public sealed class hitung_lanjut : Component, IPointerRelease
{
    public const string CounterName = "iklan antar level";

    public void OnPointerRelease() => Engine.Find(CounterName)?.GetComponent<inters_showrep>()?.OnPointerRelease();
}

using System.Text;
using Ceria.Platform.Ads;

namespace Ceria.Overlays.AdSdk;

public enum AdCallKind
{
    Initialize,
    SetIosBackgroundPause,
    SetRequestConfiguration,
    SubscribeAppState,
    RunNextFrame,
    CreateBanner,
    LoadBanner,
    ShowBanner,
    HideBanner,
    DestroyBanner,
    LoadInterstitial,
    LoadAppOpen,
    LoadRewarded,
    LoadRewardedInterstitial,
    CanShow,
    Show,
    Destroy,
    OpenInspector,
}

/// <summary>
/// One call the app made into the SDK, as a test asserts it: which call, on which ad, with which values,
/// and the request configuration in effect when it was made.
/// </summary>
public sealed record AdCall
{
    public AdCallKind Kind { get; init; }
    /// <summary>The ad handle's number (1, 2, ... in creation order), 0 for calls on the SDK itself.</summary>
    public int AdId { get; init; }
    public AdFormat? Format { get; init; }
    public string? UnitId { get; init; }
    public AdSize? Size { get; init; }
    public BannerPosition? Position { get; init; }
    public ScreenOrientation? Orientation { get; init; }
    /// <summary>The request's keywords, copied when the call was made; null for calls without a request.</summary>
    public IReadOnlyList<string>? Keywords { get; init; }
    public AdRequestConfiguration Configuration { get; init; } = AdRequestConfiguration.Default;
    /// <summary>The flag of <see cref="AdCallKind.SetIosBackgroundPause"/>, the answer of <see cref="AdCallKind.CanShow"/>.</summary>
    public bool? Flag { get; init; }

    /// <summary>
    /// A compact line, e.g. <c>LoadInterstitial #0 unit="u" keywords=[kids]</c> or
    /// <c>CreateBanner #1 unit="b" size=728x90 position=BottomRight</c>.
    /// </summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(Kind);
        if (AdId != 0) sb.Append(" #").Append(AdId);
        if (Format is AdFormat f && Kind is AdCallKind.CanShow or AdCallKind.Show or AdCallKind.Destroy) sb.Append(' ').Append(f);
        if (UnitId != null) sb.Append(" unit=\"").Append(UnitId).Append('"');
        if (Size is AdSize s) sb.Append(" size=").Append(s);
        if (Position is BannerPosition p) sb.Append(" position=").Append(p);
        if (Orientation is ScreenOrientation o) sb.Append(" orientation=").Append(o);
        if (Keywords != null) sb.Append(" keywords=[").Append(string.Join(", ", Keywords)).Append(']');
        if (Kind == AdCallKind.SetRequestConfiguration) sb.Append(' ').Append(Configuration);
        if (Flag is bool b) sb.Append(Kind == AdCallKind.CanShow ? " -> " : " ").Append(b ? "true" : "false");
        return sb.ToString();
    }
}

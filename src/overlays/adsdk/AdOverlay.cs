using Ceria.Platform.Ads;
using Ceria.Platform.Ui;

namespace Ceria.Overlays.AdSdk;

public enum AdOverlayKind : byte { Banner, Interstitial, AppOpen, Rewarded, RewardedInterstitial, Inspector }

/// <summary>One thing the SDK shows above the game, in window pixels.</summary>
public struct AdOverlayItem
{
    public AdOverlayKind Kind;
    /// <summary>The ad handle's number; 0 for the inspector.</summary>
    public int AdId;
    public ScreenRect Rect;
    public bool HasClose;
    public ScreenRect Close;
    /// <summary>"IKLAN UJI", or the inspector's title.</summary>
    public string Label;
    /// <summary>The format and size, e.g. "Banner 320x50".</summary>
    public string Detail;
    public string UnitId;
    /// <summary>A countdown or the reward's state; null when there is none.</summary>
    public string? Status;
    /// <summary>The inspector's lines; null for ads.</summary>
    public IReadOnlyList<string>? Lines;

    public readonly string KindName => AdOverlay.KindName(Kind);
}

/// <summary>
/// What the SDK shows, back to front: banners in creation order, the full-screen ad, then the inspector.
/// Rebuilt into the same array on each call, so reading it every frame allocates nothing.
/// </summary>
public sealed class AdOverlay
{
    public const string TestLabel = "IKLAN UJI";
    public const string InspectorTitle = "PEMERIKSA IKLAN";
    public const string CloseText = "\u00D7";

    private AdOverlayItem[] _items = new AdOverlayItem[4];
    public int Count { get; private set; }
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    public ref readonly AdOverlayItem this[int i] => ref _items[i];

    /// <summary>True when a full-screen ad or the inspector covers the game.</summary>
    public bool CoversScreen { get; internal set; }

    internal void Clear()
    {
        Count = 0;
        CoversScreen = false;
    }

    internal ref AdOverlayItem Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[Count++];
        item = default;
        item.Label = TestLabel;
        item.Detail = "";
        item.UnitId = "";
        return ref item;
    }

    /// <summary>The topmost item at a point, or -1.</summary>
    public int HitTest(float x, float y)
    {
        for (int i = Count - 1; i >= 0; i--)
            if (_items[i].Rect.Contains(x, y)) return i;
        return -1;
    }

    public static string KindName(AdOverlayKind kind) => kind switch
    {
        AdOverlayKind.Banner => "banner",
        AdOverlayKind.Interstitial => "interstitial",
        AdOverlayKind.AppOpen => "app-open",
        AdOverlayKind.Rewarded => "rewarded",
        AdOverlayKind.RewardedInterstitial => "rewarded-interstitial",
        _ => "inspector",
    };

    /// <summary>The format's name as a parent reads it on the test ad.</summary>
    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "Banner",
        AdFormat.Interstitial => "Interstisial",
        AdFormat.AppOpen => "Iklan pembuka aplikasi",
        AdFormat.Rewarded => "Video berhadiah",
        _ => "Interstisial berhadiah",
    };

    internal static AdOverlayKind KindOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => AdOverlayKind.Interstitial,
        AdFormat.AppOpen => AdOverlayKind.AppOpen,
        AdFormat.Rewarded => AdOverlayKind.Rewarded,
        AdFormat.RewardedInterstitial => AdOverlayKind.RewardedInterstitial,
        _ => AdOverlayKind.Banner,
    };
}

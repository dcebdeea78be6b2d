/*
 * Builds what the SDK shows on a window: Overlay turns the banners, the showing full-screen ad and
 * the open inspector into items, taking their places from AdLayout. The inspector's text comes
 * from InspectorLines, which compares InspectorSignature with the last one and rewrites its lines
 * only when they differ. Both results live in objects this class keeps and refills, so a caller
 * reads them before the next call and does not hold on to them. Subclasses adjust the close
 * button, the status text and the first inspector line.
 */
using System.Globalization;
using Ceria.Platform.Ads;

namespace Ceria.Overlays.AdSdk;

public abstract partial class AdSdkCore
{
    private readonly AdOverlay _overlay = new();
    private readonly List<string> _inspectorLines = new();
    /// <summary>
    /// Hash of the state the current lines were built from; meaningful only once _inspectorBuilt is
    /// set, since its initial 0 is also a possible hash.
    /// </summary>
    private int _inspectorSignature;
    private bool _inspectorBuilt;

    /// <summary>Whether the showing ad's close button is up; the controllable SDK shows it at once.</summary>
    protected virtual bool CloseButtonShown(FullScreenAd ad) => true;

    /// <summary>A countdown or reward line for the showing ad, or null.</summary>
    protected virtual string? StatusText(FullScreenAd ad) => null;

    /// <summary>A line that says how this SDK serves ads, first in the inspector.</summary>
    protected virtual string ModeLine => "Mode: dikendalikan oleh tes";

    /// <summary>What the SDK shows on a window of this size now; the same object, refilled on each call.</summary>
    public AdOverlay Overlay(int screenWidth, int screenHeight)
    {
        var o = _overlay;
        // Also resets CoversScreen, which is set again below only if an ad or the inspector is up.
        o.Clear();
        o.ScreenWidth = screenWidth;
        o.ScreenHeight = screenHeight;
        // Items are added back to front because AdOverlay.HitTest searches from the last one down.
        for (int i = 0; i < _banners.Count; i++)
        {
            var b = _banners[i];
            // A banner that is hidden, destroyed or never filled takes no slot, so an item's index
            // is not the banner's index; AdId links them.
            if (!b.OnScreen) continue;
            // The reference points into the overlay's array, and Add may replace that array (the
            // fifth item grows it from 4 to 8), so each item is filled before the next Add.
            ref var item = ref o.Add();
            item.Kind = AdOverlayKind.Banner;
            item.AdId = b.Id;
            item.Rect = AdLayout.BannerRect(b.Size, b.Position, screenWidth, screenHeight);
            item.Detail = b.Detail(screenWidth, screenHeight);
            item.UnitId = b.UnitId;
        }
        if (Showing is FullScreenAd ad)
        {
            ref var item = ref o.Add();
            item.Kind = AdOverlay.KindOf(ad.Format);
            item.AdId = ad.Id;
            item.Rect = AdLayout.FullScreenRect(screenWidth, screenHeight);
            item.HasClose = CloseButtonShown(ad);
            // Set even while the button is not up; readers check HasClose first.
            item.Close = AdLayout.CloseRect(screenWidth, screenHeight);
            item.Detail = AdOverlay.FormatName(ad.Format);
            item.UnitId = ad.UnitId;
            item.Status = StatusText(ad);
            o.CoversScreen = true;
        }
        if (InspectorOpen)
        {
            ref var item = ref o.Add();
            item.Kind = AdOverlayKind.Inspector;
            // AdId, Detail and UnitId keep the 0 and empty texts that Add gives.
            item.Rect = AdLayout.FullScreenRect(screenWidth, screenHeight);
            item.HasClose = true;
            item.Close = AdLayout.CloseRect(screenWidth, screenHeight);
            item.Label = AdOverlay.InspectorTitle;
            item.Lines = InspectorLines();
            o.CoversScreen = true;
        }
        return o;
    }

    /// <summary>The inspector's text, built again only when something it lists has changed.</summary>
    public IReadOnlyList<string> InspectorLines()
    {
        int sig = InspectorSignature();
        // Returns the same list as before, so an unchanged inspector costs one hash and no new
        // strings.
        if (_inspectorBuilt && sig == _inspectorSignature) return _inspectorLines;
        _inspectorBuilt = true;
        _inspectorSignature = sig;
        var l = _inspectorLines;
        l.Clear();
        l.Add(ModeLine);
        l.Add("Diinisialisasi: " + (Initialized ? "ya" : InitializationStarted ? "sedang berjalan" : "belum"));
        l.Add("Permintaan ditandai untuk anak: " + RequestConfiguration.ChildDirected switch
        {
            ChildDirectedTag.True => "ya",
            ChildDirectedTag.False => "tidak",
            _ => "tidak ditentukan",
        });
        l.Add("Batas isi iklan: " + RequestConfiguration.MaxContentRating switch
        {
            MaxAdContentRating.G => "G, untuk semua umur",
            MaxAdContentRating.PG => "PG, dengan bimbingan orang tua",
            MaxAdContentRating.T => "T, remaja",
            MaxAdContentRating.MA => "MA, dewasa",
            _ => "tidak ditentukan",
        });
        var devices = RequestConfiguration.TestDeviceIds;
        l.Add("Perangkat uji: " + (devices.Count == 0 ? "tidak ada" : string.Join(", ", devices.Select(d => "\"" + d + "\""))));
        l.Add("Jeda di latar belakang (iOS): " + (IosBackgroundPause ? "ya" : "tidak"));
        l.Add(BannerLine());
        l.Add(FullScreenLine(AdFormat.Interstitial));
        l.Add(FullScreenLine(AdFormat.AppOpen));
        l.Add(FullScreenLine(AdFormat.Rewarded));
        l.Add(FullScreenLine(AdFormat.RewardedInterstitial));
        return l;
    }

    private string BannerLine()
    {
        var b = LatestBanner;
        if (b == null) return "Banner: tidak ada";
        // The visibility suffix belongs to the switch, so a destroyed banner reads just "dihapus".
        // A first load gives "memuat, akan tampil"; a reload over a showing creative gives "memuat
        // ulang, tampil".
        string state = b.Destroyed ? "dihapus"
            : b.LoadState switch
            {
                BannerLoadState.Loading => b.HasCreative ? "memuat ulang" : "memuat",
                BannerLoadState.Failed => b.HasCreative ? "gagal memuat ulang" : "gagal dimuat",
                BannerLoadState.Loaded => "dimuat",
                _ => "belum dimuat",
            } + (b.Visible ? (b.OnScreen ? ", tampil" : ", akan tampil") : ", tersembunyi");
        return $"Banner: \"{b.UnitId}\" {b.Size} {b.Position}: {state}";
    }

    private string FullScreenLine(AdFormat format)
    {
        var name = AdOverlay.FormatName(format);
        int loading = 0;
        string? loadingUnit = null;
        for (int i = 0; i < _loads.Count; i++)
            if (_loads[i].Format == format) { loading++; loadingUnit = _loads[i].UnitId; }
        var ad = Latest(format);
        if (ad == null && loading == 0) return name + ": tidak ada";
        // The latest ad's unit wins over that of a pending load. The null-forgiving mark holds
        // because without an ad at least one load was counted above.
        string unit = ad?.UnitId ?? loadingUnit!;
        string state = ad == null ? "" : ad.State switch
        {
            FullScreenAdState.Ready => "dimuat",
            FullScreenAdState.Showing => "tampil",
            FullScreenAdState.Closed => "sudah tampil",
            _ => "dihapus",
        };
        // A ready ad with two loads pending reads "dimuat, memuat (2)"; one load and no ad reads
        // "memuat".
        if (loading > 0) state = (state.Length > 0 ? state + ", " : "") + "memuat" + (loading > 1 ? " (" + loading.ToString(CultureInfo.InvariantCulture) + ")" : "");
        return $"{name}: \"{unit}\": {state}";
    }

    /// <summary>
    /// Must cover whatever state the inspector's lines read: a value left out here would not
    /// trigger a rebuild when it changes.
    /// </summary>
    private int InspectorSignature()
    {
        var h = new HashCode();
        h.Add(Initialized);
        h.Add(InitializationStarted);
        h.Add(IosBackgroundPause);
        h.Add(RuntimeHelpersHash(RequestConfiguration));
        var b = LatestBanner;
        if (b != null)
        {
            h.Add(b.Id);
            h.Add(b.Destroyed);
            h.Add(b.LoadState);
            h.Add(b.Visible);
            h.Add(b.HasCreative);
        }
        for (int f = 1; f < 5; f++)
        {
            var ad = _latest[f];
            // A missing ad still adds two values, 0 and Ready, so the later slots keep their place
            // in the hash.
            h.Add(ad?.Id ?? 0);
            h.Add(ad?.State ?? FullScreenAdState.Ready);
        }
        // Sequence numbers differ per load, so a load that starts or ends alters the hash even if
        // the count stays equal.
        for (int i = 0; i < _loads.Count; i++) h.Add(_loads[i].Sequence);
        return h.ToHashCode();
    }

    /// <summary>
    /// Hashes by identity: a newly assigned configuration object is noticed, a change inside the
    /// same object is not.
    /// </summary>
    private static int RuntimeHelpersHash(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);
}

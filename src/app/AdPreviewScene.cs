using Ceria.Core;
using Ceria.Platform.Ads;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;

namespace Ceria.App;

/// <summary>
/// The built-in "pratinjau iklan" scene: buttons that ask the ad SDK for each format, so the test ads can be
/// seen in the window (a banner at any of the seven positions in any of the five sizes, the four full-screen
/// formats, the inspector). Every event the SDK reports is written to the log and to the notes at the bottom.
/// </summary>
public static class AdPreviewScene
{
    public const string Name = "pratinjau iklan";

    public static void Build(Scene scene)
    {
        var canvas = PreviewParts.Canvas(scene);
        var preview = canvas.AddComponent<AdPreview>();

        Label(scene, canvas, "judul", 0, 230, 900, 44, "Pratinjau iklan uji", 34, new Color4(0.2f, 0.15f, 0.35f, 1));
        preview.PositionLabel = Button(scene, canvas, "tombol posisi", -480, 175, preview.NextPosition);
        preview.SizeLabel = Button(scene, canvas, "tombol ukuran", -240, 175, preview.NextSize);
        Button(scene, canvas, "tombol banner", 0, 175, preview.RequestBanner).Text = "Banner";
        Button(scene, canvas, "tombol hapus banner", 240, 175, preview.DestroyBanner).Text = "Hapus banner";
        Button(scene, canvas, "tombol pemeriksa", 480, 175, preview.OpenInspector).Text = "Pemeriksa";
        Button(scene, canvas, "tombol interstisial", -360, 85, () => preview.Show(AdFormat.Interstitial)).Text = "Interstisial";
        Button(scene, canvas, "tombol pembuka", -120, 85, () => preview.Show(AdFormat.AppOpen)).Text = "Pembuka";
        Button(scene, canvas, "tombol berhadiah", 120, 85, () => preview.Show(AdFormat.Rewarded)).Text = "Berhadiah";
        Button(scene, canvas, "tombol interstisial berhadiah", 360, 85, () => preview.Show(AdFormat.RewardedInterstitial)).Text = "Int. berhadiah";
        preview.Notes = Label(scene, canvas, "catatan", 0, -170, 1100, 180, "", 22, new Color4(0.25f, 0.25f, 0.3f, 1));
        preview.Notes.Align = TextAlign.Left;
        preview.Refresh();
    }

    private static UiText Label(Scene s, SceneObject parent, string name, float x, float y, float w, float h, string text, float size, Color4 color)
    {
        var go = PreviewParts.Box(s, parent, name, x, y, w, h);
        return (UiText)go.AddComponent(new UiText { Text = text, FontSize = size, Color = color, Wrap = false });
    }

    private static UiText Button(Scene s, SceneObject parent, string name, float x, float y, Action onClick)
    {
        var go = PreviewParts.Box(s, parent, name, x, y, 220, 70);
        go.AddComponent(new UiImage { Sprite = PreviewParts.Rounded, Color = new Color4(0.3f, 0.45f, 0.85f, 1) });
        var button = (UiButton)go.AddComponent(new UiButton());
        var label = Label(s, go, "label", 0, 0, 200, 56, "", 24, Color4.White);
        button.OnClick.Add(onClick, button);
        return label;
    }
}

/// <summary>Asks the SDK for ads the way the ad manager will, and notes what comes back.</summary>
public sealed class AdPreview : Component
{
    public static readonly string[] PositionNames = { "atas", "tengah", "bawah", "ataskiri", "ataskanan", "bawahkiri", "bawahkanan" };
    public static readonly BannerPosition[] Positions =
    {
        BannerPosition.Top, BannerPosition.Center, BannerPosition.Bottom, BannerPosition.TopLeft,
        BannerPosition.TopRight, BannerPosition.BottomLeft, BannerPosition.BottomRight,
    };
    public static readonly string[] SizeNames = { "SIZE_320X50", "SIZE_300X250", "SIZE_468X60", "SIZE_728X90", "SMART_BANNER" };
    public static readonly AdSize[] Sizes = { AdSize.Standard, AdSize.MediumRectangle, AdSize.FullBanner, AdSize.Leaderboard, AdSize.Smart };

    public UiText? PositionLabel, SizeLabel, Notes;
    private readonly List<string> _notes = new();
    private int _position, _size;
    private IBannerAd? _banner;

    private IAdSdk Sdk => Engine.Ads;

    protected override void OnStart()
    {
        Sdk.SetRequestConfiguration(new AdRequestConfiguration(ChildDirectedTag.True, new[] { "SIMULATOR" }, MaxAdContentRating.G));
        Sdk.Initialize(s => Note("initialisation complete: " + s));
        Sdk.AppStateChanged += OnAppState;
    }

    // The SDK outlives the scene: what the preview asked of it goes with the preview.
    protected override void OnRemoved()
    {
        Sdk.AppStateChanged -= OnAppState;
        _banner?.Destroy();
        _banner = null;
    }

    private void OnAppState(AdAppState state) => Note("app state " + state);

    public void Refresh()
    {
        if (PositionLabel != null) PositionLabel.Text = "Posisi: " + PositionNames[_position];
        if (SizeLabel != null) SizeLabel.Text = SizeNames[_size].Replace("SIZE_", "", StringComparison.Ordinal).Replace("SMART_BANNER", "smart", StringComparison.Ordinal);
    }

    public void NextPosition()
    {
        _position = (_position + 1) % Positions.Length;
        Refresh();
    }

    public void NextSize()
    {
        _size = (_size + 1) % Sizes.Length;
        Refresh();
    }

    /// <summary>A new banner at the chosen position and size, replacing the one before; it shows once loaded.</summary>
    public void RequestBanner()
    {
        _banner?.Destroy();
        var tag = $"banner {PositionNames[_position]} {SizeNames[_size]}";
        var b = Sdk.CreateBanner("test-unit/banner", Sizes[_size], Positions[_position]);
        b.Loaded += () => Note(tag + " loaded");
        b.LoadFailed += e => Note(tag + " failed to load: " + e.Message);
        b.Impression += () => Note(tag + " recorded an impression");
        b.Clicked += () => Note(tag + " clicked");
        b.Paid += v => Note($"{tag} paid {v.Value} {v.CurrencyCode}");
        b.Load(AdRequest.WithKeywords("kids"));
        _banner = b;
        Note("requesting " + tag);
    }

    public void DestroyBanner()
    {
        if (_banner == null) return;
        _banner.Destroy();
        _banner = null;
        Note("banner destroyed");
    }

    public void OpenInspector() => Sdk.OpenInspector(e => Note(e == null ? "inspector opened" : "inspector failed to open: " + e));

    /// <summary>Loads a full-screen ad of the format and shows it as soon as it has loaded.</summary>
    public void Show(AdFormat format)
    {
        var name = format switch
        {
            AdFormat.Interstitial => "interstitial",
            AdFormat.AppOpen => "app-open",
            AdFormat.Rewarded => "rewarded",
            _ => "rewarded interstitial",
        };
        var request = AdRequest.WithKeywords("kids");
        Note("requesting " + name);
        switch (format)
        {
            case AdFormat.Interstitial:
                Sdk.LoadInterstitial("test-unit/interstitial", request, (ad, e) => { if (Loaded(name, ad, e)) ad!.Show(); });
                break;
            case AdFormat.AppOpen:
                Sdk.LoadAppOpen("test-unit/app-open", ScreenOrientation.Portrait, request, (ad, e) => { if (Loaded(name, ad, e)) ad!.Show(); });
                break;
            case AdFormat.Rewarded:
                Sdk.LoadRewarded("test-unit/rewarded", request, (ad, e) => { if (Loaded(name, ad, e)) ad!.Show(r => Note($"{name} granted {r.Amount} {r.Type}")); });
                break;
            default:
                Sdk.LoadRewardedInterstitial("test-unit/rewarded-interstitial", request, (ad, e) => { if (Loaded(name, ad, e)) ad!.Show(r => Note($"{name} granted {r.Amount} {r.Type}")); });
                break;
        }
    }

    private bool Loaded(string name, IFullScreenAd? ad, AdError? e)
    {
        if (ad == null)
        {
            Note(name + " failed to load: " + (e?.Message ?? "no ad"));
            return false;
        }
        Note(name + " loaded");
        ad.Opened += () => Note(name + " opened");
        ad.Closed += () => Note(name + " closed");
        ad.Impression += () => Note(name + " recorded an impression");
        ad.Clicked += () => Note(name + " clicked");
        ad.ShowFailed += err => Note(name + " failed to show: " + err.Message);
        ad.Paid += v => Note($"{name} paid {v.Value} {v.CurrencyCode}");
        return true;
    }

    private void Note(string line)
    {
        Engine.Log.Info("Ad preview: " + line);
        _notes.Add(line);
        if (_notes.Count > 6) _notes.RemoveAt(0);
        if (Notes != null) Notes.Text = string.Join("\n", _notes);
    }
}

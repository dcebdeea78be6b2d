using Ceria.Platform.Ads;
using Ceria.Platform.Headless;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;
using static Ceria.Tests.Support.Stage;

namespace Ceria.Tests.Ads;

public class EngineAdsTests
{
    private sealed class Ticker : Component, IUpdate
    {
        public List<string> Journal = new();
        public void Update() => Journal.Add("update");
    }

    /// <summary>A window-sized button that notes its clicks, and an every-frame component writing to the same journal.</summary>
    private static (HeadlessHost host, List<string> j) Game(AdSdkCore? ads = null)
    {
        var j = new List<string>();
        var host = new HeadlessHost(screen: new FixedScreen(1280, 720), ads: ads ?? new SimulatedAdSdk(new SimulatedAdOptions { LatencySeconds = 0.1, Seed = 1 }));
        host.Register("game", s =>
        {
            var c = Canvas(s);
            var b = Box(s, c, "layar", 0, 0, 1280, 720);
            b.AddComponent(new UiImage());
            var button = (UiButton)b.AddComponent(new UiButton());
            button.OnClick.Add(() => j.Add("game click"), button);
            s.CreateObject("detak").AddComponent(new Ticker { Journal = j });
        });
        Assert.True(host.Start("game"));
        host.Step();
        j.Clear();
        return (host, j);
    }

    [Fact]
    public void Callbacks_reach_the_app_at_the_start_of_a_frame_before_its_every_frame_moments()
    {
        var (host, j) = Game();
        host.Ads.RunNextFrame(() => j.Add("next frame"));
        host.Ads.LoadInterstitial("i", AdRequest.WithKeywords("kids"), (ad, e) => j.Add("loaded"));
        host.Step();
        Assert.Equal(new[] { "next frame", "update" }, j);
        host.StepSeconds(0.2);
        int loaded = j.IndexOf("loaded");
        Assert.True(loaded > 2);
        Assert.Equal("update", j[loaded + 1]);
    }

    [Fact]
    public void Steady_frames_drawing_a_banner_and_a_full_screen_ad_allocate_nothing()
    {
        var (host, _) = Game();
        host.Engine.Find("detak")!.Active = false;  // its journal grows
        IInterstitialAd? ad = null;
        host.Ads.LoadInterstitial("i", new AdRequest(), (a, _) => ad = a);
        host.Ads.CreateBanner("b", AdSize.Standard, BannerPosition.Bottom).Load(new AdRequest());
        host.StepSeconds(0.2);
        ad!.Show();
        var list = new DrawList();
        void Frame() { host.Step(); host.Engine.CollectDraw(list); }
        host.StepSeconds(3.5);  // past the countdown: its close button shows
        Frame();
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var texts = Enumerable.Range(0, list.Count).Select(i => list[i].Text).Where(t => t != null).ToList();
        Assert.Equal(2, texts.Count(t => t == AdOverlay.TestLabel));  // the banner's tag and the ad's header
        Assert.Contains(AdOverlay.CloseText, texts);
    }

    [Fact]
    public void A_full_screen_ad_takes_every_press_and_a_banner_the_ones_on_it()
    {
        var (host, j) = Game();
        IInterstitialAd? ad = null;
        host.Ads.LoadInterstitial("i", new AdRequest(), (a, _) => ad = a);
        var banner = host.Ads.CreateBanner("b", AdSize.Standard, BannerPosition.Bottom);
        banner.Load(new AdRequest());
        host.StepSeconds(0.2);
        j.Clear();

        Tap(host, 640, 680);  // on the banner
        Tap(host, 640, 300);  // beside it
        Assert.Equal(new[] { "game click" }, j.Where(l => l != "update"));

        ad!.Show();
        host.Step();
        Tap(host, 640, 300);
        host.Input.Back();
        host.Step();
        host.StepSeconds(3);
        var close = host.Ads.Overlay(1280, 720)[1].Close;
        Tap(host, close.X + close.W / 2, close.Y + close.H / 2);
        Assert.Equal(new[] { "game click" }, j.Where(l => l != "update"));
        Assert.Equal(1, host.Ads.Overlay(1280, 720).Count);  // the banner stays
        Tap(host, 640, 300);
        Assert.Equal(new[] { "game click", "game click" }, j.Where(l => l != "update"));
        Assert.Empty(host.OpenedUrls);
    }

    [Fact]
    public void The_apps_background_and_foreground_become_the_sdks_app_state_notifications()
    {
        var (host, j) = Game(new ControlledAdSdk());
        host.Ads.AppStateChanged += s => j.Add("sdk " + s);
        host.Engine.SetAppState(AppState.Background);
        host.Engine.SetAppState(AppState.Background);
        host.Step();
        host.Engine.SetAppState(AppState.Foreground);
        host.Step();
        Assert.Equal(new[] { "sdk Background", "update", "sdk Foreground", "update" }, j);
    }

    [Fact]
    public void What_the_sdk_shows_is_drawn_above_the_interface_with_its_test_label()
    {
        var (host, _) = Game();
        var banner = host.Ads.CreateBanner("b", AdSize.Leaderboard, BannerPosition.Top);
        banner.Load(new AdRequest());
        host.StepSeconds(0.2);
        var list = new DrawList();
        host.Engine.CollectDraw(list);
        int ui = -1, label = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == DrawKind.Sprite && list[i].W == 1280 && ui < 0) ui = i;
            if (list[i].Text == "IKLAN UJI") label = i;
        }
        Assert.True(ui >= 0 && label > ui);
        Assert.Contains(Enumerable.Range(0, list.Count), i => list[i].Text == "Banner 728x90");
        var card = list[label - 1];  // the tag behind the label
        Assert.True(card.Y >= 0 && card.Y < 144 && card.X > 57);
    }
}

public class BareEngineAdsTests
{
    [Fact]
    public void An_engine_given_no_SDK_serves_nothing_and_answers_each_request_at_a_later_frame()
    {
        var engine = new Engine();
        var seen = new List<string>();
        var sdk = engine.Ads;
        sdk.Initialize(s => seen.Add("init ready=" + s.Ready));
        sdk.LoadInterstitial("i", new AdRequest(), (ad, e) => seen.Add("interstitial " + (ad == null) + " " + e?.Code));
        sdk.LoadAppOpen("a", ScreenOrientation.Landscape, new AdRequest(), (ad, e) => seen.Add("app open " + e?.Code));
        sdk.LoadRewarded("r", new AdRequest(), (ad, e) => seen.Add("rewarded " + e?.Code));
        sdk.LoadRewardedInterstitial("ri", new AdRequest(), (ad, e) =>
        {
            seen.Add("rewarded interstitial " + e?.Code);
            sdk.RunNextFrame(() => seen.Add("asked while delivering"));
        });
        var banner = sdk.CreateBanner("b", AdSize.Standard, BannerPosition.Bottom);
        banner.LoadFailed += e => seen.Add("banner " + e.Code);
        banner.Load(new AdRequest());
        var gone = sdk.CreateBanner("g", AdSize.Standard, BannerPosition.Top);
        gone.LoadFailed += e => seen.Add("destroyed banner");
        gone.Load(new AdRequest());
        gone.Destroy();
        sdk.OpenInspector(e => seen.Add("inspector " + e?.Code));
        Assert.Empty(seen);

        engine.Step(1 / 60f, default);
        Assert.Equal(new[]
        {
            "init ready=False", "interstitial True AdsOff", "app open AdsOff", "rewarded AdsOff",
            "rewarded interstitial AdsOff", "banner AdsOff", "inspector AdsOff",
        }, seen);
        engine.Step(1 / 60f, default);
        Assert.Equal("asked while delivering", seen[^1]);
        Assert.False(engine.Overlays.CoversScreen);
    }
}

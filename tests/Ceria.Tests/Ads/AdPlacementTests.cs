using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Ads;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Ads;

/// <summary>The ads as the shipped scenes place them, run headless on the controllable SDK.</summary>
public class AdPlacementTests
{
    private static string Content => Path.Combine(RepoPaths.Root, "content");
    private static readonly string[] BannerScenes = { "menu", "pilih level" };
    // Scenes that take care of banners themselves: the first scene (before any) and the ads test scene.
    private static readonly string[] Exempt = { "loading", "uji iklan" };

    private static HeadlessHost Game(ControlledAdSdk sdk, ISettingsStore? settings = null)
    {
        var host = new HeadlessHost(ads: sdk, settings: settings) { FixedDeltaTime = 1f / 60 };
        GameSetup.RegisterScenes(host.Engine, Content);
        return host;
    }

    /// <summary>A run from "loading", which makes the ad manager; with <paramref name="interstitialReady"/> its first
    /// interstitial has loaded.</summary>
    private static HeadlessHost FromLoading(ControlledAdSdk sdk, ISettingsStore? settings = null, ParentsAnswer? answer = null,
        bool interstitialReady = false)
    {
        var host = Game(sdk, settings);
        if (answer is { } a) host.ParentsGate.Answer = a;
        Assert.True(host.Start("loading"));
        host.Step();
        if (!interstitialReady) return host;
        sdk.PendingLoad(AdFormat.Interstitial).Complete();
        host.Step();
        return host;
    }

    private static List<Component> ComponentsOf(Engine engine)
    {
        var all = new List<Component>();
        void Walk(SceneObject o)
        {
            all.AddRange(o.Components);
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var r in engine.CurrentScene.Roots) Walk(r);
        return all;
    }

    [Fact]
    public void Only_the_menus_ask_for_a_banner_every_other_scene_takes_it_away_and_no_scene_asks_for_an_app_open_ad()
    {
        var names = Directory.GetFiles(Path.Combine(Content, "scenes"), "*.json").Select(Path.GetFileNameWithoutExtension).ToList();
        foreach (var name in names)
        {
            var host = Game(new ControlledAdSdk());
            Assert.True(host.Start(name!));
            var comps = ComponentsOf(host.Engine);
            bool asks = comps.OfType<banner_req>().Any(b => b.onload);
            bool clears = comps.OfType<banner_destroy>().Any(b => b.onload);
            Assert.True(BannerScenes.Contains(name) ? asks && !clears : !asks, name);
            if (!BannerScenes.Contains(name) && !Exempt.Contains(name)) Assert.True(clears, name + " keeps the menus' banner");
            Assert.Equal(name == "loading" ? 1 : name == "uji iklan" ? 1 : 0, comps.OfType<myads>().Count());
            if (name != "uji iklan")
                Assert.DoesNotContain(comps.SelectMany(Events).SelectMany(e => e.Calls), c => c.Operation.Contains("AppOpen", StringComparison.Ordinal));
        }
    }

    private static IEnumerable<SceneEvent> Events(Component c)
        => c.GetType().GetFields().Where(f => f.FieldType == typeof(SceneEvent)).Select(f => (SceneEvent)f.GetValue(c)!);

    [Fact]
    public void The_menu_banner_shows_once_loaded_and_is_gone_in_a_level()
    {
        var sdk = new ControlledAdSdk();
        var host = FromLoading(sdk);
        Assert.True(host.Engine.LoadScene("menu"));
        host.Step(2);
        sdk.PendingLoad(AdFormat.Banner).Complete();
        host.Step(2);
        Assert.True(sdk.LatestBanner!.OnScreen);
        Assert.Equal((BannerPosition.Bottom, AdSize.Standard), (sdk.LatestBanner.Position, sdk.LatestBanner.Size));
        Assert.True(host.Engine.LoadScene("puzzle level 1"));
        host.Step(2);
        Assert.Empty(sdk.Banners);
    }

    [Fact]
    public void Every_third_lanjut_across_levels_asks_for_the_interstitial()
    {
        var sdk = new ControlledAdSdk();
        var host = FromLoading(sdk, interstitialReady: true);
        var shows = new List<int>();
        for (int level = 1; level <= 6; level++)
        {
            Assert.True(host.Engine.LoadScene("puzzle level " + level));
            host.Step(2);
            host.Engine.CurrentScene.FindByPath("/selesai")!.Active = true;
            host.Step(2);
            var lanjut = host.Engine.CurrentScene.FindByPath("/selesai/lanjut")!;
            foreach (var c in lanjut.Components.OfType<IPointerRelease>()) c.OnPointerRelease();
            host.Step(3);
            shows.Add(sdk.Calls.Count(c => c.Kind == AdCallKind.Show));
            if (sdk.Showing is { } ad) { sdk.Close(ad); host.Step(2); sdk.PendingLoad(AdFormat.Interstitial).Complete(); host.Step(); }
        }
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2 }, shows);
        Assert.Equal("puzzle level 7", host.Engine.CurrentSceneName);
    }

    [Theory]
    [InlineData(ParentsAnswer.Pass, true)]
    [InlineData(ParentsAnswer.Cancel, false)]
    public void The_rewarded_ad_on_the_time_up_panel_comes_only_past_the_parents_check_and_its_reward_opens_the_next_level(ParentsAnswer answer, bool asked)
    {
        var sdk = new ControlledAdSdk();
        var settings = new MemorySettingsStore();
        var host = FromLoading(sdk, settings, answer);
        Assert.True(host.Engine.LoadScene("puzzle level 2"));
        host.Step(2);
        host.Engine.CurrentScene.FindByPath("/waktu habis")!.Active = true;
        host.Step();
        host.Engine.Find("tombol iklan")!.GetComponent<cek_ortu>()!.OnPointerRelease();
        host.Step();
        Assert.Equal(asked ? 1 : 0, sdk.PendingLoads.Count(l => l.Format == AdFormat.Rewarded));
        if (!asked) return;
        Assert.NotNull(host.Engine.Find("memuat"));
        sdk.PendingLoad(AdFormat.Rewarded).Complete();
        host.Step(2);
        Assert.Null(host.Engine.Find("memuat"));
        sdk.GrantReward(sdk.ShowingAd, 1);
        host.Step();
        sdk.Close(sdk.ShowingAd);
        host.Step(2);
        Assert.NotNull(host.Engine.Find("hadiah"));
        Assert.Null(host.Engine.Find("gagal"));
        Assert.Equal(1, settings.GetInt("level3"));
    }

    /// <summary>Level 2's time-up panel with the rewarded ad asked for past the parents' check, still loading.</summary>
    private static (HeadlessHost Host, ControlledAdSdk Sdk, Scene Level) Loading()
    {
        var sdk = new ControlledAdSdk();
        var host = FromLoading(sdk, new MemorySettingsStore(), ParentsAnswer.Pass);
        Assert.True(host.Engine.LoadScene("puzzle level 2"));
        host.Step(2);
        host.Engine.CurrentScene.FindByPath("/waktu habis")!.Active = true;
        host.Step();
        var label = host.Engine.CurrentScene.FindByPath("/waktu habis/tombol iklan/label")!.GetComponent<ITextLabel>()!.Text;
        Assert.Contains("iklan", label, StringComparison.Ordinal);  // the grown-up reads that an ad plays
        host.Engine.Find("tombol iklan")!.GetComponent<cek_ortu>()!.OnPointerRelease();
        host.Step();
        Assert.NotNull(host.Engine.Find("memuat"));
        return (host, sdk, host.Engine.CurrentScene);
    }

    [Fact]
    public void While_the_rewarded_ad_loads_the_panel_below_takes_no_press_and_the_ad_then_shows_over_it()
    {
        var (host, sdk, level) = Loading();
        host.TapObject("main lagi", held: 2);
        host.TapObject("menu", held: 2);
        Assert.Same(level, host.Engine.CurrentScene);
        sdk.PendingLoad(AdFormat.Rewarded).Complete();
        host.Step(2);
        Assert.Same(level, host.Engine.CurrentScene);
        Assert.NotNull(sdk.ShowingAd);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_load_that_ends_after_its_scene_has_gone_shows_nothing_in_the_next(bool loads)
    {
        var (host, sdk, level) = Loading();
        host.Input.Back();
        host.Step(3);
        Assert.NotSame(level, host.Engine.CurrentScene);
        var load = sdk.PendingLoad(AdFormat.Rewarded);
        if (loads) load.Complete(); else load.Fail(AdError.NoFill());
        host.Step(2);
        Assert.Null(sdk.Showing);
        Assert.Null(host.Engine.Find("gagal"));
        Assert.Contains(host.Log.Lines, l => l.Contains("Rewarded ad request cancelled", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_rewarded_load_takes_the_loading_overlay_away_and_says_so()
    {
        var (host, sdk, _) = Loading();
        sdk.PendingLoad(AdFormat.Rewarded).Fail(AdError.NoFill());
        host.Step(2);
        Assert.Null(host.Engine.Find("memuat"));
        Assert.NotNull(host.Engine.Find("gagal"));
    }

    [Fact]
    public void The_last_level_offers_no_ad_for_a_next_level_it_does_not_have()
    {
        var host = Game(new ControlledAdSdk());
        Assert.True(host.Start("puzzle level 24"));
        host.Step();
        host.Engine.CurrentScene.FindByPath("/waktu habis")!.Active = true;
        host.Step();
        Assert.Null(host.Engine.Find("tombol iklan"));
        Assert.NotNull(host.Engine.Find("main lagi"));
    }

    [Fact]
    public void Without_an_ad_manager_the_ad_button_of_the_time_up_panel_does_nothing()
    {
        var sdk = new ControlledAdSdk();
        var settings = new MemorySettingsStore();
        var host = Game(sdk, settings);
        Assert.True(host.Start("puzzle level 2"));
        host.Step();
        host.Engine.CurrentScene.FindByPath("/waktu habis")!.Active = true;
        host.Step();
        Assert.Null(host.Engine.Find("myads"));  // no manager in this run: the button does nothing
        host.Engine.Find("tombol iklan")!.GetComponent<cek_ortu>()!.OnPointerRelease();
        host.Step();
        Assert.Empty(sdk.Calls);
        Assert.Null(host.Engine.Find("gagal"));
    }

    [Theory]
    [InlineData(ParentsAnswer.Pass, "untuk orang tua")]
    [InlineData(ParentsAnswer.Cancel, "main")]
    public void The_parents_button_on_main_opens_the_corner_only_past_the_check_and_its_ads_page_leads_back(ParentsAnswer answer, string after)
    {
        var sdk = new ControlledAdSdk();
        var host = FromLoading(sdk, answer: answer);
        var ads = host.Engine.Find("myads")!.GetComponent<myads>();
        Assert.True(host.Engine.LoadScene("main"));
        host.Step(2);
        host.Engine.Find("untuk orang tua")!.GetComponent<untuk_ortu>()!.OnPointerRelease();
        host.Step(2);
        Assert.Equal(after, host.Engine.CurrentSceneName);
        Assert.Equal(untuk_ortu.Reason, Assert.Single(host.ParentsGate.Asked));
        if (answer != ParentsAnswer.Pass) return;
        host.Engine.Find("bagian iklan")!.GetComponent<open_scene>()!.open();
        host.Step(2);
        Assert.Equal("ConsentScene", host.Engine.CurrentSceneName);
        Assert.Same(ads, host.Engine.Find("myads")!.GetComponent<myads>());
        sdk.ClearCalls();
        host.Engine.Find("tombol pemeriksa")!.GetComponent<inspektur_iklan>()!.OnPointerRelease();
        host.Step();
        Assert.Contains("OpenInspector", sdk.CallLines());
        Assert.Equal("untuk orang tua", host.Engine.Find("tombol kembali")!.GetComponent<open_scene>()!.scene_name);
    }

    [Fact]
    public void The_parents_switch_turns_ads_off_from_the_next_start_and_the_command_line_overrides_it()
    {
        var settings = new MemorySettingsStore();
        var host = new HeadlessHost(settings: settings, ads: new ControlledAdSdk());
        GameSetup.RegisterScenes(host.Engine, Content);
        Assert.True(host.Start("ConsentScene"));
        host.Step();
        var button = host.Engine.Find("tombol iklan")!;
        var label = host.Engine.CurrentScene.FindByPath("/tombol iklan/label")!.GetComponent<ITextLabel>()!;
        var face = button.GetComponent<SpriteRenderer>()!;
        var on = face.Color;
        Assert.Equal(iklan_ortu.OnText, label.Text);
        button.GetComponent<iklan_ortu>()!.OnPointerRelease();
        Assert.Equal((1, iklan_ortu.OffText), (settings.GetInt(SettingsKeys.IklanMati), label.Text));
        Assert.NotEqual(on, face.Color);  // the two states look apart, not only read apart

        var log = new MemoryLog();
        Assert.Equal(AdsMode.Off, GameSetup.CreateAds(new LaunchOptions(), log, settings).Options.Mode);
        Assert.Equal(AdsMode.Test, GameSetup.CreateAds(new LaunchOptions { Ads = AdsMode.Test }, log, settings).Options.Mode);
        button.GetComponent<iklan_ortu>()!.OnPointerRelease();
        Assert.Equal((0, iklan_ortu.OnText, on), (settings.GetInt(SettingsKeys.IklanMati), label.Text, face.Color));
        Assert.Equal(AdsMode.Test, GameSetup.CreateAds(new LaunchOptions(), log, settings).Options.Mode);
    }

    public static TheoryData<string, Action<ISettingsStore>, bool> StoredSwitches() => new()
    {
        { "missing", _ => { }, false },
        { "0", s => s.SetInt(SettingsKeys.IklanMati, 0), false },
        { "0.0", s => s.SetFloat(SettingsKeys.IklanMati, 0f), false },
        { "1", s => s.SetInt(SettingsKeys.IklanMati, 1), true },
        { "2", s => s.SetInt(SettingsKeys.IklanMati, 2), true },
        { "-1", s => s.SetInt(SettingsKeys.IklanMati, -1), true },
        { "1.0", s => s.SetFloat(SettingsKeys.IklanMati, 1f), true },
        { "NaN", s => s.SetFloat(SettingsKeys.IklanMati, float.NaN), true },
        { "\"1\"", s => s.SetString(SettingsKeys.IklanMati, "1"), true },
        { "\"mati\"", s => s.SetString(SettingsKeys.IklanMati, "mati"), true },
    };

    [Theory]
    [MemberData(nameof(StoredSwitches))]
    public void A_stored_switch_that_is_not_a_clear_on_keeps_ads_off_and_the_page_shows_it(string stored, Action<ISettingsStore> store, bool off)
    {
        var settings = new MemorySettingsStore();
        store(settings);
        Assert.True((off ? AdsMode.Off : AdsMode.Test) == GameSetup.CreateAds(new LaunchOptions(), new MemoryLog(), settings).Options.Mode, stored);
        var host = new HeadlessHost(settings: settings, ads: new ControlledAdSdk());
        GameSetup.RegisterScenes(host.Engine, Content);
        Assert.True(host.Start("ConsentScene"));
        host.Step();
        var label = host.Engine.CurrentScene.FindByPath("/tombol iklan/label")!.GetComponent<ITextLabel>()!;
        Assert.Equal(off ? iklan_ortu.OffText : iklan_ortu.OnText, label.Text);
        // One press turns what the page shows into its opposite, stored as a clear value.
        host.Engine.Find("tombol iklan")!.GetComponent<iklan_ortu>()!.OnPointerRelease();
        Assert.Equal((off ? 0 : 1, off ? iklan_ortu.OnText : iklan_ortu.OffText), (settings.GetInt(SettingsKeys.IklanMati), label.Text));
    }

    [Fact]
    public void The_level_clock_stands_still_while_the_interstitial_after_lanjut_covers_the_level()
    {
        var sdk = new ControlledAdSdk();
        var host = FromLoading(sdk, interstitialReady: true);
        Assert.True(host.Engine.LoadScene("puzzle level 1"));
        host.Step(2);
        var clock = host.Engine.Find("waktu")!.GetComponent<timer>()!;
        float before = clock.detik + 60 * clock.menit;
        host.Engine.Find("myads")!.GetComponent<myads>()!.ShowInterstitialAd();
        host.Step(2);
        Assert.NotNull(sdk.Showing);
        float covered = clock.detik + 60 * clock.menit;
        host.StepSeconds(5);
        Assert.Equal(covered, clock.detik + 60 * clock.menit);
        sdk.Close(sdk.ShowingAd);
        host.StepSeconds(1);
        Assert.True(clock.detik + 60 * clock.menit < covered);
        Assert.True(before - covered < 0.1f);
    }
}

using Ceria.Platform.Ads;

namespace Ceria.Tests.Ads;

public class ManagerFullScreenTests
{
    private const string LoadI = "LoadInterstitial unit=\"inters\" keywords=[kids]";
    private const string LoadA = "LoadAppOpen unit=\"test-unit/app-open\" orientation=Portrait keywords=[kids]";

    public static TheoryData<string, string[], string[]> Interstitial => new()
    {
        // Shown before the first load: not ready.
        { "ShowInterstitialAd", new string[0], new[] { "Interstitial ad is not ready yet." } },
        // The cycle: shown, closed, the closed one destroyed and the next requested at once; a show then finds it loading.
        { "load:Interstitial showinterstitial impression click pay:USD:42 close showinterstitial",
            new[] { "CanShow #1 Interstitial -> true", "Show #1 Interstitial", "Destroy #1 Interstitial", LoadI, "CanShow #1 Interstitial -> false" },
            new[] { "Interstitial ad loaded.", "Interstitial ad opening.", "Interstitial ad recorded an impression.", "Interstitial ad recorded a click.",
                    "Interstitial ad received a paid event. (currency: USD, value: 42", "Interstitial ad closed.", "Requesting Interstitial ad.",
                    "Interstitial ad is not ready yet." } },
        // Load failures end the cycle.
        { "fail:Interstitial:Network_error. ShowInterstitialAd", new string[0],
            new[] { "Interstitial ad failed to load with error: Network error.", "Interstitial ad is not ready yet." } },
        { "empty:Interstitial", new string[0], new[] { "Interstitial ad failed to load." } },
        // A show failure writes its line only: no close, no new request.
        { "load:Interstitial ShowInterstitialAd failshow:Internal_error. frame",
            new[] { "CanShow #1 Interstitial -> true", "Show #1 Interstitial" },
            new[] { "Interstitial ad loaded.", "Interstitial ad opening.", "Interstitial ad failed to show with error: Internal error." } },
        // Two requests in flight: each load stores its ad, the last to complete is held; a new request destroys the held one.
        { "reqinterstitial load:Interstitial load:Interstitial reqinterstitial",
            new[] { LoadI, "Destroy #2 Interstitial", LoadI },
            new[] { "Requesting Interstitial ad.", "Interstitial ad loaded.", "Interstitial ad loaded.", "Requesting Interstitial ad." } },
        // Destroy writes nothing and keeps the handle, which the SDK then says cannot be shown.
        { "load:Interstitial destroyinterstitial DestroyInterstitialAd ShowInterstitialAd",
            new[] { "Destroy #1 Interstitial", "Destroy #1 Interstitial", "CanShow #1 Interstitial -> false" },
            new[] { "Interstitial ad loaded.", "Interstitial ad is not ready yet." } },
    };

    [Theory]
    [MemberData(nameof(Interstitial))]
    public void Interstitial_operations_and_outcomes_make_these_calls_and_lines(string script, string[] calls, string[] lines)
    {
        var rig = new ManagerRig().Mark().Run(script);
        Assert.Equal(calls, rig.Calls());
        Assert.Equal(lines, rig.Status());
    }

    // Each scene-bound event of each format, raised once where its format says and nowhere else.
    [Theory]
    [InlineData("RequestBannerAd load:Banner", "loaded")]
    [InlineData("RequestBannerAd fail:Banner:No_fill.", "failed")]
    [InlineData("RequestBannerAd load:Banner showbanner b-open b-close", "loaded opening closed")]
    [InlineData("load:Interstitial ShowInterstitialAd close", "opening closed")]
    [InlineData("RequestAndLoadAppOpenAd load:AppOpen ShowAppOpenAd close", "opening closed")]
    [InlineData("RequestAndLoadRewardedAd load:Rewarded reward:1 close", "opening closed")]
    [InlineData("RequestAndLoadRewardedAd load:Rewarded close", "opening closed")]
    [InlineData("RequestAndLoadRewardedAd fail:Rewarded:No_fill.", "")]
    [InlineData("RequestAndLoadRewardedInterstitialAd load:RewardedInterstitial ShowRewardedInterstitialAd close", "opening closed")]
    public void Each_format_raises_its_scene_bound_events(string script, string raised)
    {
        var seen = new List<string>();
        var rig = new ManagerRig();
        rig.Ads.OnAdLoadedEvent.Add(() => seen.Add("loaded"), rig.Ads);
        rig.Ads.OnAdFailedToLoadEvent.Add(() => seen.Add("failed"), rig.Ads);
        rig.Ads.OnAdOpeningEvent.Add(() => seen.Add("opening"), rig.Ads);
        rig.Ads.OnAdClosedEvent.Add(() => seen.Add("closed"), rig.Ads);
        rig.Run(script).Run("frame");
        Assert.Equal(raised, string.Join(" ", seen));
    }

    [Fact]
    public void The_interstitial_events_raise_the_opening_and_closed_events_before_the_next_request()
    {
        var seen = new List<string>();
        var rig = new ManagerRig();
        rig.Ads.OnAdOpeningEvent.Add(() => seen.Add("opening"), rig.Ads);
        rig.Ads.OnAdClosedEvent.Add(() => seen.Add("closed, " + rig.Status().Last()), rig.Ads);
        rig.Ads.OnAdClosedEvent.Add(() => seen.Add("second"), rig.Ads);
        rig.Mark().Run("load:Interstitial ShowInterstitialAd close");
        Assert.Equal(new[] { "opening", "closed, Interstitial ad closed.", "second" }, seen);
        Assert.Equal("Requesting Interstitial ad.", rig.Status().Last());
    }

    [Theory]
    [InlineData("13:59:59", true)]
    [InlineData("14:00:00", false)]
    [InlineData("15:00:00", false)]
    public void An_app_open_ad_loaded_at_ten_is_shown_on_coming_back_only_before_fourteen(string back, bool shown)
    {
        var rig = new ManagerRig().Run("at:10:00:00").Mark().Run("RequestAndLoadAppOpenAd load:AppOpen");
        Assert.Equal(new[] { "Requesting App Open ad.", "App Open ad loaded. Please background the app and return." }, rig.Status());
        Assert.Equal(new DateTime(2026, 3, 4, 14, 0, 0, DateTimeKind.Local), rig.Ads.AppOpenExpireTime);
        rig.Sdk.NotifyAppState(AdAppState.Background);
        rig.Run("frame frame at:" + back).Mark();
        rig.Sdk.NotifyAppState(AdAppState.Foreground);
        rig.Run("frame frame frame");
        Assert.Equal(shown ? new[] { "RunNextFrame", "CanShow #1 AppOpen -> true", "Show #1 AppOpen" } : new[] { "RunNextFrame", "CanShow #1 AppOpen -> true" }, rig.Calls());
        Assert.Equal(shown ? new[] { "App State is Foreground", "App open ad opened." } : new[] { "App State is Foreground" }, rig.Status());
    }

    public static TheoryData<string, string[], string[]> AppOpen => new()
    {
        // A new request destroys the held ad and empties the field first.
        { "RequestAndLoadAppOpenAd load:AppOpen RequestAndLoadAppOpenAd",
            new[] { LoadA, "Destroy #1 AppOpen", LoadA },
            new[] { "Requesting App Open ad.", "App Open ad loaded. Please background the app and return.", "Requesting App Open ad." } },
        { "RequestAndLoadAppOpenAd fail:AppOpen:No_fill. ShowAppOpenAd", new[] { LoadA },
            new[] { "Requesting App Open ad.", "App open ad failed to load with error: No fill." } },
        { "RequestAndLoadAppOpenAd empty:AppOpen", new[] { LoadA }, new[] { "Requesting App Open ad.", "App open ad failed to load." } },
        // Shown, its events, closed: held still, and a second show finds it not showable.
        { "RequestAndLoadAppOpenAd load:AppOpen ShowAppOpenAd impression click pay:EUR:7 close ShowAppOpenAd",
            new[] { LoadA, "CanShow #1 AppOpen -> true", "Show #1 AppOpen", "CanShow #1 AppOpen -> false" },
            new[] { "Requesting App Open ad.", "App Open ad loaded. Please background the app and return.", "App open ad opened.",
                    "App open ad recorded an impression.", "App open ad recorded a click.", "App open ad received a paid event. (currency: EUR, value: 7",
                    "App open ad closed." } },
        { "RequestAndLoadAppOpenAd load:AppOpen ShowAppOpenAd failshow:Internal_error.",
            new[] { LoadA, "CanShow #1 AppOpen -> true", "Show #1 AppOpen" },
            new[] { "Requesting App Open ad.", "App Open ad loaded. Please background the app and return.", "App open ad opened.",
                    "App open ad failed to show with error: Internal error." } },
        { "DestroyAppOpenAd ShowAppOpenAd", new string[0], new string[0] },
    };

    [Theory]
    [MemberData(nameof(AppOpen))]
    public void App_open_operations_and_outcomes_make_these_calls_and_lines(string script, string[] calls, string[] lines)
    {
        var rig = new ManagerRig().Mark().Run(script);
        Assert.Equal(calls, rig.Calls());
        Assert.Equal(lines, rig.Status());
    }

    [Fact]
    public void While_a_new_app_open_ad_loads_none_is_available_and_destroy_empties_the_field()
    {
        var rig = new ManagerRig().Run("RequestAndLoadAppOpenAd load:AppOpen");
        Assert.True(rig.Ads.IsAppOpenAdAvailable);
        rig.Run("RequestAndLoadAppOpenAd");
        Assert.Null(rig.Ads.AppOpenAd);
        Assert.False(rig.Ads.IsAppOpenAdAvailable);
        rig.Run("load:AppOpen");
        Assert.True(rig.Ads.IsAppOpenAdAvailable);
        rig.Ads.DestroyAppOpenAd();
        Assert.Null(rig.Ads.AppOpenAd);
    }
}

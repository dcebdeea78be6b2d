using Ceria.Platform.Ads;

namespace Ceria.Tests.Ads;

public class ControlledSdkTests
{
    [Fact]
    public void Every_call_is_recorded_with_its_values_and_the_configuration_in_effect()
    {
        var rig = new AdRig(new ControlledAdSdk());
        var sdk = rig.Controlled;
        var kids = AdRequest.WithKeywords("kids");
        sdk.SetIosBackgroundPause(true);
        sdk.LoadRewarded("before", kids, (_, _) => { });
        sdk.SetRequestConfiguration(new AdRequestConfiguration(ChildDirectedTag.True, new[] { "SIMULATOR", "" }, MaxAdContentRating.G));
        sdk.Initialize(_ => { });
        sdk.AppStateChanged += _ => { };
        sdk.LoadInterstitial("unit/inters", kids, (_, _) => { });
        kids.AddKeyword("changed after the call");
        var banner = sdk.CreateBanner("unit/banner", AdSize.Leaderboard, BannerPosition.BottomRight);
        banner.Load(AdRequest.WithKeywords("kids"));
        banner.Hide();
        sdk.LoadAppOpen("test-unit/app-open", ScreenOrientation.Portrait, AdRequest.WithKeywords("kids"), (_, _) => { });
        sdk.RunNextFrame(() => { });
        sdk.OpenInspector(_ => { });

        Assert.Equal(new[]
        {
            "SetIosBackgroundPause true",
            "LoadRewarded unit=\"before\" keywords=[kids]",
            "SetRequestConfiguration child-directed True, max rating G, test devices [\"SIMULATOR\", \"\"]",
            "Initialize",
            "SubscribeAppState",
            "LoadInterstitial unit=\"unit/inters\" keywords=[kids]",
            "CreateBanner #1 unit=\"unit/banner\" size=728x90 position=BottomRight",
            "LoadBanner #1 unit=\"unit/banner\" keywords=[kids]",
            "HideBanner #1",
            "LoadAppOpen unit=\"test-unit/app-open\" orientation=Portrait keywords=[kids]",
            "RunNextFrame",
            "OpenInspector",
        }, sdk.CallLines());
        var calls = sdk.Calls;
        Assert.Equal(ChildDirectedTag.True, calls[5].Configuration.ChildDirected);
        Assert.Equal(MaxAdContentRating.G, calls[5].Configuration.MaxContentRating);
        Assert.Equal(MaxAdContentRating.Unspecified, calls[1].Configuration.MaxContentRating);
        Assert.Equal(new[] { "SIMULATOR", "" }, calls[5].Configuration.TestDeviceIds);
        Assert.Empty(calls[1].Configuration.TestDeviceIds);  // made before the configuration
        Assert.Equal(new[] { "kids" }, sdk.PendingLoad(AdFormat.Interstitial).Keywords);
        Assert.Equal(new[] { "before", "unit/inters", "unit/banner", "test-unit/app-open" }, sdk.PendingLoads.Select(l => l.UnitId));
    }

    [Fact]
    public void The_test_ends_each_load_and_the_app_hears_it_at_the_next_frame_in_that_order()
    {
        var rig = new AdRig(new ControlledAdSdk());
        var sdk = rig.Controlled;
        sdk.Initialize(s => rig.Note("init " + s.Ready));
        var first = rig.Load(AdFormat.Interstitial, "a");
        var second = rig.Load(AdFormat.Interstitial, "b");
        rig.Load(AdFormat.Rewarded, "r");
        rig.Load(AdFormat.RewardedInterstitial, "ri");
        rig.Frame();
        Assert.Empty(rig.Journal);  // nothing happens by itself

        var loads = sdk.PendingLoads.ToArray();
        loads[1].Complete();
        loads[0].Complete();
        loads[2].Fail(AdError.NoFill());
        loads[3].CompleteEmpty();
        loads[3].Complete();  // a load ends once
        sdk.CompleteInitialization();
        Assert.Empty(rig.Journal);
        sdk.Deliver();
        Assert.Equal(new[]
        {
            "load interstitial: ad", "load interstitial: ad", "load rewarded: No fill.", "load rewardedinterstitial: nothing", "init True",
        }, rig.Journal);
        Assert.Equal("a", first.Value!.UnitId);
        Assert.Equal("b", second.Value!.UnitId);
        Assert.Same(first.Value, sdk.Latest(AdFormat.Interstitial));  // ended last
        Assert.Empty(sdk.PendingLoads);
    }

    [Fact]
    public void The_test_raises_each_event_of_a_shown_ad_and_decides_reward_and_close()
    {
        var rig = new AdRig(new ControlledAdSdk());
        var sdk = rig.Controlled;
        var ad = ControlledAdSdk.Ad(rig.Loaded(AdFormat.Rewarded));
        rig.Show(ad);
        rig.Frame();
        Assert.Equal(new[] { "rewarded:opened" }, rig.Journal);  // a show opens; the rest is the test's to say

        sdk.RecordImpression(ad);
        sdk.Pay(ad, "IDR", 1234567890123);
        sdk.Click(ad);
        sdk.FailToShow(ad, "Internal error.");
        sdk.GrantReward(ad, 2.5);
        sdk.GrantReward(ad, 2.5);
        sdk.Close(ad);
        sdk.Close(ad);
        rig.Frame();
        Assert.Equal(new[]
        {
            "rewarded:opened", "rewarded:impression", "rewarded:paid IDR 1234567890123", "rewarded:clicked",
            "rewarded:show failed: Internal error.", "reward 2.5", "rewarded:closed",
        }, rig.Journal);
        Assert.Null(sdk.Showing);

        var banner = rig.Listen(sdk.CreateBanner("b", AdSize.MediumRectangle, BannerPosition.Center));
        banner.Load(new AdRequest());
        sdk.PendingLoad(AdFormat.Banner).Fail("Network error.");
        var b = ControlledAdSdk.Banner(banner);
        sdk.RecordImpression(b);
        sdk.OpenFullScreen(b);
        sdk.CloseFullScreen(b);
        sdk.Pay(b, "USD", 7);
        rig.Journal.Clear();
        rig.Frame();
        Assert.Equal(new[] { "banner:load failed: Network error.", "banner:impression", "banner:opened", "banner:closed", "banner:paid USD 7" }, rig.Journal);
    }
}

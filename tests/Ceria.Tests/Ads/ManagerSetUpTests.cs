using Ceria.Components;
using Ceria.Platform.Ads;

namespace Ceria.Tests.Ads;

public class ManagerSetUpTests
{
    [Theory]
    [InlineData("", "\"SIMULATOR\", \"\"")]
    [InlineData("device-7", "\"SIMULATOR\", \"device-7\"")]
    public void Start_up_takes_its_seven_steps_in_order_and_requests_the_first_interstitial_before_initialisation(string appId, string devices)
    {
        var rig = new ManagerRig(appId);
        Assert.Equal(new[]
        {
            "SetIosBackgroundPause true",
            "SetRequestConfiguration child-directed True, max rating G, test devices [" + devices + "]",
            "Initialize",
            "SubscribeAppState",
            "LoadInterstitial unit=\"inters\" keywords=[kids]",
        }, rig.Calls());
        Assert.Equal(new[] { "Requesting Interstitial ad." }, rig.Status());
        Assert.False(rig.Sdk.Initialized);
        Assert.Same(rig.Engine.KeepAliveScene, rig.Ads.SceneObject.Scene);

        rig.Mark().Run("init frame");
        Assert.Equal(new[] { "Initialization complete." }, rig.Status());
        Assert.Empty(rig.Calls());  // completion requests nothing
    }

    [Theory]
    [InlineData(AdAppState.Background, "App State is Background")]
    [InlineData(AdAppState.Foreground, "App State is Foreground")]
    public void An_app_state_change_is_logged_at_once_and_with_no_app_open_ad_nothing_is_shown(AdAppState state, string line)
    {
        var rig = new ManagerRig();
        if (state == AdAppState.Foreground) rig.Sdk.NotifyAppState(AdAppState.Background);
        rig.Host.Step();
        rig.Mark();
        rig.Sdk.NotifyAppState(state);
        rig.Host.Step();
        Assert.Equal(new[] { line }, rig.Status());
        Assert.Equal(new[] { "RunNextFrame" }, rig.Calls());
        rig.Host.Step(3);
        Assert.Equal(new[] { "RunNextFrame" }, rig.Calls());
        Assert.Null(rig.Sdk.Showing);
    }

    [Fact]
    public void The_empty_forwarding_operation_changes_nothing_whatever_the_ads_hold()
    {
        var rig = new ManagerRig();
        foreach (var setUp in new[] { "", "load:Interstitial", "RequestBannerAd load:Banner reqvideoreward load:Rewarded" })
        {
            rig.Run(setUp + " frame").Mark().Run("showinterstitialreward frame");
            Assert.Empty(rig.Calls());
            Assert.Empty(rig.Status());
        }
    }

    [Theory]
    [InlineData("OpenAdInspector", new[] { "Opening Ad inspector.", "Ad inspector failed to open with error: The ad SDK is not initialised yet." })]
    [InlineData("init OpenAdInspector frame", new[] { "Initialization complete.", "Opening Ad inspector.", "Ad inspector opened successfully." })]
    [InlineData("init OpenAdInspector OpenAdInspector frame", new[]
    {
        "Initialization complete.", "Opening Ad inspector.", "Opening Ad inspector.", "Ad inspector opened successfully.",
        "Ad inspector failed to open with error: The ad inspector is already open.",
    })]
    public void The_inspector_writes_its_opening_line_then_the_outcome(string script, string[] lines)
    {
        var rig = new ManagerRig().Mark().Run(script);
        rig.Host.Step();
        Assert.Equal(lines, rig.Status());
    }

    [Fact]
    public void After_the_consent_scene_and_later_loads_the_same_manager_with_its_ads_and_flags_is_found_under_myads()
    {
        var rig = new ManagerRig().Run("load:Interstitial RequestBannerAd load:Banner");
        var ads = rig.Ads;
        var interstitial = ads.InterstitialAd;
        Assert.True(ads.OnloadedBanner);
        ads.LoadConsentScene();
        rig.Host.Step();
        Assert.Equal(myads.ConsentSceneName, rig.Engine.CurrentSceneName);
        Assert.True(rig.Engine.LoadScene("s"));
        rig.Host.Step(2);
        Assert.Same(ads, rig.Engine.Find("myads")!.GetComponent<myads>());
        Assert.Same(interstitial, ads.InterstitialAd);
        Assert.True(ads.OnloadedBanner);
    }

    [Fact]
    public void A_second_manager_stands_down_so_the_sdk_is_set_up_once_and_myads_finds_the_first()
    {
        // "s" holds an ad manager; loading it again brings a second one.
        var rig = new ManagerRig();
        var first = rig.Ads;
        rig.Mark();
        Assert.True(rig.Engine.LoadScene("s"));
        rig.Host.Step(3);
        Assert.Empty(rig.Calls());
        Assert.Single(rig.Warnings(), w => w.StartsWith("A second ad manager in scene \"s\" is removed", StringComparison.Ordinal));
        Assert.Same(first, rig.Engine.Find("myads")!.GetComponent<myads>());
        Assert.Null(rig.Engine.CurrentScene.FindByPath("/myads"));   // gone, not only idle
        first.ShowInterstitialAd();
        Assert.Equal(new[] { "Interstitial ad is not ready yet." }, rig.Status());
    }
}

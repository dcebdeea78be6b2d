namespace Ceria.Tests.Ads;

public class ManagerRewardedTests
{
    private const string LoadR = "LoadRewarded unit=\"video\" keywords=[kids]";
    private const string LoadRi = "LoadRewardedInterstitial unit=\"test-unit/rewarded-interstitial\" keywords=[kids]";

    public static TheoryData<string, string[], string[], string> Rewarded => new()
    {
        // Loaded, shown at once, the overlay off; rewarded then closed: only the reward object.
        { "RequestAndLoadRewardedAd load:Rewarded impression click pay:IDR:500 reward:10 close",
            new[] { LoadR, "Show #1 Rewarded" },
            new[] { "Requesting Rewarded ad.", "Rewarded ad loaded.", "Rewarded ad opening.", "Rewarded ad recorded an impression.",
                    "Rewarded ad recorded a click.", "Rewarded ad received a paid event. (currency: IDR, value: 500",
                    "Rewarded ad granted a reward: 10", "Rewarded ad closed." }, "hadiah" },
        // Closed before the reward: the failure object.
        { "reqvideoreward load:Rewarded close", new[] { LoadR, "Show #1 Rewarded" },
            new[] { "Requesting Rewarded ad.", "Rewarded ad loaded.", "Rewarded ad opening.", "Rewarded ad closed." }, "gagal" },
        // A failed load takes the overlay away and shows the failure object.
        { "RequestAndLoadRewardedAd fail:Rewarded:No_fill.", new[] { LoadR },
            new[] { "Requesting Rewarded ad.", "Rewarded ad failed to load with error: No fill." }, "gagal" },
        { "RequestAndLoadRewardedAd empty:Rewarded", new[] { LoadR }, new[] { "Requesting Rewarded ad.", "Rewarded ad failed to load." }, "gagal" },
        // The scene that asked has gone before the load ends: nothing shows over the next one, whatever the result.
        { "RequestAndLoadRewardedAd LoadConsentScene frame load:Rewarded", new[] { LoadR, "Destroy #1 Rewarded" },
            new[] { "Requesting Rewarded ad.", "Rewarded ad request cancelled: the scene that asked for it has closed." }, "" },
        { "RequestAndLoadRewardedAd LoadConsentScene frame fail:Rewarded:No_fill.", new[] { LoadR },
            new[] { "Requesting Rewarded ad.", "Rewarded ad request cancelled: the scene that asked for it has closed." }, "" },
        // Nothing loaded yet in this run: not ready, and the failure object.
        { "ShowRewardedAd", new string[0], new[] { "Rewarded ad is not ready yet." }, "gagal" },
        // The forwarding name does the same.
        { "showvideoreward", new string[0], new[] { "Rewarded ad is not ready yet." }, "gagal" },
        // A second request while one is held neither destroys nor shows the held one; the new one shows when it loads.
        { "reqvideoreward load:Rewarded reward:1 close reqvideoreward frame load:Rewarded frame",
            new[] { LoadR, "Show #1 Rewarded", LoadR, "Show #2 Rewarded" },
            new[] { "Requesting Rewarded ad.", "Rewarded ad loaded.", "Rewarded ad opening.", "Rewarded ad granted a reward: 1", "Rewarded ad closed.",
                    "Requesting Rewarded ad.", "Rewarded ad loaded.", "Rewarded ad opening." }, "hadiah" },
        // The held ad is never emptied: a later show asks the SDK to show it again, which fails to show.
        { "reqvideoreward load:Rewarded close showvideoreward frame",
            new[] { LoadR, "Show #1 Rewarded", "Show #1 Rewarded" },
            new[] { "Requesting Rewarded ad.", "Rewarded ad loaded.", "Rewarded ad opening.", "Rewarded ad closed.",
                    "Rewarded ad failed to show with error: The ad has already been shown." }, "gagal" },
    };

    [Theory]
    [MemberData(nameof(Rewarded))]
    public void Rewarded_operations_and_outcomes_make_these_calls_lines_and_objects(string script, string[] calls, string[] lines, string activeAfter)
    {
        var rig = new ManagerRig().Mark().Run(script);
        Assert.Equal(calls, rig.Calls());
        Assert.Equal(lines, rig.Status());
        Assert.Equal(activeAfter, string.Join(" ", new[] { "overlay", "hadiah", "gagal" }.Where(rig.Active)));
        Assert.False(rig.Ads.Rewarded);
    }

    [Fact]
    public void The_overlay_is_on_while_the_ad_loads_and_rewarded_holds_from_the_reward_to_the_close()
    {
        var rig = new ManagerRig().Run("RequestAndLoadRewardedAd");
        Assert.True(rig.OverlayOn);
        rig.Run("load:Rewarded");
        Assert.False(rig.OverlayOn);
        rig.Run("reward:2.5");
        Assert.True(rig.Ads.Rewarded);
        Assert.Equal("Rewarded ad granted a reward: 2.5", rig.Status().Last());
        rig.Run("close");
        Assert.False(rig.Ads.Rewarded);
        Assert.False(rig.Active("gagal"));
    }

    [Fact]
    public void Without_canvas_loading_or_reward_manager_the_lines_still_come_and_the_log_says_what_was_missing()
    {
        var rig = new ManagerRig(overlay: false, rewardManager: false).Mark().Run("RequestAndLoadRewardedAd fail:Rewarded:No_fill. ShowRewardedAd");
        Assert.Equal(new[] { "Requesting Rewarded ad.", "Rewarded ad failed to load with error: No fill.", "Rewarded ad is not ready yet." }, rig.Status());
        var warnings = rig.Warnings();
        Assert.Equal(2, warnings.Count(w => w.StartsWith("No active \"Canvas Loading\" with a child in scene \"s\"", StringComparison.Ordinal)));
        Assert.Equal(2, warnings.Count(w => w.StartsWith("No active \"reward_manager\" with a reward_manager in scene \"s\"", StringComparison.Ordinal)));
        rig.Run("RequestAndLoadRewardedAd load:Rewarded reward:3 close");
        Assert.Contains("Rewarded ad granted a reward: 3", rig.Status());
    }

    [Fact]
    public void The_reward_manager_is_looked_up_at_each_outcome()
    {
        var rig = new ManagerRig().Run("RequestAndLoadRewardedAd load:Rewarded");
        rig.Engine.Find("reward_manager")!.Active = false;
        rig.Run("close");
        Assert.False(rig.Active("gagal"));  // not found while inactive
        rig.Engine.CurrentScene.FindByPath("/reward_manager")!.Active = true;
        rig.Run("RequestAndLoadRewardedAd fail:Rewarded:No_fill.");
        Assert.True(rig.Active("gagal"));
    }

    public static TheoryData<string, string[], string[]> RewardedInterstitial => new()
    {
        { "ShowRewardedInterstitialAd", new string[0], new[] { "Rewarded interstitial ad is not ready yet." } },
        { "RequestAndLoadRewardedInterstitialAd fail:RewardedInterstitial:No_fill.", new[] { LoadRi },
            new[] { "Requesting Rewarded Interstitial ad.", "Rewarded interstitial ad failed to load with error: No fill." } },
        { "RequestAndLoadRewardedInterstitialAd empty:RewardedInterstitial", new[] { LoadRi },
            new[] { "Requesting Rewarded Interstitial ad.", "Rewarded interstitial ad failed to load." } },
        // Loaded but not shown until asked; its reward is only a line.
        { "RequestAndLoadRewardedInterstitialAd load:RewardedInterstitial ShowRewardedInterstitialAd impression click pay:USD:3 reward:5 failshow:Oops close",
            new[] { LoadRi, "Show #1 RewardedInterstitial" },
            new[] { "Requesting Rewarded Interstitial ad.", "Rewarded interstitial ad loaded.", "Rewarded interstitial ad opening.",
                    "Rewarded interstitial ad recorded an impression.", "Rewarded interstitial ad recorded a click.",
                    "Rewarded interstitial ad received a paid event. (currency: USD, value: 3", "Rewarded interstitial granded a reward: 5",
                    "Rewarded interstitial ad failed to show with error: Oops", "Rewarded interstitial ad closed." } },
    };

    [Theory]
    [MemberData(nameof(RewardedInterstitial))]
    public void Rewarded_interstitial_operations_make_these_calls_and_lines_and_touch_no_object(string script, string[] calls, string[] lines)
    {
        var rig = new ManagerRig().Mark().Run(script);
        Assert.Equal(calls, rig.Calls());
        Assert.Equal(lines, rig.Status());
        Assert.False(rig.Active("hadiah") || rig.Active("gagal") || rig.Active("overlay") || rig.Ads.Rewarded);
    }
}

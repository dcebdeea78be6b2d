using Ceria.Platform.Ads;

namespace Ceria.Tests.Ads;

public class ManagerBannerTests
{
    private const string Create1 = "CreateBanner #1 unit=\"banner\" size=320x50 position=Bottom";
    private const string Load1 = "LoadBanner #1 unit=\"banner\" keywords=[kids]";

    public static TheoryData<string, string[], string[], bool, bool> Sequences => new()
    {
        // A banner is created, subscribed, loaded with a fresh request and hidden at once; it shows only through ShowBanner.
        { "RequestBannerAd load:Banner showbanner",
            new[] { Create1, Load1, "HideBanner #1", "ShowBanner #1" },
            new[] { "Requesting Banner ad.", "Banner ad loaded." }, false, false },
        // A show before the load shows nothing, not even after the load; a second show does.
        { "RequestBannerAd ShowBanner load:Banner frame ShowBanner",
            new[] { Create1, Load1, "HideBanner #1", "ShowBanner #1" },
            new[] { "Requesting Banner ad.", "Banner ad loaded." }, false, false },
        // Two shows after one load: the second changes only destroy.
        { "RequestBannerAd load:Banner ShowBanner DestroyBannerAd ShowBanner",
            new[] { Create1, Load1, "HideBanner #1", "ShowBanner #1", "HideBanner #1", "DestroyBanner #1" },
            new[] { "Requesting Banner ad.", "Banner ad loaded." }, false, false },
        // A request while a banner shows destroys it before creating the next, which stays hidden.
        { "RequestBannerAd load:Banner ShowBanner RequestBannerAd",
            new[] { Create1, Load1, "HideBanner #1", "ShowBanner #1", "DestroyBanner #1",
                    "CreateBanner #2 unit=\"banner\" size=320x50 position=Bottom", "LoadBanner #2 unit=\"banner\" keywords=[kids]", "HideBanner #2" },
            new[] { "Requesting Banner ad.", "Banner ad loaded.", "Requesting Banner ad." }, false, false },
        // A banner loaded and never shown leaves onloadedbanner armed: the next show asks to show the new one before its load.
        { "RequestBannerAd load:Banner RequestBannerAd ShowBanner",
            new[] { Create1, Load1, "HideBanner #1", "DestroyBanner #1",
                    "CreateBanner #2 unit=\"banner\" size=320x50 position=Bottom", "LoadBanner #2 unit=\"banner\" keywords=[kids]", "HideBanner #2", "ShowBanner #2" },
            new[] { "Requesting Banner ad.", "Banner ad loaded.", "Requesting Banner ad." }, false, false },
        // Destroy hides then destroys and sets destroy; with no banner it does nothing.
        { "DestroyBannerAd RequestBannerAd DestroyBannerAd",
            new[] { Create1, Load1, "HideBanner #1", "HideBanner #1", "DestroyBanner #1" },
            new[] { "Requesting Banner ad." }, false, true },
        // A failed load writes its line; onloadedbanner keeps its value.
        { "RequestBannerAd load:Banner RequestBannerAd fail:Banner:No_fill.",
            new[] { Create1, Load1, "HideBanner #1", "DestroyBanner #1",
                    "CreateBanner #2 unit=\"banner\" size=320x50 position=Bottom", "LoadBanner #2 unit=\"banner\" keywords=[kids]", "HideBanner #2" },
            new[] { "Requesting Banner ad.", "Banner ad loaded.", "Requesting Banner ad.", "Banner ad failed to load with error: No fill." }, true, false },
        // Destroyed and asked for again with no show since: the new banner goes at its first impression.
        { "RequestBannerAd load:Banner ShowBanner DestroyBannerAd RequestBannerAd load:Banner b-impression",
            new[] { Create1, Load1, "HideBanner #1", "ShowBanner #1", "HideBanner #1", "DestroyBanner #1", "DestroyBanner #1",
                    "CreateBanner #2 unit=\"banner\" size=320x50 position=Bottom", "LoadBanner #2 unit=\"banner\" keywords=[kids]", "HideBanner #2",
                    "DestroyBanner #2" },
            new[] { "Requesting Banner ad.", "Banner ad loaded.", "Requesting Banner ad.", "Banner ad loaded.", "Banner ad recorded an impression." }, true, true },
        // The other events, each with its line; the paid line has no closing parenthesis.
        { "RequestBannerAd load:Banner showbanner b-impression b-click b-open b-close b-pay:IDR:1234567890123",
            new[] { Create1, Load1, "HideBanner #1", "ShowBanner #1" },
            new[] { "Requesting Banner ad.", "Banner ad loaded.", "Banner ad recorded an impression.", "Banner ad recorded a click.",
                    "Banner ad opening.", "Banner ad closed.", "Banner ad received a paid event. (currency: IDR, value: 1234567890123" }, false, false },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Banner_operations_and_outcomes_make_these_sdk_calls_lines_and_flags(string script, string[] calls, string[] lines, bool onloaded, bool destroy)
    {
        var rig = new ManagerRig().Mark().Run(script);
        Assert.Equal(calls, rig.Calls());
        Assert.Equal(lines, rig.Status());
        Assert.Equal(onloaded, rig.Ads.OnloadedBanner);
        Assert.Equal(destroy, rig.Ads.Destroy);
    }

    [Fact]
    public void Every_one_of_the_35_name_pairs_asks_for_its_position_and_size()
    {
        string[] positions = { "atas", "tengah", "bawah", "ataskiri", "ataskanan", "bawahkiri", "bawahkanan" };
        BannerPosition[] expected = { BannerPosition.Top, BannerPosition.Center, BannerPosition.Bottom, BannerPosition.TopLeft, BannerPosition.TopRight, BannerPosition.BottomLeft, BannerPosition.BottomRight };
        string[] sizes = { "SIZE_320X50", "SIZE_300X250", "SIZE_468X60", "SIZE_728X90", "SMART_BANNER" };
        AdSize[] sized = { AdSize.Standard, AdSize.MediumRectangle, AdSize.FullBanner, AdSize.Leaderboard, AdSize.Smart };
        var rig = new ManagerRig();
        for (int p = 0; p < positions.Length; p++)
            for (int s = 0; s < sizes.Length; s++)
            {
                rig.Ads.posisibaner = positions[p];
                rig.Ads.sizebaner = sizes[s];
                rig.Mark().Run("RequestBannerAd");
                var created = rig.Sdk.Calls.Single(c => c.Kind == AdCallKind.CreateBanner);
                Assert.Equal((expected[p], sized[s]), (created.Position!.Value, created.Size!.Value));
            }
    }

    [Theory]
    [InlineData("Bawah", "SIZE_320X50")]
    [InlineData("bawah ", "SIZE_320X50")]
    [InlineData("bawah", "size_320x50")]
    [InlineData("0", "SIZE_320X50")]
    [InlineData("bawah", "")]
    public void A_name_that_matches_nothing_destroys_the_old_banner_creates_none_and_says_so(string position, string size)
    {
        var rig = new ManagerRig().Run("RequestBannerAd load:Banner ShowBanner");
        rig.Ads.posisibaner = position;
        rig.Ads.sizebaner = size;
        rig.Mark().Run("RequestBannerAd frame b-impression ShowBanner");
        Assert.Equal(new[] { "DestroyBanner #1" }, rig.Calls());
        Assert.Equal(new[] { "Requesting Banner ad." }, rig.Status());
        Assert.Equal($"Banner position \"{position}\" or size \"{size}\" matches no name; no banner is created", Assert.Single(rig.Warnings()));
        Assert.False(rig.Sdk.LatestBanner!.OnScreen);
        rig.Ads.posisibaner = "tengah";
        rig.Ads.sizebaner = "SIZE_728X90";
        rig.Mark().Run("RequestBannerAd load:Banner ShowBanner");
        Assert.Contains("CreateBanner #2 unit=\"banner\" size=728x90 position=Center", rig.Calls());
        Assert.True(rig.Sdk.LatestBanner!.OnScreen);
    }
}

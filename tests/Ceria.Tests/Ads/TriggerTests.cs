using Ceria.Components;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Ads;

public class TriggerTests
{
    /// <summary>The ad manager with a trigger on "pemicu" (a unit collider at the screen's centre).</summary>
    private static (ManagerRig Rig, Component Trigger) Make(string trigger, string settings = "", string before = "", bool manager = true)
    {
        Component? made = null;
        var rig = new ManagerRig(manager: manager, more: s =>
        {
            var go = s.CreateObject("pemicu");
            go.AddComponent<BoxCollider2D>();
            var type = typeof(myads).Assembly.GetType("Ceria.Components." + trigger)!;
            made = (Component)Activator.CreateInstance(type)!;
            foreach (var flag in settings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = flag.Split('=');
                var field = type.GetField(kv[0])!;
                if (kv.Length == 1) { field.SetValue(made, true); continue; }
                int n = int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture);
                field.SetValue(made, field.FieldType.IsEnum ? Enum.ToObject(field.FieldType, n) : n);
            }
            go.AddComponent(made);
        });
        rig.Run(before).Run("frame").Mark();
        return (rig, made!);
    }

    /// <summary>Events, one per word: "aktif" (made inactive, then active again), "tekan"/"lepas" (collider), "ui-tekan"/"ui-lepas", "frame".</summary>
    private static void Events(ManagerRig rig, Component trigger, string events)
    {
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (e)
            {
                case "aktif":
                    trigger.SceneObject.Active = false;
                    trigger.SceneObject.Active = true;
                    break;
                case "tekan": (trigger as IPointerPress)?.OnPointerPress(); break;
                case "lepas": (trigger as IPointerRelease)?.OnPointerRelease(); break;
                case "ui-tekan": (trigger as IUiPointerDown)?.OnUiPointerDown(); break;
                case "ui-lepas": (trigger as IUiPointerUp)?.OnUiPointerUp(); break;
            }
            rig.Host.Step();
        }
    }

    private const string NotReady = "Interstitial ad is not ready yet.";

    public static TheoryData<string, string, string, string, string, int> Table => new()
    {
        // trigger, settings (a trigger with onload has acted once already, as the scene started), set-up, events, what the operation leaves (a status line or an SDK call), how often
        { "banner_req", "onload posisibanner=5 sizebanner=4", "", "aktif tekan ui-tekan", "CreateBanner #2 unit=\"banner\" size=728x90 position=BottomRight", 1 },
        { "banner_req", "posisibanner=7 sizebanner=1", "", "aktif tekan ui-tekan lepas ui-lepas", "Requesting Banner ad.", 2 },
        { "banner_show", "onload", "RequestBannerAd load:Banner", "aktif", "ShowBanner #1", 1 },
        { "banner_show", "", "RequestBannerAd load:Banner", "aktif lepas ui-lepas ui-tekan", "ShowBanner #1", 1 },
        { "banner_destroy", "onload", "RequestBannerAd", "aktif aktif tekan ui-tekan", "DestroyBanner #1", 2 },
        { "banner_destroy", "", "RequestBannerAd", "aktif tekan ui-tekan lepas", "DestroyBanner #1", 2 },
        { "inters_req", "onload", "", "aktif tekan ui-tekan", "Requesting Interstitial ad.", 1 },
        { "inters_req", "", "", "aktif tekan ui-tekan ui-lepas lepas", "Requesting Interstitial ad.", 2 },
        // inters_show: with both flags, on becoming active and at every press; with neither, at every release only.
        { "inters_show", "onload ondown", "", "aktif tekan ui-tekan lepas ui-lepas", NotReady, 3 },
        { "inters_show", "", "", "aktif tekan ui-tekan lepas ui-lepas", NotReady, 2 },
        { "inters_show", "onload", "", "aktif tekan ui-tekan lepas ui-lepas", NotReady, 1 },
        { "inters_show", "ondown", "", "aktif tekan ui-tekan lepas ui-lepas", NotReady, 2 },
        { "inters_showrep", "repmax=1", "", "lepas ui-lepas tekan", NotReady, 2 },
        { "inters_showrep", "onload repmax=2", "", "aktif tekan aktif lepas", NotReady, 1 },
        { "inters_destroy", "onload", "load:Interstitial", "aktif", "Destroy #1 Interstitial", 1 },
        { "inters_destroy", "", "load:Interstitial", "aktif tekan ui-tekan lepas", "Destroy #1 Interstitial", 2 },
        // video_show: a release of a collider press and the start of an interface press, not the other way round.
        { "video_show", "", "", "aktif lepas ui-tekan tekan ui-lepas", "Requesting Rewarded ad.", 2 },
        { "video_show", "onload", "", "aktif lepas ui-tekan", "Requesting Rewarded ad.", 1 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_trigger_calls_its_operation_on_the_events_its_settings_choose(string trigger, string settings, string before, string events, string left, int times)
    {
        var (rig, t) = Make(trigger, settings, before);
        Events(rig, t, events);
        Assert.Equal(times, rig.Status().Concat(rig.Calls()).Count(l => l == left));
    }

    [Theory]
    [InlineData("onload")]
    [InlineData("")]
    public void The_empty_interstitial_reward_trigger_changes_nothing(string settings)
    {
        var (rig, t) = Make("inters_showreward", settings, "load:Interstitial");
        Events(rig, t, "aktif tekan lepas ui-tekan ui-lepas frame");
        Assert.Empty(rig.Status());
        Assert.Empty(rig.Calls());
    }

    [Fact]
    public void Showrep_with_ondown_asks_at_the_third_and_sixth_press_and_counts_again_from_zero_before_asking()
    {
        var (rig, t) = Make("inters_showrep", "ondown");
        var asked = new List<int>();
        for (int press = 1; press <= 6; press++)
        {
            Events(rig, t, "tekan lepas");
            asked.Add(rig.Status().Count(l => l == NotReady));
            if (press == 3) Assert.Equal(0, ((inters_showrep)t).Rep);
        }
        // At the default repmax, which the presses above are the check of.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2 }, asked);
    }

    [Fact]
    public void Banner_destroy_with_loop_destroys_a_banner_requested_meanwhile_at_the_next_frame()
    {
        var (rig, t) = Make("banner_destroy", "loop");
        rig.Run("RequestBannerAd");
        Assert.Equal("HideBanner #1", rig.Calls().Last());
        rig.Run("frame");
        Assert.Equal("DestroyBanner #1", rig.Calls().Last());
        rig.Ads.RequestBannerAd();
        rig.Host.Step();
        Assert.Equal(new[] { "HideBanner #2", "DestroyBanner #2" }, rig.Calls().TakeLast(2));
        Assert.True(rig.Ads.Destroy);
    }

    [Fact]
    public void Banner_req_on_a_panel_shown_three_times_requests_three_banners_each_destroying_the_one_before()
    {
        var (rig, t) = Make("banner_req", "onload posisibanner=2 sizebanner=5");  // shown once as the scene starts
        Events(rig, t, "aktif aktif");
        Assert.Equal(new[] { "DestroyBanner #1", "DestroyBanner #2" }, rig.Calls().Where(c => c.StartsWith("DestroyBanner", StringComparison.Ordinal)));
        Assert.Equal(2, rig.Calls().Count(c => c.StartsWith("CreateBanner", StringComparison.Ordinal) && c.EndsWith("size=smart position=Bottom", StringComparison.Ordinal)));
        Assert.Equal("bawah", rig.Ads.posisibaner);
        Assert.Equal("SMART_BANNER", rig.Ads.sizebaner);
    }

    // Every value a scene can store, each to the banner it asks the SDK for.
    [Theory]
    [InlineData(1, 1, "atas", "SIZE_320X50", "size=320x50 position=Top")]
    [InlineData(2, 2, "bawah", "SIZE_300X250", "size=300x250 position=Bottom")]
    [InlineData(3, 3, "ataskanan", "SIZE_468X60", "size=468x60 position=TopRight")]
    [InlineData(4, 4, "ataskiri", "SIZE_728X90", "size=728x90 position=TopLeft")]
    [InlineData(5, 5, "bawahkanan", "SMART_BANNER", "size=smart position=BottomRight")]
    [InlineData(6, 1, "bawahkiri", "SIZE_320X50", "size=320x50 position=BottomLeft")]
    [InlineData(7, 2, "tengah", "SIZE_300X250", "size=300x250 position=Center")]
    public void Banner_req_turns_each_stored_position_and_size_into_its_name_and_banner(int position, int size, string posName, string sizeName, string banner)
    {
        var (rig, t) = Make("banner_req", $"posisibanner={position} sizebanner={size}");
        Events(rig, t, "tekan");
        Assert.Equal((posName, sizeName), (rig.Ads.posisibaner, rig.Ads.sizebaner));
        Assert.EndsWith(banner, Assert.Single(rig.Calls(), c => c.StartsWith("CreateBanner", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("posisibanner=0 sizebanner=1", "Banner position \"0\" or size \"SIZE_320X50\" matches no name; no banner is created")]
    [InlineData("posisibanner=1", "Banner position \"atas\" or size \"0\" matches no name; no banner is created")]
    public void Banner_req_left_at_zero_writes_a_name_that_matches_nothing_and_creates_no_banner(string settings, string warning)
    {
        var (rig, t) = Make("banner_req", settings);
        Events(rig, t, "tekan");
        Assert.Equal(new[] { "Requesting Banner ad." }, rig.Status());
        Assert.Equal(warning, Assert.Single(rig.Warnings()));
        Assert.Empty(rig.Calls());
    }

    [Theory]
    [InlineData("banner_req", "posisibanner=1 sizebanner=1")]
    [InlineData("banner_show", "")]
    [InlineData("banner_destroy", "loop")]
    [InlineData("inters_req", "")]
    [InlineData("inters_show", "ondown")]
    [InlineData("inters_showrep", "repmax=1")]
    [InlineData("inters_showreward", "")]
    [InlineData("inters_destroy", "")]
    [InlineData("video_show", "")]
    public void Without_myads_in_the_scene_a_trigger_does_nothing(string trigger, string settings)
    {
        var (rig, t) = Make(trigger, settings, manager: false);
        Events(rig, t, "aktif tekan lepas ui-tekan ui-lepas frame");
        if (t is video_show v) v.loadvideo();
        if (t is banner_req b) b.banner_request();
        Assert.Empty(rig.Status());
        Assert.Empty(rig.Calls());
    }

    [Fact]
    public void Through_the_pointer_a_collider_press_and_its_release_reach_the_trigger_as_the_settings_say()
    {
        var (rig, _) = Make("inters_show");
        rig.Host.Input.MoveTo(640, 360);
        rig.Host.Input.Press();
        rig.Host.Step();
        Assert.Empty(rig.Status());
        rig.Host.Input.MoveTo(10, 10);  // released elsewhere still counts
        rig.Host.Input.Release();
        rig.Host.Step();
        Assert.Equal(new[] { NotReady }, rig.Status());
    }

    [Fact]
    public void Video_show_loadvideo_shows_the_held_rewarded_ad()
    {
        var (rig, t) = Make("video_show", "", "reqvideoreward load:Rewarded close");
        ((video_show)t).loadvideo();
        Assert.Equal(new[] { "Show #1 Rewarded" }, rig.Calls());
    }
}

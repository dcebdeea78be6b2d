using Ceria.Platform.Ads;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;

namespace Ceria.Tests.Ads;

public class SimulatedSdkTests
{
    private static AdRig Rig(AdsMode mode = AdsMode.Test, double fill = 1, double latency = 0.5, int seed = 1)
        => new(options: new SimulatedAdOptions { Mode = mode, FillRate = fill, LatencySeconds = latency, Seed = seed });

    public static TheoryData<AdsMode, double, double, string> Outcomes => new()
    {
        // mode, fill, latency: the load's result and the first frame time at which it has arrived
        { AdsMode.Test, 1.0, 0.5, "ad" },
        { AdsMode.Test, 0.0, 0.5, AdError.NoFillMessage },
        { AdsMode.Test, 1.0, 0.0, "ad" },
        { AdsMode.Offline, 1.0, 0.5, AdError.NetworkMessage },
        { AdsMode.Off, 1.0, 0.5, AdError.AdsOffMessage },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_load_ends_after_the_latency_with_an_ad_or_the_error_of_the_mode(AdsMode mode, double fill, double latency, string result)
    {
        foreach (var format in new[] { AdFormat.Interstitial, AdFormat.AppOpen, AdFormat.Rewarded, AdFormat.RewardedInterstitial })
        {
            var rig = Rig(mode, fill, latency);
            rig.Frame();
            double asked = rig.Time;
            rig.Load(format);
            Assert.Empty(rig.Journal);  // never from inside the call
            // The off mode sends nothing out, so it answers at the next frame whatever the latency.
            double wait = mode == AdsMode.Off ? 0 : latency;
            while (rig.Journal.Count == 0 && rig.Time < asked + 5) rig.Frame();
            var tag = format.ToString().ToLowerInvariant();
            Assert.Equal($"load {tag}: {result}", Assert.Single(rig.Journal));
            Assert.InRange(rig.Time - asked, wait, wait + AdRig.Dt + 1e-6);
        }
    }

    [Fact]
    public void A_banner_load_reports_through_its_events_and_the_off_mode_fails_it_too()
    {
        var on = Rig();
        on.Listen(on.Sdk.CreateBanner("b", AdSize.Standard, BannerPosition.Bottom)).Load(AdRequest.WithKeywords("kids"));
        on.Seconds(0.5 + AdRig.Dt);
        Assert.Equal("banner:loaded", on.Journal[0]);

        var off = Rig(AdsMode.Off);
        off.Listen(off.Sdk.CreateBanner("b", AdSize.Standard, BannerPosition.Bottom)).Load(new AdRequest());
        off.Frame();
        Assert.Equal(new[] { "banner:load failed: Ads are turned off." }, off.Journal);
        Assert.Equal(0, off.Overlay.Count);
    }

    [Fact]
    public void With_a_seed_the_fills_repeat_and_depend_only_on_the_order_of_requests()
    {
        string Run(int seed, bool withBanner)
        {
            var rig = Rig(fill: 0.5, latency: 0, seed: seed);
            var outcomes = new List<char>();
            for (int i = 0; i < 24; i++)
            {
                // Banner loads draw too: one draw per load, whatever the format.
                if (withBanner && i % 3 == 0) rig.Sdk.CreateBanner("b", AdSize.Standard, BannerPosition.Top).Load(new AdRequest());
                else rig.Sdk.LoadInterstitial("i", new AdRequest(), (ad, e) => outcomes.Add(ad != null ? 'A' : 'n'));
                rig.Frame();
            }
            return new string(outcomes.ToArray());
        }
        var a = Run(7, false);
        Assert.Equal(a, Run(7, false));
        Assert.Contains('A', a);
        Assert.Contains('n', a);
        Assert.NotEqual(a, Run(8, false));
        Assert.Equal(Run(7, true), Run(7, true));
    }

    [Fact]
    public void Callbacks_run_on_a_later_frame_in_the_order_raised_and_a_callback_queued_by_one_waits_a_frame()
    {
        var rig = Rig(latency: 0);
        var j = rig.Journal;
        rig.Sdk.AppStateChanged += s => j.Add("state " + s);
        rig.Sdk.RunNextFrame(() => j.Add("queued 1"));
        rig.Load(AdFormat.Interstitial, "first");
        rig.Sdk.RunNextFrame(() =>
        {
            j.Add("queued 2");
            rig.Sdk.RunNextFrame(() => j.Add("queued by queued 2"));
        });
        rig.Sdk.NotifyAppState(AdAppState.Background);
        rig.Sdk.NotifyAppState(AdAppState.Background);  // no change, no second report
        rig.Load(AdFormat.Rewarded, "second");
        Assert.Empty(j);

        rig.Frame();
        // Queued calls and app state keep their order; due loads are ended in request order after what was queued.
        Assert.Equal(new[] { "queued 1", "queued 2", "state Background", "load interstitial: ad", "load rewarded: ad" }, j);
        rig.Frame();
        Assert.Equal("queued by queued 2", j[^1]);
        Assert.Equal(6, j.Count);
    }

    [Fact]
    public void Next_frame_queue_accepts_actions_from_other_threads()
    {
        var rig = Rig();
        int ran = 0;
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 250; i++) rig.Sdk.RunNextFrame(() => ran++);
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        rig.Frame();
        Assert.Equal(1000, ran);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_still_run()
    {
        var rig = Rig();
        rig.Sdk.RunNextFrame(() => throw new InvalidOperationException("boom"));
        rig.Sdk.RunNextFrame(() => rig.Note("after"));
        rig.Frame();
        Assert.Equal(new[] { "after" }, rig.Journal);
        Assert.True(rig.Log.Contains("Ad callback failed: InvalidOperationException: boom"));

        // Without a log (a test's SDK) the failure surfaces, after the rest of the queue, and nothing runs twice.
        var quiet = new ControlledAdSdk();
        int ran = 0;
        quiet.RunNextFrame(() => throw new InvalidOperationException("boom"));
        quiet.RunNextFrame(() => ran++);
        Assert.Throws<InvalidOperationException>(quiet.Deliver);
        quiet.Deliver();
        Assert.Equal(1, ran);
    }

    public static TheoryData<AdFormat> FullScreenFormats => new() { AdFormat.Interstitial, AdFormat.AppOpen, AdFormat.Rewarded, AdFormat.RewardedInterstitial };

    [Theory]
    [MemberData(nameof(FullScreenFormats))]
    public void A_full_screen_ad_shows_once_then_fails_to_show_and_answers_no_after_show_or_destroy(AdFormat format)
    {
        var rig = Rig();
        var ad = rig.Loaded(format);
        var tag = format.ToString().ToLowerInvariant();
        Assert.True(ad.CanShow());
        rig.Show(ad);
        Assert.Empty(rig.Journal);
        rig.Frame();
        long paid = SimulatedAdSdk.PaidValue(format);
        Assert.Equal(new[] { $"{tag}:opened", $"{tag}:impression", $"{tag}:paid USD {paid}" }, rig.Journal);
        Assert.False(ad.CanShow());

        rig.Journal.Clear();
        rig.Show(ad);  // while it shows
        rig.Frame();
        Assert.Equal(new[] { $"{tag}:show failed: {AdError.AlreadyShownMessage}" }, rig.Journal);

        rig.Journal.Clear();
        rig.Seconds(6);
        rig.Tap(1200, 60);  // the close button
        rig.Show(ad);       // after it has closed
        rig.Frame();
        Assert.Contains($"{tag}:closed", rig.Journal);
        Assert.Equal($"{tag}:show failed: {AdError.AlreadyShownMessage}", rig.Journal[^1]);
        Assert.False(ad.CanShow());

        var other = rig.Loaded(format);
        other.Destroy();
        Assert.False(other.CanShow());
        rig.Show(other);
        other.Destroy();
        rig.Seconds(1);
        Assert.Empty(rig.Journal);
        Assert.Equal(0, rig.Overlay.Count);
    }

    [Fact]
    public void Only_one_full_screen_ad_shows_at_a_time_and_one_destroyed_while_showing_still_closes()
    {
        var rig = Rig();
        var first = rig.Loaded(AdFormat.Interstitial);
        var second = rig.Loaded(AdFormat.AppOpen);
        rig.Show(first);
        rig.Show(second);
        rig.Frame();
        Assert.Contains($"appopen:show failed: {AdError.AnotherAdShowingMessage}", rig.Journal);
        Assert.True(second.CanShow());  // it was never on screen

        rig.Journal.Clear();
        first.Destroy();
        Assert.Equal(0, rig.Overlay.Count);
        rig.Frame();
        Assert.Equal(new[] { "interstitial:closed" }, rig.Journal);
        rig.Show(second);
        rig.Frame();
        Assert.Equal("appopen:opened", rig.Journal[1]);
    }

    [Fact]
    public void The_close_button_comes_after_the_delay_and_only_a_press_and_release_on_it_closes()
    {
        var rig = Rig();
        var ad = rig.Loaded(AdFormat.Interstitial);
        rig.Show(ad);
        rig.Frame();
        rig.Journal.Clear();
        var item = rig.Overlay[0];
        Assert.Equal("interstitial", item.KindName);
        Assert.Equal(new ScreenRect(0, 0, AdRig.W, AdRig.H), item.Rect);
        Assert.False(item.HasClose);
        Assert.Equal("Tutup dalam 3 detik", item.Status);
        var close = item.Close;
        float cx = close.X + close.W / 2, cy = close.Y + close.H / 2;

        // The header (the hidden close button, the label, the game's back-button corner) takes no click; the body does.
        var head = AdLayout.HeaderRect(AdRig.W, AdRig.H);
        rig.Tap(cx, cy);
        rig.Tap(head.W / 2, head.H / 2);
        rig.Tap(30, 30);
        rig.Frame(new PointerState { X = 100, Y = head.H + 20, Down = true, Pressed = true });
        rig.Frame(new PointerState { X = 30, Y = 30, Released = true });  // pressed on the body, released in the header
        Assert.Empty(rig.Journal);
        rig.Tap(AdRig.W / 2, head.H + 5);
        Assert.Equal(new[] { "interstitial:clicked" }, rig.Journal);
        Assert.True(rig.Log.Contains("Test ad clicked: interstitial \"unit\"; no browser is opened"));

        rig.Seconds(1);
        Assert.Equal("Tutup dalam 2 detik", rig.Overlay[0].Status);
        rig.Seconds(1);
        Assert.Equal("Tutup dalam 1 detik", rig.Overlay[0].Status);
        Assert.False(rig.Overlay[0].HasClose);
        rig.Seconds(1);
        Assert.True(rig.Overlay[0].HasClose);
        Assert.Null(rig.Overlay[0].Status);
        rig.Frame(new PointerState { X = 100, Y = 400, Down = true, Pressed = true });
        rig.Frame(new PointerState { X = cx, Y = cy, Released = true });  // pressed elsewhere: neither click nor close
        Assert.Single(rig.Journal);
        rig.Tap(cx, cy);
        rig.Frame();
        Assert.Equal("interstitial:closed", rig.Journal[^1]);
        Assert.Equal(0, rig.Overlay.Count);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, 4.0, false)]
    [InlineData(AdFormat.Rewarded, 6.0, true)]
    [InlineData(AdFormat.RewardedInterstitial, 4.0, false)]
    [InlineData(AdFormat.RewardedInterstitial, 6.0, true)]
    public void A_rewarded_format_grants_its_reward_once_when_the_countdown_ends_and_nothing_when_closed_earlier(AdFormat format, double closeAt, bool rewarded)
    {
        var rig = Rig();
        var ad = rig.Loaded(format);
        rig.Show(ad);
        rig.Seconds(closeAt);
        Assert.Equal(rewarded ? "Hadiah didapat!" : "Hadiah dalam 1 detik", rig.Overlay[0].Status);
        rig.Frame(new PointerState { Back = true });  // the back key closes once the button is up
        rig.Seconds(2);
        var tag = format.ToString().ToLowerInvariant();
        Assert.Equal(rewarded ? 1 : 0, rig.Journal.Count(l => l == "reward 10"));
        Assert.Equal(1, rig.Journal.Count(l => l == tag + ":closed"));
        if (rewarded) Assert.True(rig.Journal.IndexOf("reward 10") < rig.Journal.IndexOf(tag + ":closed"));
    }

    [Fact]
    public void A_full_screen_ad_takes_all_input_and_ends_a_press_the_game_was_holding()
    {
        var rig = Rig();
        var ad = rig.Loaded(AdFormat.Interstitial);
        var held = rig.Frame(new PointerState { X = 300, Y = 300, Down = true, Pressed = true });
        Assert.True(held.Pressed);  // nothing covers the game yet
        rig.Show(ad);
        var seen = rig.Frame(new PointerState { X = 320, Y = 300, Down = true });
        Assert.True(seen.Released && !seen.Down);  // the drag ends where the pointer is
        var more = new[]
        {
            rig.Frame(new PointerState { X = 320, Y = 300, Released = true }),
            rig.Frame(new PointerState { X = 500, Y = 500, Down = true, Pressed = true, Wheel = 1, Back = true }),
            rig.Frame(new PointerState { X = 500, Y = 500, Released = true }),
        };
        Assert.All(more, p => Assert.False(p.Down || p.Pressed || p.Released || p.Back || p.Wheel != 0));
    }

    [Fact]
    public void A_banner_shows_once_loaded_and_visible_records_one_impression_and_takes_the_presses_on_it()
    {
        var rig = Rig();
        var b = rig.Listen(rig.Sdk.CreateBanner("b", AdSize.Standard, BannerPosition.Bottom));
        b.Load(AdRequest.WithKeywords("kids"));
        b.Hide();
        rig.Seconds(1);
        Assert.Equal(new[] { "banner:loaded" }, rig.Journal);  // hidden: no impression
        Assert.Equal(0, rig.Overlay.Count);

        b.Show();
        rig.Frame();
        rig.Frame();
        Assert.Equal(new[] { "banner:loaded", "banner:impression", "banner:paid USD 1500" }, rig.Journal);
        var item = rig.Overlay[0];
        Assert.Equal("IKLAN UJI", item.Label);
        Assert.Equal("Banner 320x50", item.Detail);
        Assert.Equal(new ScreenRect(384, 640, 512, 80), item.Rect);

        var (down, up) = rig.Tap(640, 680);
        Assert.False(down.Pressed || down.Down || up.Released);
        rig.Frame();
        Assert.Equal("banner:clicked", rig.Journal[^1]);
        Assert.True(rig.Log.Contains("Test ad clicked: banner \"b\"; no browser is opened"));
        var (d2, u2) = rig.Tap(640, 300);  // off the banner: the game's
        Assert.True(d2.Pressed && u2.Released);

        // Pressed on the banner, released off it: no click, and the game gets neither half of the press.
        var pressed = rig.Frame(new PointerState { X = 640, Y = 680, Down = true, Pressed = true });
        rig.Frame(new PointerState { X = 640, Y = 300, Down = true });
        var released = rig.Frame(new PointerState { X = 640, Y = 300, Released = true });
        rig.Frame();
        Assert.Equal(1, rig.Journal.Count(l => l == "banner:clicked"));
        Assert.False(pressed.Pressed || released.Released);

        b.Hide();
        b.Show();
        rig.Seconds(1);
        Assert.Equal(1, rig.Journal.Count(l => l == "banner:impression"));  // the same creative
    }

    [Fact]
    public void A_destroyed_banner_accepts_every_call_without_effect_and_drops_its_queued_events()
    {
        var rig = Rig(latency: 0);
        var b = rig.Listen(rig.Sdk.CreateBanner("b", AdSize.Leaderboard, BannerPosition.Top));
        b.Load(new AdRequest());
        b.Destroy();
        b.Destroy();
        b.Load(new AdRequest());
        b.Show();
        b.Hide();
        rig.Seconds(1);
        Assert.Empty(rig.Journal);
        Assert.Equal(0, rig.Overlay.Count);
        Assert.Empty(rig.Sdk.PendingLoads);

        // Events already queued when the banner goes are not delivered either.
        var c = new AdRig(new ControlledAdSdk());
        var cb = c.Listen(c.Sdk.CreateBanner("b", AdSize.Standard, BannerPosition.Top));
        cb.Load(new AdRequest());
        c.Controlled.PendingLoad(AdFormat.Banner).Complete();
        c.Controlled.Click(ControlledAdSdk.Banner(cb));
        cb.Destroy();
        c.Frame();
        Assert.Empty(c.Journal);
    }

    [Fact]
    public void A_banner_reload_reports_only_the_newest_load_and_a_failed_reload_keeps_the_ad_on_screen()
    {
        var rig = Rig(fill: 0.5, latency: 0.5, seed: 3);
        var b = rig.Listen(rig.Sdk.CreateBanner("b", AdSize.Standard, BannerPosition.Top));
        // Load until one fills, then reload until one fails; each reload replaces the one in flight.
        b.Load(new AdRequest());
        rig.Frame();
        b.Load(new AdRequest());
        rig.Seconds(1);
        Assert.Single(rig.Journal);
        for (int i = 0; i < 20 && !rig.Journal.Contains("banner:loaded"); i++) { b.Load(new AdRequest()); rig.Seconds(1); }
        for (int i = 0; i < 20 && !rig.Journal[^1].StartsWith("banner:load failed", StringComparison.Ordinal); i++) { b.Load(new AdRequest()); rig.Seconds(1); }
        Assert.Equal("banner:load failed: No fill.", rig.Journal[^1]);
        Assert.Equal(1, rig.Overlay.Count);
    }

    public static TheoryData<BannerPosition, float, float> Corners => new()
    {
        // where the leaderboard's rectangle starts on 1280x720 (1164.8 x 144 pixels)
        { BannerPosition.Top, 57.6f, 0 },
        { BannerPosition.Center, 57.6f, 288 },
        { BannerPosition.Bottom, 57.6f, 576 },
        { BannerPosition.TopLeft, 0, 0 },
        { BannerPosition.TopRight, 115.2f, 0 },
        { BannerPosition.BottomLeft, 0, 576 },
        { BannerPosition.BottomRight, 115.2f, 576 },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Banners_sit_at_their_position_in_window_pixels(BannerPosition position, float x, float y)
    {
        var r = AdLayout.BannerRect(AdSize.Leaderboard, position, 1280, 720);
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(1164.8f, r.W, 2);
        Assert.Equal(144f, r.H, 2);
    }

    [Theory]
    [InlineData(1280, 720, 80f)]   // 450 units high: 50
    [InlineData(1600, 900, 100f)]
    [InlineData(800, 1400, 90f)]   // a tall window: 1400 units high, 90
    [InlineData(1280, 400, 35.6f)] // 360 units high: 32
    public void A_smart_banner_is_the_window_wide_and_every_size_fits_the_window(int w, int h, float smartHeight)
    {
        var smart = AdLayout.BannerRect(AdSize.Smart, BannerPosition.Bottom, w, h);
        Assert.Equal(new ScreenRect(0, h - smart.H, w, smart.H), smart);
        Assert.Equal(smartHeight, smart.H, 1);
        foreach (var size in new[] { AdSize.Standard, AdSize.MediumRectangle, AdSize.FullBanner, AdSize.Leaderboard })
        {
            var r = AdLayout.BannerRect(size, BannerPosition.BottomRight, w, h);
            Assert.True(r.X >= -0.01f && r.Y >= -0.01f && r.Right <= w + 0.01f && r.Bottom <= h + 0.01f, $"{size} at {r} leaves {w}x{h}");
        }
    }

    // The inspector is read on the parents' page: its first line is Indonesian, decimals with a comma.
    [Theory]
    [InlineData(AdsMode.Test, 0.75, 1.5, "Mode: iklan uji, tingkat isi 0,75, jeda muat 1,5 detik, benih 1")]
    [InlineData(AdsMode.Off, 1.0, 0.5, "Mode: iklan dimatikan")]
    [InlineData(AdsMode.Offline, 1.0, 2.0, "Mode: tanpa jaringan (setiap muat gagal setelah 2 detik)")]
    public void The_inspector_names_the_mode_in_Indonesian(AdsMode mode, double fill, double latency, string line)
    {
        var rig = Rig(mode, fill, latency);
        rig.Sdk.Initialize(_ => { });
        rig.Seconds(0.5);
        rig.Sdk.OpenInspector(_ => { });
        rig.Frame();
        Assert.Equal(line, rig.Overlay[0].Lines![0]);
    }

    [Fact]
    public void The_inspector_opens_after_initialisation_lists_the_state_and_closes_with_its_button()
    {
        var rig = Rig(latency: 2);
        AdError? seen = AdError.NoFill();
        rig.Sdk.OpenInspector(e => seen = e);
        rig.Frame();
        Assert.Equal(AdError.NotInitializedMessage, seen?.Message);

        rig.Sdk.SetIosBackgroundPause(true);
        var devices = new List<string> { "SIMULATOR", "" };
        rig.Sdk.SetRequestConfiguration(new AdRequestConfiguration(ChildDirectedTag.Unspecified, devices));
        devices.Add("changed later");
        rig.Sdk.Initialize(s => rig.Note("init " + s.Ready));
        rig.Seconds(0.5);
        Assert.Equal(new[] { "init True" }, rig.Journal);
        var banner = rig.Sdk.CreateBanner("unit/banner", AdSize.Leaderboard, BannerPosition.BottomRight);
        banner.Load(new AdRequest());
        banner.Hide();
        rig.Load(AdFormat.Interstitial, "unit/inters");
        rig.Sdk.OpenInspector(e => seen = e);
        rig.Frame();
        Assert.Null(seen);
        rig.Sdk.OpenInspector(e => seen = e);
        rig.Frame();
        Assert.Equal(AdError.InspectorAlreadyOpenMessage, seen?.ToString());

        var item = rig.Overlay[0];
        Assert.Equal(AdOverlayKind.Inspector, item.Kind);
        Assert.Equal(new[]
        {
            "Mode: iklan uji, tingkat isi 1, jeda muat 2 detik, benih 1",
            "Diinisialisasi: ya",
            "Permintaan ditandai untuk anak: tidak ditentukan",
            "Batas isi iklan: tidak ditentukan",
            "Perangkat uji: \"SIMULATOR\", \"\"",
            "Jeda di latar belakang (iOS): ya",
            "Banner: \"unit/banner\" 728x90 BottomRight: memuat, tersembunyi",
            "Interstisial: \"unit/inters\": memuat",
            "Iklan pembuka aplikasi: tidak ada",
            "Video berhadiah: tidak ada",
            "Interstisial berhadiah: tidak ada",
        }, item.Lines);
        rig.Seconds(2);
        Assert.Equal("Interstisial: \"unit/inters\": dimuat", rig.Overlay[0].Lines![7]);
        Assert.Equal("Banner: \"unit/banner\" 728x90 BottomRight: dimuat, tersembunyi", rig.Overlay[0].Lines![6]);

        var close = rig.Overlay[0].Close;
        rig.Tap(close.X + 5, close.Y + 5);
        Assert.False(rig.Sdk.InspectorOpen);
        Assert.Equal(0, rig.Overlay.Count);
    }

    [Fact]
    public void A_steady_frame_with_a_banner_and_a_full_screen_ad_showing_allocates_nothing()
    {
        var rig = Rig(latency: 0);
        var banner = rig.Sdk.CreateBanner("b", AdSize.Smart, BannerPosition.Bottom);
        banner.Load(new AdRequest());
        var ad = rig.Loaded(AdFormat.Rewarded);
        rig.Show(ad);
        rig.Seconds(0.5);
        var pointer = new PointerState { X = 640, Y = 360, Down = true };

        int shown = 0;
        void Frame()
        {
            rig.Frame(pointer);
            shown += rig.Overlay.Count;
        }
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();  // two seconds: the countdown text changes twice
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2 * 121, shown);
    }

    [Fact]
    public void Options_out_of_range_are_refused_with_the_reason()
    {
        var e = Assert.Throws<ArgumentException>(() => new SimulatedAdSdk(new SimulatedAdOptions { FillRate = 1.5 }));
        Assert.Contains("fill rate must be a number from 0 to 1", e.Message);
        Assert.Contains("latency", new SimulatedAdOptions { LatencySeconds = double.NaN }.Problem());
    }
}

using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Ortu;

/// <summary>Time played per day, the daily limit and its end-of-day screen, with a fixed clock.</summary>
public class WaktuMainTests
{
    private static readonly DateTime Morning = new(2026, 1, 2, 9, 0, 0, DateTimeKind.Local);

    [Fact]
    public void Play_time_counts_only_while_the_child_can_play_is_written_at_a_pace_and_keeps_three_weeks()
    {
        var settings = new MemorySettingsStore();
        settings.SetString(waktu_main.Kunci, "2025-12-01=50;2026-01-01=120;rusak;2026-01-01x=3");
        var clock = new FixedClock { Now = Morning };
        var host = new HeadlessHost(settings, clock: clock);
        waktu_main? w = null;
        host.Register("bermain", s =>
        {
            var made = s.CreateObject(waktu_main.NamaObjek).AddComponent<waktu_main>();
            made.bukan_main.Add("ortu");
            w ??= made; // a second visit's copy removes itself
        });
        host.Register("ortu", _ => { });
        Assert.True(host.Start("bermain"));

        host.StepSeconds(4);
        Assert.Equal("2025-12-01=50;2026-01-01=120;rusak;2026-01-01x=3", settings.GetString(waktu_main.Kunci)); // not yet: a pace, not every frame
        host.StepSeconds(1.5);
        // Written: today's entry added, the damaged parts and the day beyond three weeks dropped.
        Assert.Equal("2026-01-01=120;2026-01-02=5", settings.GetString(waktu_main.Kunci));

        host.Engine.SetAppState(AppState.Background); // behind another window
        host.StepSeconds(20);
        host.Engine.SetAppState(AppState.Foreground);
        host.Backend.Minimised = true;
        host.Step(1200); // no game time passes while minimised: frames, not seconds
        host.Backend.Minimised = false;
        host.Engine.LoadScene("ortu"); // a grown-ups' page
        host.StepSeconds(20);
        Assert.InRange(w!.DetikHariIni, 5.5, 6.5);

        host.Engine.LoadScene("bermain");
        host.StepSeconds(10);
        clock.Now = Morning.AddDays(1).Date.AddMinutes(1); // past midnight: the new day's own entry
        host.StepSeconds(10);
        w.Simpan();
        var days = waktu_main.Baca(settings.GetString(waktu_main.Kunci));
        // Seconds not yet written at midnight go to the new day: a few seconds at most either way.
        Assert.InRange(days[new DateOnly(2026, 1, 3)], 10, 15);
        Assert.InRange(days[new DateOnly(2026, 1, 2)] + days[new DateOnly(2026, 1, 3)], 24, 27);
        Assert.Equal(120, days[new DateOnly(2026, 1, 1)]);
    }

    private sealed record Game(HeadlessHost Host, MemorySettingsStore Settings, FixedClock Clock);

    /// <summary>The shipped game, started at its first scene, with <paramref name="playedMinutes"/> played today already.</summary>
    private static Game Start(int limit, double playedMinutes)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(batas_main.KunciMenit, limit);
        settings.SetString(waktu_main.Kunci, $"2026-01-02={(int)(playedMinutes * 60)}");
        var clock = new FixedClock { Now = Morning };
        var host = new HeadlessHost(settings, new SystemRandomSource(1), clock: clock);
        GameSetup.RegisterScenes(host.Engine, Path.Combine(RepoPaths.Root, "content"));
        Assert.True(host.Start("loading"));
        host.StepSeconds(3);
        return new Game(host, settings, clock);
    }

    [Fact]
    public void The_limit_lets_the_level_finish_then_shows_the_end_of_day_screen_that_only_the_parents_check_lifts()
    {
        var g = Start(limit: 15, playedMinutes: 14.5);
        var e = g.Host.Engine;
        Assert.Equal("main", e.CurrentSceneName);
        e.LoadScene("puzzle level 1");
        g.Host.Step(2);
        g.Host.StepSeconds(40); // the limit is reached mid-level: the level goes on
        Assert.True(e.Find(waktu_main.NamaObjek)!.GetComponent<batas_main>()!.Tercapai);
        Assert.Equal("puzzle level 1", e.CurrentSceneName);
        Assert.NotNull(e.Find("game"));

        e.CurrentScene.Roots.Single(o => o.Name == "selesai").Active = true; // the level is finished
        g.Host.StepSeconds(3.8);
        Assert.Equal("puzzle level 1", e.CurrentSceneName); // the stars are seen first, 4 s
        g.Host.StepSeconds(0.4);
        Assert.Equal("sampai besok", e.CurrentSceneName);

        // Nothing the child opens gets past it, not even a new start of the app.
        e.LoadScene("menu");
        g.Host.Step(2);
        Assert.Equal("sampai besok", e.CurrentSceneName);
        var screen = e.Find("untuk orang tua")!.GetComponent<sampai_besok>()!;
        g.Host.ParentsGate.Answer = ParentsAnswer.Cancel;
        screen.buka();
        g.Host.Step(2);
        Assert.Equal("sampai besok", e.CurrentSceneName);
        var again = Start(limit: 15, playedMinutes: 15);
        Assert.Equal("sampai besok", again.Host.Engine.CurrentSceneName);

        // A grown-up passes the check: play goes on for the rest of today.
        g.Host.ParentsGate.Answer = ParentsAnswer.Pass;
        screen.buka();
        g.Host.Step(2);
        Assert.Equal("main", e.CurrentSceneName);
        e.LoadScene("tulis huruf");
        g.Host.StepSeconds(200);
        Assert.Equal("tulis huruf", e.CurrentSceneName);

        // The next day starts fresh, and the lifting was for that day only.
        g.Clock.Now = Morning.AddDays(1);
        g.Settings.SetString(waktu_main.Kunci, "2026-01-03=900");
        g.Host.StepSeconds(2);
        e.LoadScene("menu");
        g.Host.Step(2);
        Assert.Equal("sampai besok", e.CurrentSceneName);
        g.Clock.Now = Morning.AddDays(2);
        g.Host.StepSeconds(2);
        Assert.Equal("main", e.CurrentSceneName); // the screen lets go by itself on a day below the limit
    }

    [Fact]
    public void A_page_other_than_a_level_gets_two_minutes_of_grace_once_the_limit_is_reached()
    {
        var g = Start(limit: 15, playedMinutes: 14.9);
        var e = g.Host.Engine;
        e.LoadScene("tulis huruf");
        g.Host.Step(2);
        var limit = e.Find(waktu_main.NamaObjek)!.GetComponent<batas_main>()!;
        double reached = -1;
        for (int i = 0; i < 20 * 60 && reached < 0; i++)
        {
            g.Host.Step(1);
            if (limit.Tercapai) reached = e.Time;
        }
        Assert.True(reached > 0);
        g.Host.StepSeconds(reached + limit.tenggang - 1.5 - e.Time);
        Assert.Equal("tulis huruf", e.CurrentSceneName);
        g.Host.StepSeconds(3);
        Assert.Equal("sampai besok", e.CurrentSceneName);
    }

    [Theory]
    [InlineData(0, 14.9, "menu")]    // off: nothing happens, however long
    [InlineData(30, 29.0, "menu")]   // below
    [InlineData(30, 31.0, "sampai besok")]
    public void A_scene_asked_for_opens_unless_the_limit_is_reached(int limit, double played, string opened)
    {
        var g = Start(limit, played + (limit == 0 ? 600 : 0));
        g.Host.Engine.LoadScene("menu");
        g.Host.Step(2);
        Assert.Equal(opened, g.Host.Engine.CurrentSceneName);
    }

    [Fact]
    public void The_progress_page_shows_minutes_played_per_day()
    {
        var g = Start(limit: 0, playedMinutes: 0);
        // Around the window's edges: 14 days back (left out), 13 (the first bar), 7 (outside the week's sum), 6 (in
        // it), and a day after today (a clock set back): left out.
        g.Settings.SetString(waktu_main.Kunci,
            "2025-12-19=6000;2025-12-20=60;2025-12-26=240;2025-12-27=120;2025-12-30=600;2026-01-01=1200;2026-01-02=300;2026-01-05=900");
        g.Host.Engine.LoadScene("kemajuan anak");
        g.Host.Step(2);
        var page = g.Host.Engine.Find("data")!.GetComponent<kemajuan>()!;
        // Oldest first, today last.
        Assert.Equal([1f, 0, 0, 0, 0, 0, 4f, 2f, 0, 0, 10f, 0, 20f, 5f], page.Menit.Select(m => MathF.Round(m)));
        Assert.Equal(1.9f, g.Host.Engine.Find("hari 13")!.Transform.LocalScale.Y, 3);
        Assert.Equal("Menit bermain per hari, 14 hari terakhir (hari ini: 5 menit, 7 hari terakhir: 37 menit)",
            g.Host.Engine.Find("judul grafik")!.GetComponent<TextRenderer>()!.Text);
    }
}

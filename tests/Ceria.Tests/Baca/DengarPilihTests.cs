using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Services;
using Ceria.Platform.World;
using Xunit.Abstractions;

namespace Ceria.Tests.Baca;

/// <summary>The shipped listening game played headless by pointer, by scripted children, on fixed days.</summary>
public class DengarPilihTests(ITestOutputHelper output)
{

    private sealed record Game(HeadlessHost Host, dengar_pilih Play, FixedClock Clock, MemorySettingsStore Settings);

    private static Game Open(MemorySettingsStore? settings = null, FixedClock? clock = null, int seed = 3)
    {
        settings ??= new MemorySettingsStore();
        clock ??= new FixedClock { Now = new(2026, 3, 2, 9, 0, 0) };
        var host = new HeadlessHost(settings, new SystemRandomSource(seed), clock: clock);
        GameSetup.RegisterScenes(host.Engine, Path.Combine(RepoPaths.Root, "content"));
        Assert.True(host.Start("dengar dan pilih"));
        host.Step(2);
        var play = host.Engine.CurrentScene.Roots.Single(r => r.Name == "soal").GetComponent<dengar_pilih>()!;
        return new Game(host, play, clock, settings);
    }

    private static string? Saying(HeadlessHost host)
    {
        var voice = host.Engine.Find(ucap.VoiceName)!.GetComponent<AudioSource>()!;
        return voice.IsPlaying ? Path.GetFileNameWithoutExtension(voice.Clip?.Path) : null;
    }

    /// <summary>Taps choice card k as a child would.</summary>
    private static void Pick(Game g, int k) => g.Host.TapObject($"pilihan {k + 1}");

    /// <summary>Waits, saying the question out, until the next question (or the round's end) is up.</summary>
    private static void Next(Game g, int asked)
    {
        for (int i = 0; i < 300 * 10 && (g.Play.Busy && g.Play.Target != null || g.Play.Asked == asked && g.Play.Target == null); i += 10)
            g.Host.Step(10);
    }

    /// <summary>One round by a child who answers right at the first try when <paramref name="right"/> says so, else picks a wrong card first.</summary>
    private static List<(string Target, int Choices, bool First)> Round(Game g, Func<int, bool> right)
    {
        var asked = new List<(string, int, bool)>();
        for (int q = 0; q < 8; q++)
        {
            string target = g.Play.Target!;
            int answer = g.Play.Choices.ToList().IndexOf(target);
            bool first = right(q);
            asked.Add((target, g.Play.Choices.Count, first));
            if (!first) Pick(g, (answer + 1) % g.Play.Choices.Count);
            Pick(g, answer);
            Next(g, q + 1);
        }
        return asked;
    }

    private static int Stars(Game g) =>
        Enumerable.Range(1, 3).Count(i => g.Host.Engine.Find($"bintang {i}") != null);

    [Fact]
    public void A_child_always_right_gets_three_stars_and_the_choices_grow_from_three_to_four()
    {
        var g = Open();
        Assert.Equal("ucapan_ajak_dengar", Saying(g.Host));
        var asked = Round(g, _ => true);
        output.WriteLine("always right: " + string.Join(" ", asked.Select(a => $"{a.Target}/{a.Choices}")));
        Assert.NotNull(g.Host.Engine.Find("selesai"));
        Assert.Equal(3, Stars(g));
        Assert.Equal(3, asked[0].Choices);
        Assert.Equal(4, asked[^1].Choices);     // six right first answers made a step up
        Assert.Equal(2, g.Play.Step);
        Assert.Equal(asked.Count, asked.Select(a => a.Target).Distinct().Count());
        Assert.Equal(3, bintang_baca.Jumlah(g.Settings, dengar_pilih.Aktivitas));
        Assert.All(g.Play.titik, t => Assert.Equal(g.Play.warnabenar, t.Color));
    }

    [Fact]
    public void A_wrong_pick_says_itu_and_the_chosen_one_pulses_the_answer_and_the_missed_item_comes_back_after_two_others()
    {
        var g = Open();
        g.Host.StepSeconds(3);
        string target = g.Play.Target!;
        for (int i = 0; i < 600 && Saying(g.Host) != null; i++) g.Host.Step(1);
        g.Host.TapObject("dengar lagi");
        Assert.Equal("tabel_" + target.Split(':')[1], Saying(g.Host));
        int answer = g.Play.Choices.ToList().IndexOf(target);
        int wrong = (answer + 1) % g.Play.Choices.Count;
        string chosen = g.Play.Choices[wrong];
        Pick(g, wrong);
        Assert.Equal("ucapan_itu", Saying(g.Host));
        var pulse = g.Host.Engine.Find($"pilihan {answer + 1}")!.Children.Single(c => c.Name == "isi").GetComponent<degup>()!;
        Assert.True(pulse.aktif);
        g.Host.StepSeconds(0.95);
        Assert.Equal("tabel_" + chosen.Split(':')[1], Saying(g.Host));
        Assert.Equal(target, g.Play.Target);    // the same question until it is answered
        Assert.Equal(g.Play.warnasalah, g.Play.titik[0].Color);
        Pick(g, (answer + 2) % g.Play.Choices.Count);   // a second miss is counted too, the dot stays
        Pick(g, answer);
        Assert.False(pulse.aktif);
        Assert.Equal(g.Play.warnasalah, g.Play.titik[0].Color);
        Assert.Equal("ucapan_benar", Saying(g.Host));
        Next(g, 1);
        var after = new List<string>();
        for (int q = 1; q < 5; q++)
        {
            after.Add(g.Play.Target!);
            Pick(g, g.Play.Choices.ToList().IndexOf(g.Play.Target!));
            Next(g, q + 1);
        }
        Assert.Equal(target, after[2]);
        var entry = new catatan(g.Settings).Ambil(target);
        Assert.Equal((2, 1, 2), (entry.Dilihat, entry.BenarPertama, entry.Salah));
    }

    [Fact]
    public void A_child_always_wrong_gets_one_star_stays_at_three_clear_choices_and_meets_few_items()
    {
        var g = Open();
        var asked = Round(g, _ => false);
        output.WriteLine("always wrong: " + string.Join(" ", asked.Select(a => $"{a.Target}/{a.Choices}")));
        Assert.Equal(1, Stars(g));
        Assert.All(asked, a => Assert.Equal(3, a.Choices));
        Assert.Equal(1, g.Play.Step);
        Assert.True(asked.Select(a => a.Target).Distinct().Count() <= jadwal.Kerja);
        Assert.All(asked.Zip(asked.Skip(1)), p => Assert.NotEqual(p.First.Target, p.Second.Target));
    }

    [Fact]
    public void Seven_in_ten_right_a_round_a_day_the_record_carries_over_the_days_and_items_get_mastered()
    {
        var settings = new MemorySettingsStore();
        var clock = new FixedClock { Now = new(2026, 3, 2, 9, 0, 0) };
        var pick = new SystemRandomSource(11);
        var stars = new List<int>();
        var firstSeen = new Dictionary<string, int>();
        for (int day = 0; day < 6; day++)
        {
            clock.Now = new DateTime(2026, 3, 2, 9, 0, 0).AddDays(day);
            var g = Open(settings, clock, seed: 20 + day);
            var asked = Round(g, _ => pick.Range(0f, 1f) < 0.7f);
            foreach (var a in asked) firstSeen.TryAdd(a.Target, day);
            stars.Add(Stars(g));
        }
        var record = new catatan(settings);
        int mastered = firstSeen.Keys.Count(id => record.Ambil(id).Dikuasai);
        output.WriteLine($"70 % right, a round a day for 6 days: stars {string.Join(",", stars)}; items met {firstSeen.Count}, mastered {mastered}; "
                         + $"step {new tingkat(settings, dengar_pilih.Aktivitas).Sekarang}");
        Assert.All(stars, s => Assert.InRange(s, 1, 3));
        Assert.True(firstSeen.Count >= 6);
        Assert.True(record.DaftarHari.Count == 6);
        Assert.Equal(6 * 8, record.DaftarHari.Sum(h => h.Dilihat));
        Assert.True(mastered >= 1);
    }
}

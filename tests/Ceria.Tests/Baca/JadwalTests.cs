using Ceria.Components;
using Ceria.Platform.Services;
using Xunit.Abstractions;

namespace Ceria.Tests.Baca;

/// <summary>
/// The scheduler played by scripted children over a month of fixed days: one always right, one always wrong,
/// one right seven times in ten. What each run measures is written to the test output.
/// </summary>
public class JadwalTests(ITestOutputHelper output)
{
    private static readonly string[] Syllables =
        [.. "bcdghjklmnprst".SelectMany(c => "aiueo".Select(v => $"suku:{c}{v}")).Take(60)];

    private const int Day0 = 740_000, Days = 30, PerDay = 20;

    /// <summary>A question: its day, item, answer, and whether the item was due and mastered when asked.</summary>
    private readonly record struct Ask(int Day, string Id, bool Right, bool Due, bool Mastered);

    private sealed record Run(List<Ask> Asked, int[] MasteredByDay, List<int> Steps,
                              catatan Record, tingkat Level);

    private static Run Play(Func<int, string, bool> child, int seed = 7)
    {
        var settings = new MemorySettingsStore();
        var record = new catatan(settings);
        var level = new tingkat(settings, "uji");
        var asked = new List<Ask>();
        var mastered = new int[Days];
        var steps = new List<int>();
        int n = 0;
        for (int d = 0; d < Days; d++)
        {
            // A new session each day, as when the child opens the activity again.
            var plan = new jadwal(record, Syllables, new SystemRandomSource(seed + d));
            for (int q = 0; q < PerDay; q++)
            {
                string id = plan.Berikut(Day0 + d);
                var before = record.Ambil(id);
                bool due = !before.Baru && before.Jatuh <= Day0 + d, was = before.Dikuasai;
                bool right = child(n++, id);
                plan.Jawab(id, right, Day0 + d);
                int step = level.Jawab(right);
                if (step != 0) steps.Add(step);
                asked.Add(new Ask(Day0 + d, id, right, due, was));
            }
            mastered[d] = Syllables.Count(s => record.Ambil(s).Dikuasai);
        }
        return new Run(asked, mastered, steps, record, level);
    }

    /// <summary>Days between the due reviews of each item while it was mastered: the spacing the boxes set.</summary>
    private static List<int> ReviewGaps(Run run)
    {
        var gaps = new List<int>();
        foreach (var id in Syllables)
        {
            var days = run.Asked.Where(a => a.Id == id && a.Due && a.Mastered).Select(a => a.Day).Distinct().ToList();
            for (int i = 1; i < days.Count; i++) gaps.Add(days[i] - days[i - 1]);
        }
        return gaps;
    }

    /// <summary>Share of the questions that went to items already mastered.</summary>
    private static double MasteredShare(Run run) => run.Asked.Count(a => a.Mastered) / (double)run.Asked.Count;

    /// <summary>For every miss, how many other questions came before the item was asked again (same day).</summary>
    private static List<int> ReturnsAfterMiss(Run run)
    {
        var returns = new List<int>();
        for (int i = 0; i < run.Asked.Count; i++)
        {
            if (run.Asked[i].Right) continue;
            for (int k = i + 1; k < run.Asked.Count && run.Asked[k].Day == run.Asked[i].Day; k++)
                if (run.Asked[k].Id == run.Asked[i].Id) { returns.Add(k - i - 1); break; }
        }
        return returns;
    }

    private void Report(string who, Run run)
    {
        var gaps = ReviewGaps(run);
        var back = ReturnsAfterMiss(run);
        output.WriteLine($"{who}: mastered by day 1..{Days}: {string.Join(",", run.MasteredByDay)}");
        output.WriteLine($"{who}: items met {run.Asked.Select(a => a.Id).Distinct().Count()} of {Syllables.Length}; "
                         + $"questions on mastered items {MasteredShare(run):P0}; days between due reviews of a mastered item: "
                         + (gaps.Count == 0 ? "none" : $"min {gaps.Min()}, mean {gaps.Average():F1}, max {gaps.Max()}"));
        output.WriteLine($"{who}: a missed item came back after " + (back.Count == 0 ? "-" : $"{back.Min()}..{back.Max()} other questions ({back.Count} misses)"));
        output.WriteLine($"{who}: difficulty steps {string.Join(" ", run.Steps.Select(s => s > 0 ? "+" : "-"))}, ends at {run.Level.Sekarang}");
    }

    private static void NeverTwiceInARow(Run run)
    {
        for (int i = 1; i < run.Asked.Count; i++)
            if (run.Asked[i].Day == run.Asked[i - 1].Day) Assert.NotEqual(run.Asked[i - 1].Id, run.Asked[i].Id);
    }

    [Fact]
    public void A_child_always_right_masters_items_on_their_third_day_and_then_meets_them_rarely()
    {
        var run = Play((_, _) => true);
        Report("always right", run);
        NeverTwiceInARow(run);
        // Right on days 1, 2 and 4 of an item: mastered then, never earlier.
        Assert.Equal(0, run.MasteredByDay[2]);
        Assert.True(run.MasteredByDay[3] >= 10);
        Assert.Equal(Syllables.Length, run.MasteredByDay[^1]);
        Assert.All(ReviewGaps(run), g => Assert.True(g >= 4, $"a mastered item was due again after {g} days"));
        Assert.Contains(ReviewGaps(run), g => g >= 8);
        Assert.Equal(new[] { 1, 1 }, run.Steps);
        Assert.Equal(3, run.Level.Sekarang);
    }

    [Fact]
    public void A_child_always_wrong_masters_nothing_meets_few_items_and_each_miss_comes_back_after_others()
    {
        var run = Play((_, _) => false);
        Report("always wrong", run);
        NeverTwiceInARow(run);
        Assert.All(run.MasteredByDay, m => Assert.Equal(0, m));
        Assert.Equal(jadwal.Kerja, run.Asked.Select(a => a.Id).Distinct().Count());
        Assert.All(ReturnsAfterMiss(run), k => Assert.InRange(k, jadwal.Jeda, jadwal.Kerja));
        Assert.Empty(run.Steps);   // it starts at the lowest step and stays there
        Assert.Equal(1, run.Level.Sekarang);
        Assert.All(Syllables.Take(jadwal.Kerja), s => Assert.Equal(0, run.Record.Ambil(s).Kotak));
    }

    [Fact]
    public void A_child_right_seven_times_in_ten_masters_steadily_more_slowly_and_the_step_follows()
    {
        var pick = new SystemRandomSource(42);
        var run = Play((_, _) => pick.Range(0f, 1f) < 0.7f);
        var always = Play((_, _) => true);
        Report("70 % right", run);
        NeverTwiceInARow(run);
        Assert.True(run.MasteredByDay[^1] >= 20, $"only {run.MasteredByDay[^1]} mastered");
        Assert.True(run.MasteredByDay[9] < run.MasteredByDay[^1]);
        Assert.True(run.MasteredByDay[14] < always.MasteredByDay[14]);
        Assert.True(MasteredShare(run) < 0.5);
        Assert.All(ReturnsAfterMiss(run), k => Assert.True(k >= jadwal.Jeda));
        Assert.Contains(1, run.Steps);
        Assert.Contains(-1, run.Steps);
    }

    [Fact]
    public void A_miss_moves_an_item_two_boxes_down_and_due_at_once_and_a_right_answer_before_it_is_due_moves_nothing()
    {
        var record = new catatan(new MemorySettingsStore());
        record.Jawab("suku:ba", true, Day0);          // box 1, due tomorrow
        record.Jawab("suku:ba", true, Day0);          // practice, same day
        var b = record.Ambil("suku:ba");
        Assert.Equal((1, Day0 + 1, 2, 1), (b.Kotak, b.Jatuh, b.BenarPertama, b.HariBenar));
        record.Jawab("suku:ba", true, Day0 + 1);
        record.Jawab("suku:ba", true, Day0 + 3);
        Assert.True(record.Ambil("suku:ba").Dikuasai);
        Assert.Equal(Day0 + 7, record.Ambil("suku:ba").Jatuh);
        record.Jawab("suku:ba", false, Day0 + 5);
        record.SalahLagi("suku:ba", Day0 + 5);
        b = record.Ambil("suku:ba");
        Assert.Equal((1, Day0 + 5, 2, false), (b.Kotak, b.Jatuh, b.Salah, b.Dikuasai));
        Assert.Equal((1, 0, 2), (record.Hari(Day0 + 5).Dilihat, record.Hari(Day0 + 5).BenarPertama, record.Hari(Day0 + 5).Salah));
    }
}

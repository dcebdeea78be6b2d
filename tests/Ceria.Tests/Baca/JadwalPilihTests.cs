using Ceria.Components;
using Ceria.Platform.Services;

namespace Ceria.Tests.Baca;

/// <summary>
/// Which item the scheduler picks in small set-up records, with the random draws scripted: reviews at their
/// share, the review due longest first, practice and the soonest review when nothing is due, the day's cap on new items.
/// </summary>
public class JadwalPilihTests
{
    private const int Day = 740_000;

    /// <summary>Floats from a script (then 0.99); integers always the lowest, so a pick from a list is its first.</summary>
    private sealed class Script(params float[] floats) : IRandomSource
    {
        private int _next;
        public float Range(float min, float max) => _next < floats.Length ? floats[_next++] : 0.99f;
        public int Range(int min, int maxExclusive) => min;
    }

    // m: mastered, l: being learnt (box 1), w: weak (box 0), n: new; the number after ':' is the day it is due,
    // relative to today. Everything was first met long ago unless its id ends in '!' (met today).
    private static (jadwal Plan, string[] Ids) Plan(string items, params float[] floats)
    {
        var record = new catatan(new MemorySettingsStore());
        var ids = items.Split(' ');
        foreach (var id in ids)
        {
            if (id[0] == 'n') continue;
            var b = record.Ambil(id);
            b.Dilihat = 1;
            b.HariMulai = id.EndsWith('!') ? Day : Day - 30;
            b.Kotak = id[0] switch { 'm' => 3, 'l' => 1, _ => 0 };
            b.HariBenar = id[0] == 'm' ? 3 : 0;
            b.Jatuh = Day + int.Parse(id.Split(':')[1].TrimEnd('!'));
        }
        return (new jadwal(record, ids, new Script(floats)), ids);
    }

    [Theory]
    // A due review at its share of the draws, the one due longest first (the first of a tie).
    [InlineData("m1:-1 m2:-3 m3:-3 l:0 n", new[] { 0.1f }, "m2:-3")]
    [InlineData("m1:-1 m2:-3 l:0 n", new[] { 0.9f, 0.5f }, "l:0")]
    [InlineData("m1:-1 m2:-3 l:0 n", new[] { 0.3f, 0.5f }, "l:0")]
    [InlineData("m1:-1 m2:-3 l:0 n", new[] { 0.9f, 0.6f }, "n")]
    // No new item may join (none left): what is being learnt comes before a review outside its share.
    [InlineData("m2:-3 l:0", new[] { 0.9f }, "l:0")]
    // Nothing else may come (four weak items hold the new one back, none due): the review, whatever the draw.
    [InlineData("n m2:-3 w1:1 w2:1 w3:1 w4:1", new[] { 0.9f }, "m2:-3")]
    // Nothing due: practise what is being learnt, not the new or the mastered item due soonest.
    [InlineData("m:1 n w1:2 w2:2 w3:2 w4:2", new float[0], "w1:2")]
    // Ten items started today fill the day's share of new ones: practice instead.
    [InlineData("l0:1! l1:1! l2:1! l3:1! l4:1! l5:1! l6:1! l7:1! l8:1! l9:1! n", new float[0], "l0:1!")]
    // All of it mastered, none due: a new item even past the day's share, else the review due soonest.
    [InlineData("m0:1! m1:1! m2:1! m3:1! m4:1! m5:1! m6:1! m7:1! m8:1! m9:1! n", new float[0], "n")]
    [InlineData("m1:3 m2:1 m3:1", new float[0], "m2:1")]
    public void The_next_item_follows_what_is_due_and_the_draws(string items, float[] floats, string expected)
        => Assert.Equal(expected, Plan(items, floats).Plan.Berikut(Day));

    [Fact]
    public void Practice_when_nothing_is_due_never_repeats_the_item_just_asked()
    {
        var (plan, _) = Plan("w1:1 w2:1 w3:1 w4:1 n");
        Assert.Equal(new[] { "w1:1", "w2:1" }, new[] { plan.Berikut(Day), plan.Berikut(Day) });
    }

    [Fact]
    public void Boxes_space_reviews_by_doubling_days_and_an_activity_needs_an_item()
    {
        Assert.Equal(new[] { 0, 0, 1, 2, 4, 16 }, new[] { -1, 0, 1, 2, 3, 5 }.Select(jadwal.Interval));
        var e = Assert.Throws<ArgumentException>(() => new jadwal(new catatan(new MemorySettingsStore()), [], new Script()));
        Assert.Contains("an activity needs at least one item", e.Message);
    }
}

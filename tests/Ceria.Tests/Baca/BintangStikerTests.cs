using Ceria.Components;
using Ceria.Platform.Services;

namespace Ceria.Tests.Baca;

/// <summary>A round's stars from its right first answers, the best kept; stickers from the counts of the record.</summary>
public class BintangStikerTests
{
    private const int Day = 740_000;

    [Theory]
    // right first, of a round, stars: three from four in five, two from half
    [InlineData(8, 10, 3)]
    [InlineData(7, 10, 2)]
    [InlineData(5, 10, 2)]
    [InlineData(4, 10, 1)]
    [InlineData(4, 5, 3)]
    [InlineData(3, 5, 2)]
    [InlineData(0, 5, 1)]
    public void Stars_follow_the_share_right_first(int rightFirst, int ronde, int stars)
        => Assert.Equal(stars, bintang_baca.Untuk(rightFirst, ronde));

    [Fact]
    public void Every_round_adds_its_stars_and_the_best_round_is_kept()
    {
        var settings = new MemorySettingsStore();
        foreach (int s in new[] { 2, 3, 1, 7 }) bintang_baca.Tambah(settings, "uji", s);
        Assert.Equal((9, 3), (bintang_baca.Jumlah(settings, "uji"), bintang_baca.Terbaik(settings, "uji")));
    }

    private static bool Dapat(string id, Action<catatan> play)
    {
        var settings = new MemorySettingsStore();
        var record = new catatan(settings);
        play(record);
        var items = Enumerable.Range(0, 12).Select(i => $"suku:x{i}").Concat(Enumerable.Range(0, 12).Select(i => $"kata:x{i}")).ToList();
        return stiker.Dapat(id, settings, record, items);
    }

    private static void Right(catatan record, string kind, int count)
    {
        for (int i = 0; i < count; i++) record.Jawab($"{kind}:x{i}", true, Day);
    }

    private static void Mastered(catatan record, int count)
    {
        for (int i = 0; i < count; i++) { var b = record.Ambil($"suku:x{i}"); b.Dilihat = 1; b.Kotak = 3; b.HariBenar = 3; }
    }

    [Fact]
    public void Stickers_count_syllables_words_mastered_items_and_days_each_apart()
    {
        // Words known count for the words' sticker only, syllables for the syllables' only.
        Assert.False(Dapat("suku10", r => { Right(r, "suku", 9); Right(r, "kata", 10); }));
        Assert.True(Dapat("suku10", r => Right(r, "suku", 10)));
        Assert.True(Dapat("kata10", r => { Right(r, "suku", 9); Right(r, "kata", 10); }));
        Assert.False(Dapat("kata10", r => { Right(r, "suku", 12); Right(r, "kata", 9); }));
        Assert.True(Dapat("kuasai10", r => Mastered(r, 10)));
        Assert.False(Dapat("kuasai10", r => Mastered(r, 9)));
        // A day with only a further wrong try is a day on record but not a day of play.
        Assert.True(Dapat("rajin3", r => { for (int d = 0; d < 3; d++) r.Jawab("suku:x0", true, Day + d); }));
        Assert.False(Dapat("rajin3", r => { for (int d = 0; d < 2; d++) r.Jawab("suku:x0", true, Day + d); r.SalahLagi("suku:x0", Day + 2); }));
        Assert.False(Dapat("lain", r => Mastered(r, 12)));
    }
}

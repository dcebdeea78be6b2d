using Ceria.Components;
using Ceria.Platform.Services;
using Ceria.Platform.Storage;

namespace Ceria.Tests.Baca;

public class CatatanTests
{
    private const int Day = 740_000;

    [Fact]
    public void The_record_survives_a_restart_in_the_settings_file_and_keeps_fields_it_does_not_know()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        using (var store = new FileSettingsStore(path, new MemoryLog()))
        {
            var record = new catatan(store);
            record.Jawab("kata:bola", true, Day);
            record.Jawab("kata:bola", false, Day + 1);
            var b = record.Ambil("huruf:b");
            b.SetLain("tulis", 2);   // a figure another activity keeps with the item
            record.Simpan(b);
            store.Flush();
        }
        using (var store = new FileSettingsStore(path, new MemoryLog()))
        {
            var record = new catatan(store);
            var b = record.Ambil("kata:bola");
            Assert.Equal((2, 1, 1, 0, Day + 1, Day), (b.Dilihat, b.BenarPertama, b.Salah, b.Kotak, b.Jatuh, b.HariMulai));
            Assert.Equal(2, record.Ambil("huruf:b").Lain("tulis"));
            Assert.Equal(new[] { Day, Day + 1 }, record.DaftarHari.Select(h => h.Hari));
        }
    }

    [Theory]
    // stored text, what still reads (seen, right first, box), what is dropped
    [InlineData("n=4 r=3 b=2 j=x t=1", 4, 3, 2, "j=x")]
    [InlineData("n=4 r=\u00003 b=9", 4, 0, 5, "r=\u00003")]
    [InlineData("garbage", 0, 0, 0, "garbage")]
    [InlineData("n=2 r=7 b=-1", 2, 2, 0, null)]   // contradictory counts are cut to what can be true
    public void A_damaged_entry_keeps_what_still_reads_is_logged_and_written_back_clean(string stored, int seen, int right, int box, string? dropped)
    {
        var settings = new MemorySettingsStore();
        var log = new MemoryLog();
        settings.SetString("baca.suku:ba", stored);
        var b = new catatan(settings, log).Ambil("suku:ba");
        Assert.Equal((seen, right, box), (b.Dilihat, b.BenarPertama, b.Kotak));
        if (dropped == null) Assert.Empty(log.Lines);
        else
        {
            Assert.Contains(log.Lines, l => l.StartsWith("WARN ") && l.Contains("\"baca.suku:ba\"") && l.Contains(dropped));
            var again = new MemoryLog();
            new catatan(settings, again).Ambil("suku:ba");
            Assert.Empty(again.Lines);
        }
    }

    [Fact]
    public void A_damaged_day_line_keeps_its_good_days_and_an_entry_of_another_type_reads_as_new()
    {
        var settings = new MemorySettingsStore();
        var log = new MemoryLog();
        settings.SetString(catatan.KunciHari, $"d={Day} n=5 r=4 s=1|d=?? n=1|n=3|d={Day + 1} n=2 r=2 s=0 m=90");
        settings.SetInt("baca.kata:bola", 12);
        var record = new catatan(settings, log);
        Assert.Equal(new[] { (Day, 5), (Day + 1, 2) }, record.DaftarHari.Select(h => (h.Hari, h.Dilihat)));
        Assert.Equal(90, record.Hari(Day + 1).Lain("m"));
        Assert.Contains("the day line under \"baca.hari\" was damaged; kept the days that still read, dropped \"d=?? n=1|n=3\"", Assert.Single(log.Lines));
        Assert.True(record.Ambil("kata:bola").Baru);
        var clean = new MemoryLog();
        Assert.Equal(2, new catatan(settings, clean).DaftarHari.Count);
        Assert.Empty(clean.Lines);                      // written back without the bad days

        for (int d = 0; d < catatan.HariDisimpan + 5; d++) record.Jawab("kata:bola", true, Day + 2 + d);
        Assert.Equal(catatan.HariDisimpan, record.DaftarHari.Count);
        Assert.Equal(Day + 2 + catatan.HariDisimpan + 4, record.DaftarHari[^1].Hari);
    }

    [Fact]
    public void Each_answer_and_each_further_wrong_try_is_written_at_once_with_its_day()
    {
        var settings = new MemorySettingsStore();
        var record = new catatan(settings);
        record.Jawab("suku:ba", true, Day);
        record.Jawab("suku:bi", false, Day);
        record.SalahLagi("suku:bi", Day);
        var again = new catatan(settings);
        Assert.Equal(2, again.Ambil("suku:bi").Salah);
        var h = again.Hari(Day);
        Assert.Equal((2, 1, 2), (h.Dilihat, h.BenarPertama, h.Salah));
    }

    [Fact]
    public void A_damaged_window_of_answers_keeps_its_answers_in_order_and_free_fields_refuse_the_record_s_own_names()
    {
        var settings = new MemorySettingsStore();
        settings.SetString("baca.akhir.uji", "1x01");
        Assert.Equal("101", new tingkat(settings, "uji").Akhir);
        var b = new butir("suku:ba");
        foreach (var name in new[] { "n", "hr", "", "Besar", "abcdefghijklm" })
            Assert.Contains("is not a free field name", Assert.Throws<ArgumentException>(() => b.SetLain(name, 1)).Message);
        foreach (var name in new[] { "d", "", "Besar" })
            Assert.Contains("is not a free field name", Assert.Throws<ArgumentException>(() => new hari(Day).SetLain(name, 1)).Message);
    }

    [Theory]
    // answers (1 right, 0 wrong) and the steps they make
    [InlineData("111111", "+")]
    [InlineData("111110111111", "++")]
    [InlineData("000000", "")]            // already at the lowest step
    [InlineData("111111000000", "+-")]
    [InlineData("101010101010", "")]      // half right holds the step
    public void The_difficulty_steps_on_a_full_window_of_mostly_right_or_mostly_wrong_answers(string answers, string steps)
    {
        var level = new tingkat(new MemorySettingsStore(), "uji");
        var made = string.Concat(answers.Select(a => level.Jawab(a == '1') switch { 1 => "+", -1 => "-", _ => "" }));
        Assert.Equal(steps, made);
    }
}

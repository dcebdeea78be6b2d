using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Ortu;

/// <summary>The parents' progress page shows what the record holds, changes nothing, and only the parents' page leads to it.</summary>
public class KemajuanTests
{

    [Fact]
    public void The_page_shows_the_figures_of_a_played_record_and_leaves_the_record_as_it_was()
    {
        var settings = new MemorySettingsStore();
        var clock = new FixedClock { Now = new(2026, 3, 10, 9, 0, 0) };
        int today = jadwal.Hari(clock.Now);
        var record = new catatan(settings);
        // "b" right on three due days: mastered. "ba" missed twice; "c", "bola" and "ikan" once (equal misses go in
        // the order of their names, though the page meets letters first); "ca" right once: all being learnt.
        foreach (int d in new[] { today - 6, today - 5, today - 3 }) record.Jawab("huruf:b", true, d);
        record.Jawab("suku:ba", false, today - 3);
        record.Jawab("suku:ba", false, today);
        record.Jawab("suku:ca", true, today);
        record.Jawab("kata:bola", false, today);
        record.Jawab("huruf:c", false, today);
        record.Jawab("kata:ikan", false, today);
        var a = record.Ambil("huruf:a");
        a.SetLain("besarbaik", 1);
        a.SetLain("kecilbantu", 2);
        record.Simpan(a);
        settings.SetInt("level2", 1);
        settings.SetInt("level3", 1);
        var before = settings.GetString(catatan.KunciHari) + settings.GetString("baca.huruf:b");

        var host = new HeadlessHost(settings, new SystemRandomSource(1), clock: clock);
        GameSetup.RegisterScenes(host.Engine, Path.Combine(RepoPaths.Root, "content"));
        Assert.True(host.Start("kemajuan anak"));
        host.Step(2);
        string Row(string name) => host.Engine.Find($"baris {name}")!.GetComponent<TextRenderer>()!.Text;
        Assert.Equal("Huruf: 1 dikuasai, 1 sedang dipelajari", Row("huruf"));
        Assert.Equal("Suku kata: 0 dikuasai, 2 sedang dipelajari", Row("suku"));
        Assert.Equal("Kata: 0 dikuasai, 2 sedang dipelajari", Row("kata"));
        Assert.Equal("Huruf yang sudah ditulis: 2 dari 52 (besar dan kecil)", Row("tulis"));
        Assert.Equal("Level puzzle selesai: 2 dari 24", Row("level"));
        Assert.Equal("Paling sulit: \"ba\", \"bola\", \"c\"", Row("sulit"));

        // No play time recorded: every day's bar is empty (answers and traces are not time).
        var bars = Enumerable.Range(1, 14).Select(i => host.Engine.Find($"hari {i}")!.Transform.LocalScale.Y).ToArray();
        Assert.All(bars, h => Assert.True(h < 0.05f));
        Assert.Equal(before, settings.GetString(catatan.KunciHari) + settings.GetString("baca.huruf:b"));
    }

    [Fact]
    public void Only_the_parents_corner_behind_the_check_opens_the_progress_page()
    {
        var from = Directory.GetFiles(Path.Combine(RepoPaths.Root, "content", "scenes"), "*.json")
            .Where(f => File.ReadAllText(f).Contains("\"scene_name\": \"kemajuan anak\""))
            .Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.Equal(["untuk orang tua"], from);
    }
}

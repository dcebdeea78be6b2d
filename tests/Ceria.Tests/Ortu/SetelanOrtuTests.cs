using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Services;
using Ceria.Platform.Storage;
using Ceria.Platform.World;

namespace Ceria.Tests.Ortu;

/// <summary>The parents' settings: chosen on their page, kept across a restart, and in force after start-up's own resets.</summary>
public class SetelanOrtuTests
{
    private static string Content => Path.Combine(RepoPaths.Root, "content");

    private static HeadlessHost Open(ISettingsStore settings, string scene)
    {
        var host = new HeadlessHost(settings, new SystemRandomSource(1));
        GameSetup.RegisterScenes(host.Engine, Content);
        Assert.True(host.Start(scene));
        host.Step(2);
        return host;
    }

    private static void Press(HeadlessHost host, string path, int times = 1)
    {
        var button = host.Engine.CurrentScene.FindByPath(path)!.GetComponent<tombol_ortu>()!;
        for (int i = 0; i < times; i++) button.OnPointerRelease();
        host.Step();
    }

    private static string Shown(HeadlessHost host, string row)
        => host.Engine.CurrentScene.FindByPath($"/baris/{row}/nilai")!.GetComponent<TextRenderer>()!.Text;

    private static float VolumeOf(HeadlessHost host, string name) => host.Engine.Find(name)!.GetComponent<AudioSource>()!.Volume;

    [Fact]
    public void Choices_made_on_the_page_take_effect_and_hold_after_a_restart_over_the_start_up_resets()
    {
        using var dir = new TempFolder();
        using (var store = new FileSettingsStore(dir.Path, new MemoryLog()))
        {
            var host = Open(store, "pengaturan");
            Assert.Equal(("Nyala", "100%", "Mati", "Tidak ada"), (Shown(host, "musik mulai"), Shown(host, "volume musik"), Shown(host, "santai"), Shown(host, "batas")));
            Press(host, "/baris/volume musik/kurang", 2);
            // Heard at once: the music's own keys follow.
            Assert.Equal((0.6f, 1), (store.GetFloat(SettingsKeys.BgmVolume), store.GetInt(SettingsKeys.VolumeBgm)));
            Press(host, "/baris/volume efek/kurang");      // heard at once too (0.8, not the store's default 0)
            Assert.Equal(("80%", 0.8f), (Shown(host, "volume efek"), store.GetFloat(SettingsKeys.SfxVolume)));
            Press(host, "/baris/volume efek/kurang", 5);   // a volume stops at its end
            Assert.Equal(("0%", 0f), (Shown(host, "volume efek"), store.GetFloat(SettingsKeys.SfxVolume)));
            Press(host, "/baris/volume suara/kurang");
            Press(host, "/baris/musik mulai/tambah");
            Press(host, "/baris/layar penuh/tambah");
            Press(host, "/baris/santai/tambah", 4);         // a choice wraps round: 1, 2, 0, 1
            Press(host, "/baris/batas/kurang");            // back from "none" to the longest
            Assert.Equal(("Mati", "Tanpa hitung mundur", "60 menit"), (Shown(host, "musik mulai"), Shown(host, "santai"), Shown(host, "batas")));
            store.Flush();
        }

        using var again = new FileSettingsStore(dir.Path, new MemoryLog());
        Assert.Equal((1, 60), (again.GetInt("ortu.santai"), again.GetInt("ortu.batas_menit")));
        Assert.True(WindowMemory.FullscreenAtStart(again, asked: false, sizeGiven: false));
        var run = Open(again, "loading");
        // Music at start off: both layers silent, whatever start-up reset them to.
        Assert.Equal((0f, 0), (again.GetFloat(SettingsKeys.BgmVolume), again.GetInt(SettingsKeys.VolumeBgm)));
        run.StepSeconds(3);
        Assert.Equal("main", run.Engine.CurrentSceneName);
        Assert.Equal((0f, 0f, 0.8f), (VolumeOf(run, "bgm"), VolumeOf(run, "sfx_klik"), VolumeOf(run, "tombol audio")));
    }

    public static TheoryData<string, Action<ISettingsStore>, float, int, float> Starts() => new()
    {
        { "nothing chosen: as before", _ => { }, 1f, 1, 1f },
        { "music on, quieter", s => { s.SetInt("ortu.volume_musik", 40); s.SetInt("ortu.volume_efek", 60); }, 0.4f, 1, 0.6f },
        { "music at volume 0", s => s.SetInt("ortu.volume_musik", 0), 0f, 0, 1f },
        { "edited file: a fraction and an overflow", s => { s.SetFloat("ortu.volume_musik", 0.5f); s.SetInt("ortu.volume_efek", 900); }, 1f, 1, 1f },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Start_up_lays_the_chosen_volumes_over_its_own_defaults(string _, Action<ISettingsStore> chosen, float melody, int beat, float effects)
    {
        var store = new MemorySettingsStore();
        chosen(store);
        // What the last run left behind must not matter: start-up resets it, the parents' choice follows.
        store.SetFloat(SettingsKeys.BgmVolume, 0.3f);
        store.SetFloat(SettingsKeys.SfxVolume, 0.3f);
        var host = Open(store, "loading");
        Assert.Equal((melody, beat, effects), (store.GetFloat(SettingsKeys.BgmVolume), store.GetInt(SettingsKeys.VolumeBgm), store.GetFloat(SettingsKeys.SfxVolume)));
        // The beat layer, an on/off switch of its own, plays at the chosen music volume as the melody does.
        Assert.Equal(melody, VolumeOf(host, "bgm irama"), 3);
    }

    [Theory]
    [InlineData(60, 0.6f)]
    [InlineData(100, 1f)]
    [InlineData(0, 0f)]     // the parents' silence holds: the child's toggle cannot lift it
    public void The_childs_toggles_on_main_bring_the_music_back_at_the_parents_volume(int chosen, float heard)
    {
        var store = new MemorySettingsStore();
        store.SetInt("ortu.volume_musik", chosen);
        var host = Open(store, "loading");
        host.StepSeconds(3);
        Assert.Equal("main", host.Engine.CurrentSceneName);
        host.TapObject("tutup");   // the first start's notice for parents
        (float, float) Heard() => (VolumeOf(host, "bgm"), VolumeOf(host, "bgm irama"));
        Assert.Equal((heard, heard), Heard());
        host.TapObject("tombol musik");
        host.TapObject("tombol suara");
        Assert.Equal((0f, 0f), Heard());
        host.TapObject("tombol musik");
        Assert.Equal((heard, 0f), Heard());
        host.TapObject("tombol suara");
        Assert.Equal((heard, heard), Heard());
    }

    [Theory]
    [InlineData(-1, false, false, false)]   // not chosen: the remembered place decides
    [InlineData(1, false, false, true)]
    [InlineData(1, false, true, false)]     // a size on the command line asks for a window
    [InlineData(0, true, false, true)]      // --fullscreen
    public void The_window_opens_full_screen_when_asked_or_chosen(int chosen, bool asked, bool sizeGiven, bool full)
    {
        var store = new MemorySettingsStore();
        if (chosen >= 0) store.SetInt("ortu.layar_penuh", chosen);
        Assert.Equal(full, WindowMemory.FullscreenAtStart(store, asked, sizeGiven));
    }

    [Fact]
    public void Starting_afresh_asks_twice_and_then_removes_exactly_the_childs_progress()
    {
        using var dir = new TempFolder();
        var kept = new Dictionary<string, int>
        {
            ["level1"] = 1,
            ["ortu.santai"] = 2,
            ["ortu.volume_musik"] = 40,
            ["iklan_mati"] = 1,
            ["halaman"] = 3,
            ["jendela_lebar"] = 900,
            ["levelku"] = 7,
        };
        string[] progress = ["level2", "level10", "skor", "ortu.habis:level 3"];
        using (var store = new FileSettingsStore(dir.Path, new MemoryLog()))
        {
            foreach (var (k, v) in kept) store.SetInt(k, v);
            foreach (var k in progress) store.SetInt(k, 5);
            // Today's play time counts towards the daily limit, which starting afresh must not lift.
            store.SetString(waktu_main.Kunci, "2026-12-26=600");
            var record = new catatan(store);
            record.Jawab("huruf:b", true, 100);
            var a = record.Ambil("huruf:a");
            a.SetLain("besarbaik", 1);
            record.Simpan(a);
            store.SetInt(stiker.KunciDilihat, 3);

            var host = Open(store, "hapus kemajuan");
            var ask = host.Engine.CurrentScene.FindByPath("/yakin")!;
            Assert.False(ask.Active);
            Press(host, "/tombol hapus");
            Assert.True(ask.Active);
            Press(host, "/yakin/tombol batal");
            Assert.False(ask.Active);
            Assert.True(store.HasKey("skor") && store.HasKey("baca.huruf:b"));

            Press(host, "/tombol hapus");
            Press(host, "/yakin/tombol ya");
            Assert.True(host.Engine.CurrentScene.FindByPath("/hasil")!.Active);
            Assert.False(ask.Active);   // the question closes over the result
            store.Flush();
        }

        using var again = new FileSettingsStore(dir.Path, new MemoryLog());
        var left = new List<string>();
        again.KeysStartingWith("", left);
        Assert.Equal(kept.Keys.Append(waktu_main.Kunci).Order(), left.Order());
        Assert.All(kept, kv => Assert.Equal(kv.Value, again.GetInt(kv.Key)));
        Assert.Equal("2026-12-26=600", again.GetString(waktu_main.Kunci));
    }
}

using Ceria.App;
using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Baca;

/// <summary>The shipped reading path: stars and stickers from the learning record.</summary>
public class JalanBelajarTests
{
    private const int Day = 740_000;

    private static (HeadlessHost Host, jalan_belajar Path) Open(MemorySettingsStore settings)
    {
        var host = new HeadlessHost(settings);
        GameSetup.RegisterScenes(host.Engine, System.IO.Path.Combine(RepoPaths.Root, "content"));
        Assert.True(host.Start("jalan belajar"));
        host.Step(2);
        return (host, host.Engine.CurrentScene.Roots.Single(r => r.Name == "jalan").GetComponent<jalan_belajar>()!);
    }

    private static Color4 StarColour(HeadlessHost host, string game, int n)
        => host.Engine.Find($"jalan {game}")!.Children.Single(c => c.Name == $"bintang {n}").GetComponent<SpriteRenderer>()!.Color;

    [Fact]
    public void A_new_child_sees_grey_stars_and_an_empty_sticker_book_and_each_game_opens_from_its_card()
    {
        var (host, path) = Open(new MemorySettingsStore());
        Assert.Equal(0, path.Earned);
        Assert.Null(host.Engine.Find("stiker baru"));
        Assert.Equal(path.redup, StarColour(host, "dengar", 1));
        host.TapObject("buka buku");
        Assert.NotNull(host.Engine.Find("buku stiker"));
        Assert.All(path.stiker_list, s => Assert.True(s.Children.Single(c => c.Name == "belum").Active));
        host.TapObject("tutup");
        Assert.Null(host.Engine.Find("buku stiker"));
        host.TapObject("jalan susun");
        host.Step(2);
        Assert.Equal("susun kata", host.Engine.CurrentSceneName);
    }

    [Fact]
    public void Stars_and_stickers_follow_the_record_and_each_new_sticker_is_shown_big_once_one_a_visit()
    {
        var settings = new MemorySettingsStore();
        var record = new catatan(settings);
        foreach (var v in stiker.Vokal) record.Jawab(v, true, Day);
        bintang_baca.Tambah(settings, dengar_pilih.Aktivitas, 2);
        bintang_baca.Tambah(settings, dengar_pilih.Aktivitas, 3);
        settings.SetInt(stiker.KunciDibangun, 1);

        var (host, path) = Open(settings);
        Assert.Equal(2, path.Earned);                       // all the vowels, the first word built
        Assert.Equal(0, path.NewSticker);
        Assert.NotNull(host.Engine.Find("stiker baru"));
        Assert.Equal(path.emas, StarColour(host, "dengar", 3));
        Assert.Equal("5", host.Engine.Find("jalan dengar")!.Children.Single(c => c.Name == "jumlah").GetComponent<TextRenderer>()!.Text);
        Assert.Equal(path.emas, StarColour(host, "suku", 1));   // five syllables known
        Assert.Equal(path.redup, StarColour(host, "suku", 2));
        host.TapObject("hore");
        Assert.Null(host.Engine.Find("stiker baru"));

        // One new sticker a visit: the second on the next, then nothing new.
        var (again, path2) = Open(settings);
        Assert.Equal(2, path2.NewSticker);
        Assert.NotNull(again.Engine.Find("stiker baru"));
        var (third, path3) = Open(settings);
        Assert.Equal(-1, path3.NewSticker);
        Assert.Null(third.Engine.Find("stiker baru"));
    }
}

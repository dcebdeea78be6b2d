using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.Tests.Content;

/// <summary>The shipped "main" and a learning scene, by pointer: the exit question, and the voice lowering the music.</summary>
public class MainScreenTests
{
    private static HeadlessHost StartAtMain()
    {
        var host = ShippedGame.StartAtMain();
        host.TapObject("tutup");   // the notice for parents of a first start
        return host;
    }


    [Fact]
    public void Keluar_asks_first_tidak_keeps_the_game_and_ya_quits()
    {
        var host = StartAtMain();
        Assert.Null(host.Engine.Find("keluar"));
        host.TapObject("tombol keluar");
        Assert.NotNull(host.Engine.Find("keluar"));
        host.TapObject("tombol main");   // under the question: nothing
        Assert.Equal("main", host.Engine.CurrentSceneName);
        host.TapObject("tidak");
        Assert.Null(host.Engine.Find("keluar"));
        Assert.False(host.QuitRequested);
        host.TapObject("tombol keluar");
        host.TapObject("ya");
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void A_letter_page_speaks_as_it_opens_and_the_music_is_lowered_while_it_does()
    {
        var host = StartAtMain();
        var beat = host.Engine.Find("bgm irama")!.GetComponent<AudioSource>()!;
        host.TapObject("tombol main");
        host.TapObject("huruf");
        Assert.Equal("huruf", host.Engine.CurrentSceneName);
        var voice = host.Engine.Find("tombol audio")!.GetComponent<AudioSource>()!;
        Assert.True(voice.IsPlaying);
        Assert.Equal("audio/belajar/huruf_a.ogg", voice.Clip!.Path);
        Assert.Equal(0.2f, beat.Volume, 3);
        host.StepSeconds(voice.Clip.Length + 0.1);
        Assert.False(voice.IsPlaying);
        Assert.Equal(1f, beat.Volume, 3);
    }

    [Fact]
    public void The_credits_are_filled_from_the_one_configuration_store_and_their_links_pass_the_parents_check()
    {
        var host = StartAtMain();
        host.TapObject("tombol tentang");
        Assert.Equal("tentang", host.Engine.CurrentSceneName);
        host.Step(2);
        string Text(string entry) => host.Engine.Find(entry)!.GetChild(0).GetComponent<ITextLabel>()!.Text;
        Assert.Equal("Studio Ceria", Text("partner"));
        Assert.StartsWith("Huruf Andika", Text("ui"));
        Assert.StartsWith("Gambar OpenMoji", Text("ui2"));
        Assert.StartsWith("Suara espeak-ng", Text("sound"));
        Assert.Null(host.Engine.Find("3D"));
        Assert.Null(host.Engine.Find("judul 3D"));
        Assert.Single(host.Engine.KeepAliveScene.Roots, r => r.Name == "AppConfig");

        // The list opens at its top; the last credits are reached by scrolling.
        var list = host.Engine.Find("daftar")!.GetComponent<UiScrollView>()!;
        Assert.Equal(1f, list.VerticalPosition);
        list.VerticalPosition = 0;
        host.Step();
        host.TapObject("sound2");
        Assert.Single(host.ParentsGate.Asked);
        Assert.Equal(new[] { "https://sourceforge.net/projects/sox/" }, host.OpenedUrls);
        // The studio has no address yet: its web button is hidden and its credit is a plain line.
        Assert.Null(host.Engine.Find("web"));
        list.VerticalPosition = 1;
        host.Step();
        host.TapObject("partner");
        Assert.Single(host.ParentsGate.Asked);

        // Back to "main" and again to the credits: still one store.
        host.TapObject("kembali");
        host.TapObject("tombol tentang");
        Assert.Single(host.Engine.KeepAliveScene.Roots, r => r.Name == "AppConfig");
    }
}

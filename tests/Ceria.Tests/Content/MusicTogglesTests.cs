using Ceria.Platform.Headless;
using Ceria.Platform.World;

namespace Ceria.Tests.Content;

/// <summary>The shipped scenes: both music toggles on "main" are heard, each on its own layer of the music.</summary>
public class MusicTogglesTests
{
    private static HeadlessHost StartAtMain() => ShippedGame.StartAtMain();


    [Fact]
    public void Musik_silences_the_melody_and_Irama_the_beat_and_each_comes_back_on_its_own()
    {
        var host = StartAtMain();
        var melody = host.Engine.Find("bgm")!.GetComponent<AudioSource>()!;
        var beat = host.Engine.Find("bgm irama")!.GetComponent<AudioSource>()!;
        (float, float, bool, bool) State() => (melody.Volume, beat.Volume, melody.IsPlaying, beat.IsPlaying);

        Assert.Equal((1f, 1f, true, true), State());

        // A first start shows the notice for parents over everything: a tap under it reaches no toggle.
        host.TapObject("tombol musik");
        Assert.Equal((1f, 1f, true, true), State());
        host.TapObject("tutup");
        Assert.Null(host.Engine.Find("informasi"));
        host.TapObject("tombol musik");
        Assert.Equal((0f, 1f, true, true), State());
        host.TapObject("tombol suara");
        Assert.Equal((0f, 0f, true, true), State());
        host.TapObject("tombol musik");
        Assert.Equal((1f, 0f, true, true), State());
        host.TapObject("tombol suara");
        Assert.Equal((1f, 1f, true, true), State());
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("ERROR") || l.StartsWith("WARN"));
    }
}

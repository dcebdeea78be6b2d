using Ceria.Components;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Audio;

public class ClickTests
{
    private static readonly AudioClip Klik = Stage.Clip("audio/klik.wav", 0.2f);
    private static readonly AudioClip Huruf = Stage.Clip("audio/a.wav", 1f);

    [Theory]
    [InlineData(true, true, new[] { "sfx_klik:audio/klik.wav", "button:audio/a.wav" })]
    [InlineData(false, true, new[] { "button:audio/a.wav" })]
    [InlineData(true, false, new[] { "sfx_klik:audio/klik.wav" })]
    [InlineData(false, false, new string[0])]
    public void A_press_plays_the_shared_click_then_the_own_sound_in_that_frame(bool clickActive, bool ownSound, string[] expected)
    {
        var world = new Stage(s =>
        {
            Stage.Source(s.CreateObject("sfx_klik", active: clickActive), Klik);
            var button = Stage.Button(s);
            if (ownSound) Stage.Source(button, Huruf);
            button.AddComponent<suaratombol>();
        });
        world.Host.Step();
        world.Press();
        long frame = world.Engine.Frame;
        Assert.Equal(expected.Select(e => $"{e}@{frame}"), world.Audio.Played);

        world.Release();
        world.GameObjectNamed("button").GetComponent<suaratombol>()!.lepas();
        Assert.Equal(expected.Length, world.Audio.Played.Count);
    }

    [Fact]
    public void The_shared_click_is_looked_up_afresh_at_each_press()
    {
        SceneObject click = null!;
        var world = new Stage(s =>
        {
            click = s.CreateObject("sfx_klik", active: false);
            Stage.Source(click, Klik);
            Stage.Button(s).AddComponent<suaratombol>();
        });
        world.Tap();
        Assert.Empty(world.Audio.Played);
        click.Active = true;
        world.Tap();
        Assert.Single(world.Audio.Played);
    }

    [Fact]
    public void Interface_button_plays_the_shared_click_alone_and_is_silent_without_it()
    {
        SceneObject click = null!;
        sound_btn button = null!;
        var world = new Stage(s =>
        {
            click = s.CreateObject("sfx_klik", active: false);
            Stage.Source(click, Klik);
            var go = s.CreateObject("tombol");
            Stage.Source(go, Huruf);
            button = go.AddComponent<sound_btn>();
        });
        world.Host.Step();
        ((IUiPointerDown)button).OnUiPointerDown();
        Assert.Empty(world.Audio.Played);

        click.Active = true;
        ((IUiPointerDown)button).OnUiPointerDown();
        Assert.Equal(new[] { $"sfx_klik:audio/klik.wav@{world.Engine.Frame}" }, world.Audio.Played);
    }
}

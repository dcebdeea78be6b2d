using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Scenes;

public class SceneButtonTests
{
    private static HeadlessHost Host(Action<Scene, SceneObject> button)
    {
        var host = new Stage(s =>
        {
            var b = Stage.Button(s);
            b.AddComponent<SpriteRenderer>();
            button(s, b);
        }, scene: "menu", frameTime: null, camera: "kamera").Host;
        foreach (var n in new[] { "huruf", "kata", "kalimat" }) host.Register(n, s => s.CreateObject(n));
        host.Step();
        return host;
    }

    [Fact]
    public void Open_scene_asks_for_300_fps_and_loads_on_release_even_off_the_button()
    {
        var host = Host((s, b) => b.AddComponent(new open_scene { scene_name = "huruf" }));
        Assert.Equal(300, host.Engine.TargetFrameRate);
        host.PressSlideRelease(640, 360, 40, 700);  // off the button
        Assert.Equal("huruf", host.Engine.CurrentSceneName);
        // Global: kept after the scene is left.
        Assert.Equal(300, host.Engine.TargetFrameRate);
    }

    [Fact]
    public void Open_scene_operations()
    {
        open_scene op = null!;
        var host = Host((s, b) => op = (open_scene)b.AddComponent(new open_scene { scene_name = "huruf" }));
        op.open_url("https://example.org/rate?id=ceria");
        op.open_url("javascript:alert(1)");
        Assert.Equal(new[] { "https://example.org/rate?id=ceria" }, host.OpenedUrls);

        op.open_scene_baru("nowhere");
        host.Step();
        Assert.Equal("menu", host.Engine.CurrentSceneName);

        var before = host.Engine.Find("button");
        op.reset();
        host.Step();
        Assert.Equal("menu", host.Engine.CurrentSceneName);
        Assert.NotSame(before, host.Engine.Find("button"));

        op = host.Engine.Find("button")!.GetComponent<open_scene>()!;
        op.open_scene_baru("kata");
        host.Step();
        Assert.Equal("kata", host.Engine.CurrentSceneName);
    }

    [Fact]
    public void Open_always_uses_its_setting()
    {
        open_scene op = null!;
        var host = Host((s, b) => op = (open_scene)b.AddComponent(new open_scene { scene_name = "kalimat" }));
        op.open();
        host.Step();
        Assert.Equal("kalimat", host.Engine.CurrentSceneName);
    }

    [Fact]
    public void Bukascene_loads_its_scene_on_a_world_release_off_the_button_and_on_an_interface_release()
    {
        bukascene bs = null!;
        var host = Host((s, b) => bs = (bukascene)b.AddComponent(new bukascene { scene = "huruf" }));
        bs.set_scene("kata");
        host.PressSlideRelease(640, 360, 40, 700);  // off the button
        Assert.Equal("kata", host.Engine.CurrentSceneName);

        host.Engine.LoadSceneNow("menu");
        bs = host.Engine.Find("button")!.GetComponent<bukascene>()!;
        Assert.Equal("huruf", bs.scene);   // a replaced name lasts only until the scene is unloaded
        bs.OnUiPointerUp();
        host.Step();
        Assert.Equal("huruf", host.Engine.CurrentSceneName);
    }

    [Fact]
    public void Opening_loads_the_name_it_was_last_given()
    {
        opening op = null!;
        var host = Host((s, b) => op = (opening)b.AddComponent(new opening { scene_name = "huruf" }));
        op.setscenename("kalimat");
        op.open_scene();
        host.Step();
        Assert.Equal("kalimat", host.Engine.CurrentSceneName);
    }
}

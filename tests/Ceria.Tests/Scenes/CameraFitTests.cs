using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Scenes;

public class CameraFitTests
{
    private const float SceneSize = 7f;

    // On an object without a camera, or in a scene without one, it does nothing and never fails.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_camera_of_its_own_or_a_main_one_it_does_nothing(bool mainCamera)
    {
        var host = new HeadlessHost(screen: new FixedScreen(800, 1000));
        Camera? cam = null;
        host.Register("s", s =>
        {
            if (mainCamera) cam = (Camera)s.CreateObject("kamera").AddComponent(new Camera { OrthographicSize = SceneSize });
            s.CreateObject("layar").AddComponent<screen>();
        });
        host.Start("s");
        host.Step(2);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
        if (cam != null) Assert.Equal(SceneSize, cam.OrthographicSize);
    }

    // Widths over a height of 1000 give the aspect exactly as a float; every bound is strict.
    [Theory]
    [InlineData(1334, 6.64f)]
    [InlineData(1399, 6.64f)]
    [InlineData(1400, 5.92f)]
    [InlineData(1500, 5.92f)]
    [InlineData(1510, 5.55f)]
    [InlineData(1600, 5.55f)]
    [InlineData(1650, 5.32f)]
    [InlineData(1700, 5.2f)]
    [InlineData(1750, 5.0f)]
    [InlineData(1778, 5.0f)]
    [InlineData(2165, 5.0f)]
    [InlineData(2199, 5.0f)]
    [InlineData(2200, SceneSize)]
    [InlineData(2222, SceneSize)]
    public void Orthographic_size_follows_the_aspect_table(int width, float expected)
    {
        var host = new HeadlessHost(screen: new FixedScreen(width, 1000));
        Camera cam = null!;
        host.Register("s", s =>
        {
            var go = s.CreateObject("kamera");
            cam = (Camera)go.AddComponent(new Camera { OrthographicSize = SceneSize });
            go.AddComponent<screen>();
        });
        host.Start("s");
        host.Step();
        Assert.Equal(expected, cam.OrthographicSize);
    }

    // Narrower than 4:3 the view grows taller so the whole laid-out width stays on screen.
    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(640, 900)]
    [InlineData(720, 1280)]
    [InlineData(1332, 1000)]
    public void Narrow_and_portrait_screens_show_the_whole_width(int width, int height)
    {
        var host = new HeadlessHost(screen: new FixedScreen(width, height));
        Camera cam = null!;
        host.Register("s", s =>
        {
            var go = s.CreateObject("kamera");
            cam = (Camera)go.AddComponent(new Camera { OrthographicSize = SceneSize });
            go.AddComponent<screen>();
        });
        host.Start("s");
        host.Step();
        Assert.Equal(screen.HalfWidth, cam.OrthographicSize * width / height, 3);
    }

    [Fact]
    public void A_very_wide_screen_gets_the_scenes_own_size_whatever_size_came_before()
    {
        var host = new HeadlessHost(screen: new FixedScreen(2300, 1000));
        Camera cam = null!;
        host.Register("s", s =>
        {
            var go = s.CreateObject("kamera");
            cam = (Camera)go.AddComponent(new Camera { OrthographicSize = SceneSize });
            go.AddComponent<screen>();
        });
        host.Start("s");
        host.Step();
        float fresh = cam.OrthographicSize;
        foreach (var (w, h) in new[] { (900, 600), (640, 900), (1280, 720), (2300, 1000) })
        {
            host.Screen.Width = w;
            host.Screen.Height = h;
            host.Step();
        }
        Assert.Equal(SceneSize, fresh);
        Assert.Equal(fresh, cam.OrthographicSize);
    }

    [Fact]
    public void Follows_a_resized_screen_every_frame_and_sets_the_camera_on_its_own_object()
    {
        var host = new HeadlessHost(screen: new FixedScreen(1280, 720));
        Camera main = null!, own = null!;
        host.Register("s", s =>
        {
            main = (Camera)s.CreateObject("kamera").AddComponent(new Camera { OrthographicSize = SceneSize });
            var fit = s.CreateObject("ui camera");
            own = (Camera)fit.AddComponent(new Camera { IsMain = false, OrthographicSize = SceneSize });
            fit.AddComponent<screen>();
        });
        host.Start("s");
        host.Step();
        Assert.Equal(5.0f, own.OrthographicSize);
        Assert.Equal(SceneSize, main.OrthographicSize);
        host.Screen.Width = 960;
        host.Step();
        Assert.Equal(6.64f, own.OrthographicSize);
    }
}

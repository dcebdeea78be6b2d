using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Scenes;

public class CameraFitTests
{
    private const float SceneSize = 7f;

    // Widths over a height of 1000 give the aspect exactly as a float; every bound is strict.
    [Theory]
    [InlineData(1333, 6.64f)]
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

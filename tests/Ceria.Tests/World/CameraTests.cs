using Ceria.Core;
using Ceria.Platform.World;

namespace Ceria.Tests.World;

public class CameraTests
{
    public static TheoryData<int, int, float> Screens => new()
    {
        { 1024, 768, 5f },   // 4:3
        { 1280, 720, 5f },   // 16:9
        { 2400, 1080, 5f },  // 20:9
        { 1280, 720, 0.5f },
        { 2400, 1080, 12.5f },
        { 1024, 768, 100f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screen_and_world_round_trip_with_corners_where_the_convention_puts_them(int w, int h, float size)
    {
        var f = new Stage(width: w, height: h);
        f.Camera.OrthographicSize = size;
        f.Camera.Transform.LocalPosition = new Vec3(3, -2, -10);
        var cam = f.Camera;
        Assert.Equal(w / (float)h, cam.Aspect, 5);

        // Top-left pixel is the visible area's top-left corner; depth is z in front of the camera.
        var topLeft = cam.ScreenToWorld(new Vec3(0, 0, 4));
        Assert.Equal(3 - size * w / h, topLeft.X, 3);
        Assert.Equal(-2 + size, topLeft.Y, 3);
        Assert.Equal(-6, topLeft.Z, 4);
        var bottomRight = cam.ScreenToWorld(new Vec3(w, h, 0));
        Assert.Equal(3 + size * w / h, bottomRight.X, 3);
        Assert.Equal(-2 - size, bottomRight.Y, 3);

        foreach (var s in new[] { new Vec3(0, 0, 0), new Vec3(w * 0.25f, h * 0.75f, 1), new Vec3(w, h, 10), new Vec3(-50, h + 50, 0.5f) })
        {
            var back = cam.WorldToScreen(cam.ScreenToWorld(s));
            Assert.Equal(s.X, back.X, 2);
            Assert.Equal(s.Y, back.Y, 2);
            Assert.Equal(s.Z, back.Z, 4);
        }
        var world = new Vec3(-1.5f, 2.25f, 7);
        var again = cam.ScreenToWorld(cam.WorldToScreen(world));
        Assert.Equal(world.X, again.X, 3);
        Assert.Equal(world.Y, again.Y, 3);
        Assert.Equal(world.Z, again.Z, 4);
    }

    [Fact]
    public void Aspect_follows_a_screen_resize_at_the_next_frame()
    {
        var f = new Stage(width: 1280, height: 720);
        f.Host.Step();
        f.Host.Screen.Width = 2400;
        f.Host.Screen.Height = 1080;
        Assert.Equal(16f / 9f, f.Camera.Aspect, 5);
        f.Host.Step();
        Assert.Equal(20f / 9f, f.Camera.Aspect, 5);
        Assert.Equal(2400, f.Camera.WorldToScreen(new Vec3(5 * 20f / 9f, 0, 0)).X, 1);
    }

    [Fact]
    public void Main_camera_is_the_first_active_one_marked_main_and_a_zero_size_does_not_blow_up()
    {
        var f = new Stage();
        var other = f.Engine.CreateObject("other").AddComponent<Camera>();
        Assert.Same(f.Camera, f.Engine.Cameras.Main);
        f.Camera.IsMain = false;
        other.IsMain = true;
        Assert.Same(other, f.Engine.Cameras.Main);
        other.SceneObject.Active = false;
        Assert.Same(f.Camera, f.Engine.Cameras.Main);

        f.Camera.OrthographicSize = 0;
        var p = f.Camera.WorldToScreen(new Vec3(1, 1, 0));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}

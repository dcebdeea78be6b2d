using Ceria.Core;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;
using Ceria.Platform.World;
using static Ceria.Tests.Support.Stage;

namespace Ceria.Tests.Ui;

public class LayoutTests
{
    // Reference 1280x720, match 0.5: the scale is the geometric mean of the width and height ratios.
    [Theory]
    [InlineData(1280, 960)]  // 4:3
    [InlineData(1280, 720)]  // 16:9
    [InlineData(1600, 720)]  // 20:9
    public void Anchored_and_stretched_elements_follow_the_window_shape(int sw, int sh)
    {
        UiRect corner = null!, stretch = null!, centre = null!, bottomRight = null!, topBar = null!;
        var host = Start(s =>
        {
            var c = Canvas(s);
            corner = Element(s, c, "corner", V(0, 1), V(0, 1), V(0, 1), V(20, -20), V(200, 100)).GetComponent<UiRect>()!;
            stretch = Element(s, c, "stretch", V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-40, -40)).GetComponent<UiRect>()!;
            centre = Box(s, c, "centre", 0, 50, 300, 100).GetComponent<UiRect>()!;
            bottomRight = Element(s, c, "br", V(1, 0), V(1, 0), V(1, 0), V(-10, 10), V(100, 50)).GetComponent<UiRect>()!;
            topBar = Element(s, c, "bar", V(0, 1), V(1, 1), V(0.5f, 1), V(0, 0), V(0, 80)).GetComponent<UiRect>()!;
        }, sw, sh);
        host.Engine.Ui.Layout();
        float k = MathF.Sqrt(sw / 1280f * (sh / 720f));

        AssertRect(new ScreenRect(20 * k, 20 * k, 200 * k, 100 * k), corner.ScreenRect);
        AssertRect(new ScreenRect(20 * k, 20 * k, sw - 40 * k, sh - 40 * k), stretch.ScreenRect);
        AssertRect(new ScreenRect(sw / 2f - 150 * k, sh / 2f - 100 * k, 300 * k, 100 * k), centre.ScreenRect);
        AssertRect(new ScreenRect(sw - 110 * k, sh - 60 * k, 100 * k, 50 * k), bottomRight.ScreenRect);
        AssertRect(new ScreenRect(0, 0, sw, 80 * k), topBar.ScreenRect);
    }

    [Theory]
    [InlineData(0f, 1600, 720, 1.25f)]  // fit the width
    [InlineData(1f, 1600, 720, 1f)]     // fit the height
    [InlineData(1f, 1280, 960, 1.3333334f)]
    public void Match_factor_chooses_width_or_height(float match, int sw, int sh, float k)
    {
        UiRect box = null!;
        var host = Start(s => box = Box(s, Canvas(s, match: match), "b", 0, 0, 100, 100).GetComponent<UiRect>()!, sw, sh);
        host.Engine.Ui.Layout();
        Assert.Equal(100 * k, box.ScreenRect.W, 3);
        Assert.Equal(sw / 2f - 50 * k, box.ScreenRect.X, 3);
    }

    [Fact]
    public void Resizing_the_window_moves_the_elements_at_the_next_frame()
    {
        UiRect corner = null!;
        var host = Start(s => corner = Element(s, Canvas(s, match: 1), "c", V(1, 1), V(1, 1), V(1, 1), V(0, 0), V(100, 100)).GetComponent<UiRect>()!);
        host.Engine.Ui.Layout();
        AssertRect(new ScreenRect(1180, 0, 100, 100), corner.ScreenRect);
        host.Screen.Width = 1600;
        host.Step();
        host.Engine.Ui.Layout();
        AssertRect(new ScreenRect(1500, 0, 100, 100), corner.ScreenRect);
    }

    [Fact]
    public void Local_scale_scales_an_element_and_its_children_about_its_pivot()
    {
        SceneObject button = null!;
        UiRect child = null!;
        UiText label = null!;
        var host = Start(s =>
        {
            var c = Canvas(s);
            button = Element(s, c, "button", V(0, 0), V(0, 0), V(0, 0), V(100, 100), V(200, 100));
            var ch = Element(s, button, "child", V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(0, 0));
            child = ch.GetComponent<UiRect>()!;
            label = (UiText)ch.AddComponent(new UiText { Text = "A", FontSize = 20, ShrinkToFit = false });
        });
        button.Transform.LocalScale = new Vec3(1.5f, 2f, 1f);
        var draw = Draw(host);
        // Pivot at the bottom-left corner (100, 620 on screen) stays put.
        AssertRect(new ScreenRect(100, 420, 300, 200), button.GetComponent<UiRect>()!.ScreenRect);
        AssertRect(new ScreenRect(100, 420, 300, 200), child.ScreenRect);
        var text = Assert.Single(draw, d => d.Kind == DrawKind.Text);
        Assert.Equal(40f, text.FontSize, 3);
    }

    [Fact]
    public void Drawing_order_is_canvas_order_then_hierarchy_and_the_interface_is_above_the_world()
    {
        var host = Start(s =>
        {
            var cam = s.CreateObject("cam");
            cam.AddComponent<Camera>();
            var world = s.CreateObject("world");
            world.AddComponent(new SpriteRenderer { Sprite = new Sprite(), Color = new Color4(0, 0, 0, 1) });
            var top = Canvas(s, "top", sortOrder: 5);
            Box(s, top, "t", 0, 0, 10, 10).AddComponent(new UiImage { Color = new Color4(1, 0, 0, 1) });
            var low = Canvas(s, "low", sortOrder: 0);
            var parent = Box(s, low, "parent", 0, 0, 10, 10);
            parent.AddComponent(new UiImage { Color = new Color4(0, 1, 0, 1) });
            Box(s, parent, "child", 0, 0, 10, 10).AddComponent(new UiImage { Color = new Color4(0, 0, 1, 1) });
            Box(s, low, "sibling", 0, 0, 10, 10).AddComponent(new UiImage { Color = new Color4(0, 1, 1, 1) });
            Box(s, low, "hidden", 0, 0, 10, 10, 0, 0).AddComponent(new UiImage()).SceneObject.Active = false;
        });
        var colours = Draw(host).Where(d => d.Kind == DrawKind.Sprite).Select(d => d.Color).ToList();
        Assert.Equal(new[] { new Color4(0, 0, 0, 1), new Color4(0, 1, 0, 1), new Color4(0, 0, 1, 1), new Color4(0, 1, 1, 1), new Color4(1, 0, 0, 1) }, colours);
    }

    [Fact]
    public void Image_without_sprite_is_a_plain_rectangle_in_its_colour()
    {
        var host = Start(s => Box(s, Canvas(s), "img", 0, 0, 100, 50).AddComponent(new UiImage { Color = new Color4(1, 0, 0, 0.5f) }));
        var cmd = Assert.Single(Draw(host));
        Assert.Equal(DrawKind.Sprite, cmd.Kind);
        Assert.Same(UiImage.PlainRectangle, cmd.Sprite);
        Assert.Equal(new Color4(1, 0, 0, 0.5f), cmd.Color);
        Assert.Equal((590f, 335f, 100f, 50f), (cmd.X, cmd.Y, cmd.W, cmd.H));
    }

    [Fact]
    public void Transform_position_and_rotation_move_an_element_as_animations_do()
    {
        SceneObject box = null!;
        var host = Start(s => box = Box(s, Canvas(s), "b", 0, 0, 100, 100));
        box.AddComponent(new UiImage());
        box.Transform.LocalPosition = new Vec3(30, 40, 0);
        box.Transform.LocalRotation = 90;
        var cmd = Assert.Single(Draw(host));
        AssertRect(new ScreenRect(620, 270, 100, 100), box.GetComponent<UiRect>()!.ScreenRect);
        Assert.Equal(-90f, cmd.Rotation);  // clockwise on screen is positive
    }

    [Fact]
    public void Bad_sizes_are_reported_or_emptied_and_the_screen_still_draws()
    {
        UiRect inside = null!;
        var host = Start(s =>
        {
            var c = s.CreateObject("bad");
            c.AddComponent(new UiCanvas { ReferenceWidth = 0, ReferenceHeight = float.NaN });
            inside = Element(s, c, "inside", V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-2000, -100)).GetComponent<UiRect>()!;
            inside.SceneObject.AddComponent(new UiImage());
        });
        var draw = Draw(host);
        Assert.True(host.Log.Contains("Canvas '/bad' has reference size 0xNaN"));
        AssertRect(new ScreenRect(640, 50, 0, 620), inside.ScreenRect);
        Assert.Single(draw);
    }
}

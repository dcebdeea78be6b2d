using Ceria.Core;
using Ceria.Platform.World;

namespace Ceria.Tests.World;

public class PointerTests
{
    private static void PressAt(Stage f, float wx, float wy)
    {
        var (x, y) = f.Px(wx, wy);
        f.Host.Input.MoveTo(x, y);
        f.Host.Input.Press();
    }

    [Fact]
    public void Press_on_overlapping_colliders_goes_to_the_one_drawn_on_top()
    {
        var f = new Stage();
        f.Box("low", 0, 0, size: 2, trigger: false, order: 1, z: -5);
        f.Box("high", 0.5f, 0, size: 2, trigger: false, order: 3, z: 5);
        f.Box("mid far", 0.5f, 0.5f, size: 2, trigger: false, order: 2, z: 1);
        f.Box("mid near", 0.5f, 0.5f, size: 2, trigger: false, order: 2, z: -1);
        f.Host.Step();
        f.Take();

        PressAt(f, 0.3f, 0.3f);
        f.Host.Step();
        Assert.Equal(new[] { "high:press", "high:held" }, f.Take());
        f.Host.Input.Release();
        f.Host.Step();
        Assert.Equal(new[] { "high:release" }, f.Take());

        // Without the highest order, the nearer of two equal orders wins.
        f.Engine.Find("high")!.Active = false;
        PressAt(f, 0.3f, 0.3f);
        f.Host.Step();
        Assert.Equal("mid near:press", f.Take()[0]);
    }

    [Fact]
    public void Held_every_frame_then_release_on_the_pressed_object_after_sliding_off_it()
    {
        var f = new Stage();
        f.Box("piece", 0, 0);
        f.Box("other", 4, 0);
        f.Host.Step();
        f.Take();

        PressAt(f, 0, 0);
        f.Host.Step();
        f.Host.Step(); // not moved: still held
        var (x, y) = f.Px(4, 0);
        f.Host.Input.MoveTo(x, y); // now over another collider
        f.Host.Step();
        f.Host.Input.Release();
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(new[] { "piece:press", "piece:held", "piece:held", "piece:held", "piece:release" }, f.Take());
        Assert.Null(f.Engine.Pointer.PressedObject);
    }

    [Fact]
    public void Press_and_release_within_one_frame_arrive_as_press_then_release()
    {
        var f = new Stage();
        f.Box("piece", 0, 0);
        f.Host.Step();
        f.Take();
        var (x, y) = f.Px(0, 0);
        f.Host.Input.MoveTo(x, y);
        f.Host.Input.Tap();
        f.Host.Step();
        Assert.Equal(new[] { "piece:press", "piece:release" }, f.Take());
    }

    public static TheoryData<string> Silenced => new() { "collider disabled", "object inactive", "parent inactive", "no collider under pointer" };

    [Theory]
    [MemberData(nameof(Silenced))]
    public void Disabled_or_inactive_colliders_receive_nothing(string how)
    {
        var f = new Stage();
        var parent = f.Engine.CreateObject("parent");
        var go = f.Box("piece", 0, 0, parent: parent);
        switch (how)
        {
            case "collider disabled": go.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            case "object inactive": go.Active = false; break;
            case "parent inactive": parent.Active = false; break;
            case "no collider under pointer": break;
        }
        f.Host.Step();
        f.Take();
        PressAt(f, how == "no collider under pointer" ? 3 : 0, 0);
        f.Host.Step(2);
        f.Host.Input.Release();
        f.Host.Step();
        Assert.Empty(f.Take());
        Assert.Null(f.Engine.Pointer.PressedObject);
    }

    [Fact]
    public void Pressed_object_made_inactive_gets_no_more_held_nor_the_release()
    {
        var f = new Stage();
        var go = f.Box("piece", 0, 0);
        f.Host.Step();
        f.Take();
        PressAt(f, 0, 0);
        f.Host.Step();
        go.Active = false;
        f.Host.Step();
        f.Host.Input.Release();
        f.Host.Step();
        Assert.Equal(new[] { "piece:press", "piece:held" }, f.Take());
    }

    [Fact]
    public void An_interface_element_under_the_pointer_takes_the_press_and_the_world_gets_none()
    {
        var f = new Stage();
        f.Box("piece", 0, 0);
        var popup = f.Engine.CreateObject("popup");
        popup.AddComponent(new Probe { Journal = f.Journal });
        var (px, py) = f.Px(0, 0);
        bool popupShown = true;
        f.Engine.Pointer.UiHitTestOverride = (x, y) => popupShown && MathF.Abs(x - px) < 100 && MathF.Abs(y - py) < 100 ? popup : null;
        f.Host.Step();
        f.Take();

        PressAt(f, 0, 0);
        f.Host.Step(2);
        f.Host.Input.Release();
        f.Host.Step();
        Assert.Equal(new[] { "popup:uidown", "popup:uiup", "popup:uiclick" }, f.Take());

        // Released away from the element: up without click.
        PressAt(f, 0, 0);
        f.Host.Step();
        f.Host.Input.MoveTo(px + 300, py);
        f.Host.Input.Release();
        f.Host.Step();
        Assert.Equal(new[] { "popup:uidown", "popup:uiup" }, f.Take());

        popupShown = false;
        PressAt(f, 0, 0);
        f.Host.Step();
        Assert.Equal(new[] { "piece:press", "piece:held" }, f.Take());
    }

    [Fact]
    public void Rotated_and_scaled_box_is_hit_by_its_true_shape()
    {
        var f = new Stage();
        var go = f.Box("diamond", 0, 0, size: 2);
        go.Transform.LocalRotation = 45;
        var box = go.GetComponent<BoxCollider2D>()!;
        Assert.True(box.ContainsPoint(0, 1.4f));    // tip of the diamond
        Assert.False(box.ContainsPoint(0.9f, 0.9f)); // corner of the unrotated square
        go.Transform.LocalRotation = 0;
        go.Transform.LocalScale = new Vec3(-2, 1, 1); // mirrored and stretched
        Assert.True(box.ContainsPoint(1.9f, 0));
        Assert.False(box.ContainsPoint(0, 1.1f));
    }
}

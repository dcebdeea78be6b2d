using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;

namespace Ceria.Tests.Runtime;

public class TransformTests
{
    private static Scene NewScene()
    {
        var host = new HeadlessHost();
        Scene scene = null!;
        host.Register("s", s => scene = s);
        host.Start("s");
        return scene;
    }

    [Fact]
    public void Parent_position_scale_and_rotation_apply_to_children_and_follow_changes()
    {
        var s = NewScene();
        var p = s.CreateObject("p");
        var c = s.CreateObject("c", p);
        p.Transform.LocalPosition = new Vec3(10, 0, 1);
        p.Transform.LocalScale = new Vec3(2, 3, 1);
        c.Transform.LocalPosition = new Vec3(1, 1, 2);
        VecAssert.Near(new Vec3(12, 3, 3), c.Transform.Position);
        p.Transform.LocalRotation = 90;
        VecAssert.Near(new Vec3(10 - 3, 2, 3), c.Transform.Position);
        p.Transform.LocalPosition = new Vec3(0, 0, 0);
        VecAssert.Near(new Vec3(-3, 2, 2), c.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_world_position_rotation_and_size()
    {
        var s = NewScene();
        var slot = s.CreateObject("slot");
        slot.Transform.LocalPosition = new Vec3(4, -2, 0);
        slot.Transform.LocalScale = new Vec3(2, 2, 1);
        slot.Transform.LocalRotation = 30;
        var piece = s.CreateObject("piece");
        piece.Transform.LocalPosition = new Vec3(1, 1, -1);
        piece.Transform.LocalScale = new Vec3(1, 1, 1);
        piece.SetParent(slot);
        VecAssert.Near(new Vec3(1, 1, -1), piece.Transform.Position);
        VecAssert.Near(new Vec3(1, 1, 1), piece.Transform.WorldScale);
        Assert.Equal(0, piece.Transform.Rotation, 4);
        VecAssert.Near(new Vec3(0.5f, 0.5f, 1), piece.Transform.LocalScale);
        Assert.Same(slot, piece.Parent);
        Assert.Equal(1, slot.ChildCount);
    }

    [Fact]
    public void World_position_write_recomputes_local_under_a_scaled_parent()
    {
        var s = NewScene();
        var p = s.CreateObject("p");
        p.Transform.LocalPosition = new Vec3(1, 1, 0);
        p.Transform.LocalScale = new Vec3(2, 4, 1);
        var c = s.CreateObject("c", p);
        c.Transform.Position = new Vec3(5, 9, 3);
        VecAssert.Near(new Vec3(2, 2, 3), c.Transform.LocalPosition);
        VecAssert.Near(new Vec3(5, 9, 3), c.Transform.Position);
    }

    [Fact]
    public void Sibling_order_is_readable_and_settable()
    {
        var s = NewScene();
        var p = s.CreateObject("p");
        var a = s.CreateObject("a", p);
        var b = s.CreateObject("b", p);
        var c = s.CreateObject("c", p);
        c.SiblingIndex = 0;
        Assert.Equal(new[] { "c", "a", "b" }, p.Children.Select(x => x.Name));
        Assert.Equal(2, b.SiblingIndex);
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
    }
}

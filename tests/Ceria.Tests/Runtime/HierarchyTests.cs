using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;

namespace Ceria.Tests.Runtime;

/// <summary>The lists components count (a tray's pieces, a page's children) after removal and re-parenting,
/// and world transforms through a chain where every level moves, turns and scales.</summary>
public class HierarchyTests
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
    public void A_removed_object_leaves_its_parents_children_or_the_scenes_roots()
    {
        var s = NewScene();
        var tray = s.CreateObject("tray");
        var a = s.CreateObject("a", tray);
        var b = s.CreateObject("b", tray);
        var c = s.CreateObject("c", tray);
        b.Remove();
        Assert.Equal(new[] { "a", "c" }, tray.Children.Select(x => x.Name));
        Assert.Null(b.Parent);
        Assert.Equal("/b", b.Path);
        tray.Remove();
        Assert.DoesNotContain(tray, s.Roots);
        Assert.True(a.IsRemoved && c.IsRemoved);
    }

    [Fact]
    public void Re_parenting_moves_the_object_between_lists_and_takes_on_the_new_parents_activity()
    {
        var s = NewScene();
        var tray = s.CreateObject("tray");
        var slot = s.CreateObject("slot", active: false);
        var piece = s.CreateObject("piece", tray);
        Assert.True(piece.ActiveInScene);

        piece.SetParent(slot);
        Assert.Empty(tray.Children);
        Assert.Equal(new[] { piece }, slot.Children);
        Assert.False(piece.ActiveInScene);
        Assert.Null(s.Engine.Find("piece"));

        piece.SetParent(null);
        Assert.Empty(slot.Children);
        Assert.Contains(piece, s.Roots);
        Assert.True(piece.ActiveInScene);
        Assert.Same(piece, s.Engine.Find("piece"));
    }

    [Fact]
    public void A_copy_goes_to_the_current_scenes_roots_with_every_flag_and_reference_of_its_tree()
    {
        var s = NewScene();
        var card = s.CreateObject("card");
        var shadow = s.CreateObject("shadow", card, active: false);
        var label = s.CreateObject("label", shadow);
        label.Transform.LocalPosition = new Vec3(1, 2, 0);
        var rec = (Recorder)label.AddComponent(new Recorder { Target = shadow });

        var copy = s.Engine.Copy(card);
        Assert.Equal(new[] { card, copy }, s.Roots);
        var copiedShadow = copy.GetChild(0);
        var copiedLabel = copiedShadow.GetChild(0);
        Assert.False(copiedShadow.Active);
        Assert.False(copiedLabel.ActiveInScene);
        VecAssert.Near(new Vec3(1, 2, 0), copiedLabel.Transform.LocalPosition);
        var copiedRec = copiedLabel.GetComponent<Recorder>()!;
        Assert.NotSame(rec, copiedRec);
        Assert.Same(copiedShadow, copiedRec.Target);   // two levels down, remapped into the copy
        Assert.Same(shadow, rec.Target);
    }

    [Fact]
    public void A_child_kept_alive_becomes_a_root_where_it_stands_and_outlives_the_next_load()
    {
        var host = new HeadlessHost();
        SceneObject parent = null!, music = null!;
        host.Register("one", s =>
        {
            parent = s.CreateObject("p");
            parent.Transform.LocalPosition = new Vec3(3, 0, 0);
            music = s.CreateObject("musik", parent);
        });
        host.Register("two", s => s.CreateObject("x"));
        host.Start("one");
        host.Engine.KeepAlive(music);
        Assert.Null(music.Parent);
        Assert.Empty(parent.Children);
        VecAssert.Near(new Vec3(3, 0, 0), music.Transform.Position);
        Assert.True(host.Engine.LoadSceneNow("two"));
        Assert.True(parent.IsRemoved);
        Assert.False(music.IsRemoved);
        Assert.Same(music, host.Engine.Find("musik"));
    }

    // Three levels, each moved, turned and scaled (x, y and z), so that every term of the composed matrix
    // counts; the expected values were worked out by multiplying translate * rotate * scale per level.
    private static (SceneObject a, SceneObject b, SceneObject c) Chain(Scene s)
    {
        var a = s.CreateObject("a");
        var b = s.CreateObject("b", a);
        var c = s.CreateObject("c", b);
        a.Transform.LocalPosition = new Vec3(10, 5, 1);
        a.Transform.LocalRotation = 30;
        a.Transform.LocalScale = new Vec3(2, 1, 2);
        b.Transform.LocalPosition = new Vec3(1, 2, 1);
        b.Transform.LocalRotation = 45;
        b.Transform.LocalScale = new Vec3(1, 3, 1);
        c.Transform.LocalPosition = new Vec3(1, 1, 1);
        c.Transform.LocalRotation = -60;
        c.Transform.LocalScale = new Vec3(2, 0.5f, 1);
        return (a, b, c);
    }

    [Fact]
    public void A_three_level_chain_with_rotation_and_scale_at_each_level_composes_exactly()
    {
        var (_, b, c) = Chain(NewScene());
        VecAssert.Near(new Vec3(10.732051f, 7.732051f, 3), b.Transform.Position);
        VecAssert.Near(new Vec3(6.8683475f, 8.767327f, 5), c.Transform.Position);
        Assert.Equal(15, c.Transform.Rotation, 4);
        VecAssert.Near(new Vec3(4, 1.5f, 2), c.Transform.WorldScale);
        var world = new Vec3(14.327644f, 11.579661f, 6);
        VecAssert.Near(world, c.Transform.TransformPoint(new Vec3(1, 2, 0.5f)));
        VecAssert.Near(new Vec3(1, 2, 0.5f), c.Transform.InverseTransformPoint(world));
    }

    [Fact]
    public void Each_world_value_is_fresh_when_read_first_after_a_change()
    {
        var (a, _, c) = Chain(NewScene());
        _ = c.Transform.Position;
        a.Transform.LocalRotation = 40;
        Assert.Equal(25, c.Transform.Rotation, 4);
        a.Transform.LocalScale = new Vec3(1, 1, 2);
        VecAssert.Near(new Vec3(2, 1.5f, 2), c.Transform.WorldScale);
        // A child made under an object already moved starts where its parent is.
        var late = NewScene();
        var p = late.CreateObject("p");
        p.Transform.LocalPosition = new Vec3(4, 5, 6);
        _ = p.Transform.Position;
        var child = late.CreateObject("child", p);
        VecAssert.Near(new Vec3(4, 5, 6), child.Transform.Position);
    }

    [Fact]
    public void Made_a_root_the_deepest_object_keeps_its_world_place_turn_and_size()
    {
        var (_, _, c) = Chain(NewScene());
        var (pos, rot, size) = (c.Transform.Position, c.Transform.Rotation, c.Transform.WorldScale);
        c.SetParent(null);
        VecAssert.Near(pos, c.Transform.Position);
        Assert.Equal(rot, c.Transform.Rotation, 4);
        VecAssert.Near(size, c.Transform.WorldScale);
        VecAssert.Near(pos, c.Transform.LocalPosition);
    }

    [Fact]
    public void A_scale_change_after_a_read_reaches_every_descendant()
    {
        var (a, b, c) = Chain(NewScene());
        _ = c.Transform.Position;   // all three clean now
        a.Transform.LocalScale = new Vec3(1, 1, 2);
        VecAssert.Near(new Vec3(7.227067f, 8.974434f, 5), c.Transform.Position);
        VecAssert.Near(new Vec3(2, 1.5f, 2), c.Transform.WorldScale);
        b.Transform.LocalScale = new Vec3(1, 1, 3);
        Assert.Equal(9, c.Transform.Position.Z, 4);
    }
}

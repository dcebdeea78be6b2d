using Ceria.Core;
using Ceria.Platform.World;

namespace Ceria.Tests.World;

public class OverlapTests
{
    private static string[] Sorted(string[] a) { Array.Sort(a, StringComparer.Ordinal); return a; }

    /// <summary>A trigger piece starts overlapping a plain slot; a step later each case acts and the next step settles.</summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        // case, reported by the action itself (before any step), reported at the next step
        { "stay", new string[0], new string[0] },
        { "move out", new string[0], new[] { "piece:end:slot", "slot:end:piece" } },
        { "deactivate piece", new[] { "slot:end:piece" }, new string[0] },
        { "deactivate slot's parent", new[] { "piece:end:slot" }, new string[0] },
        { "remove slot", new[] { "piece:end:slot" }, new string[0] },
        { "disable piece collider", new string[0], new[] { "piece:end:slot", "slot:end:piece" } },
        { "slot becomes a trigger too", new string[0], new string[0] },
        { "piece stops being a trigger", new string[0], new[] { "piece:end:slot", "slot:end:piece" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlap_transitions_are_reported_once_to_the_active_sides(string action, string[] atOnce, string[] atStep)
    {
        var f = new Stage();
        var piece = f.Box("piece", -3, 0, trigger: true);
        var holder = f.Engine.CreateObject("holder");
        var slot = f.Box("slot", 0, 0, trigger: false, parent: holder);
        f.Host.Step();
        Assert.Empty(f.Take());

        piece.Transform.LocalPosition = new Vec3(0.5f, 0.2f, 0); // move in
        f.Host.Step();
        Assert.Equal(new[] { "piece:begin:slot", "slot:begin:piece" }, Sorted(f.Take()));
        Assert.True(f.Engine.Overlaps.AreTouching(piece.GetComponent<Collider2D>()!, slot.GetComponent<Collider2D>()!));

        switch (action)
        {
            case "move out": piece.Transform.LocalPosition = new Vec3(3, 0, 0); break;
            case "deactivate piece": piece.Active = false; break;
            case "deactivate slot's parent": holder.Active = false; break;
            case "remove slot": slot.Remove(); break;
            case "disable piece collider": piece.GetComponent<Collider2D>()!.Enabled = false; break;
            case "slot becomes a trigger too": slot.GetComponent<Collider2D>()!.IsTrigger = true; break;
            case "piece stops being a trigger": piece.GetComponent<Collider2D>()!.IsTrigger = false; break;
        }
        Assert.Equal(atOnce, Sorted(f.Take()));
        f.Host.Step();
        Assert.Equal(atStep, Sorted(f.Take()));
        f.Host.Step(3);
        Assert.Empty(f.Take());
        if (atOnce.Length + atStep.Length > 0) Assert.Equal(0, f.Engine.Overlaps.TouchingCount);
    }

    [Fact]
    public void Pairs_without_a_trigger_and_colliders_of_one_object_are_never_reported()
    {
        var f = new Stage();
        f.Box("a", 0, 0, trigger: false);
        var b = f.Box("b", 0.3f, 0, trigger: false);
        b.AddComponent(new CircleCollider2D { Radius = 1, IsTrigger = true }); // overlaps b's own box only... and a
        f.Host.Step(2);
        Assert.Equal(new[] { "a:begin:b", "b:begin:a" }, Sorted(f.Take()));
        Assert.Equal(1, f.Engine.Overlaps.TouchingCount);
    }

    [Fact]
    public void Reactivated_object_that_still_overlaps_begins_again_at_the_next_step()
    {
        var f = new Stage();
        var piece = f.Box("piece", 0, 0);
        f.Box("slot", 0.5f, 0);
        f.Host.Step();
        f.Take();
        piece.Active = false;
        Assert.Equal(new[] { "slot:end:piece" }, f.Take());
        piece.Active = true;
        Assert.Empty(f.Take());
        f.Host.Step();
        Assert.Equal(new[] { "piece:begin:slot", "slot:begin:piece" }, Sorted(f.Take()));
    }

    [Fact]
    public void A_begin_handler_that_deactivates_its_partner_ends_the_pair_cleanly()
    {
        var f = new Stage();
        var piece = f.Box("piece", -3, 0);
        var slot = f.Box("slot", 0, 0);
        var third = f.Box("third", 0.4f, 0);
        piece.GetComponent<Probe>()!.After = (p, m) => { if (m == "begin:slot") slot.Active = false; };
        f.Host.Step();
        f.Take(); // slot and third begin
        piece.Transform.LocalPosition = new Vec3(-0.5f, 0, 0);
        f.Host.Step();
        var j = f.Take();
        // The slot went inactive inside the piece's begin: the piece hears the end, the slot hears nothing more.
        Assert.Contains("piece:begin:slot", j);
        Assert.Contains("piece:end:slot", j);
        Assert.Contains("third:end:slot", j);
        Assert.DoesNotContain("slot:begin:piece", j);
        Assert.True(Array.IndexOf(j, "piece:begin:slot") < Array.IndexOf(j, "piece:end:slot"));
        f.Host.Step();
        Assert.Empty(f.Take());
        Assert.Equal(1, f.Engine.Overlaps.TouchingCount); // piece and third
    }

    [Fact]
    public void Rotated_boxes_and_circles_overlap_by_their_true_shapes()
    {
        var f = new Stage();
        var diamond = f.Box("diamond", 0, 0, size: 2);
        diamond.Transform.LocalRotation = 45; // tips at distance 1.41
        var box = f.Box("box", 2.3f, 0, size: 1);  // left edge at 1.8: misses the tip
        f.Host.Step();
        Assert.Empty(f.Take());
        box.Transform.LocalPosition = new Vec3(1.85f, 0, 0); // left edge at 1.35
        f.Host.Step();
        Assert.Equal(new[] { "box:begin:diamond", "diamond:begin:box" }, Sorted(f.Take()));

        var ball = f.Circle("ball", 1.1f, 1.1f, 0.3f); // beside the diamond's edge, inside its bounds
        f.Host.Step();
        Assert.Empty(f.Take());
        ball.Transform.LocalPosition = new Vec3(0.85f, 0.85f, 0);
        f.Host.Step();
        Assert.Equal(new[] { "ball:begin:diamond", "diamond:begin:ball" }, Sorted(f.Take()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4, true)]
    [InlineData(5, false, true)]
    public void Broad_phase_finds_exactly_the_pairs_an_all_pairs_test_finds(int seed, bool column = false, bool huge = false)
    {
        float w = column ? 1 : 20, h = column ? 30 : 10;
        var f = new Stage();
        var rnd = new Random(seed);
        var colliders = new List<Collider2D>();
        for (int i = 0; i < 150; i++)
        {
            var go = f.Engine.CreateObject("c" + i);
            go.Transform.LocalPosition = new Vec3(((float)rnd.NextDouble() - 0.5f) * w, ((float)rnd.NextDouble() - 0.5f) * h, 0);
            go.Transform.LocalRotation = rnd.Next(4) == 0 ? (float)rnd.NextDouble() * 90 : 0;
            // One collider over the whole field: tested against all, outside the grid.
            Collider2D c = huge && i == 0 ? new BoxCollider2D { Size = new Vec3(25, 25, 0) }
                : rnd.Next(2) == 0
                ? new BoxCollider2D { Size = new Vec3(0.2f + (float)rnd.NextDouble() * 2, 0.2f + (float)rnd.NextDouble(), 0) }
                : new CircleCollider2D { Radius = 0.1f + (float)rnd.NextDouble() };
            c.IsTrigger = rnd.Next(3) != 0;
            go.AddComponent(c);
            colliders.Add(c);
        }
        for (int frame = 0; frame < 30; frame++)
        {
            foreach (var c in colliders)
            {
                var p = c.Transform.LocalPosition;
                c.Transform.LocalPosition = new Vec3(p.X + (float)rnd.NextDouble() - 0.5f, p.Y + (float)rnd.NextDouble() - 0.5f, 0);
                if (rnd.Next(40) == 0) c.SceneObject.Active = !c.SceneObject.Active;
            }
            f.Host.Step();
            int expected = 0;
            for (int i = 0; i < colliders.Count; i++)
                for (int j = i + 1; j < colliders.Count; j++)
                {
                    var a = colliders[i]; var b = colliders[j];
                    bool want = a.Live && b.Live && (a.IsTrigger || b.IsTrigger) && a.Overlaps(b);
                    if (want) expected++;
                    Assert.True(want == f.Engine.Overlaps.AreTouching(a, b), $"frame {frame}: {a.SceneObject.Name} / {b.SceneObject.Name} should {(want ? "" : "not ")}touch");
                }
            Assert.Equal(expected, f.Engine.Overlaps.TouchingCount);
        }
    }
}

public class OverlapEdgeTests
{
    [Fact]
    public void Boxes_edge_to_edge_on_a_grid_touch_their_eight_neighbours_once_each()
    {
        var f = new Stage();
        // Unit boxes one unit apart: their edges lie on the broad phase's cell borders.
        for (int i = 0; i < 100; i++) f.Box("b" + i, i % 10 - 4.5f, i / 10 - 4.5f);
        f.Host.Step();
        // 90 side by side, 90 one above another, 162 corner to corner.
        Assert.Equal(342, f.Engine.Overlaps.TouchingCount);
    }

    [Fact]
    public void A_copy_overlaps_on_its_own_and_an_object_at_NaN_overlaps_and_hits_nothing()
    {
        var f = new Stage();
        var piece = f.Box("piece", 0, 0);
        f.Box("slot", 3, 0);
        f.Host.Step();
        var copy = f.Engine.Copy(piece);
        copy.Name = "copy";
        copy.GetComponent<Probe>()!.Journal = f.Journal; // copies get their own lists
        copy.Transform.LocalPosition = new Vec3(3.2f, 0, 0);
        f.Host.Step();
        Assert.Equal(new[] { "copy:begin:slot", "slot:begin:copy" }, f.Take().OrderBy(x => x, StringComparer.Ordinal));

        copy.Transform.LocalPosition = new Vec3(float.NaN, 0, 0);
        f.Host.Step();
        Assert.Equal(new[] { "copy:end:slot", "slot:end:copy" }, f.Take().OrderBy(x => x, StringComparer.Ordinal));
        Assert.False(copy.GetComponent<Collider2D>()!.ContainsPoint(0, 0));
        Assert.Same(piece, f.Engine.Pointer.HitWorld(640, 360)!.SceneObject);
    }
}

/*
 * Plays a pointer dragging a puzzle piece towards its slot in a small headless level, and checks
 * the piece's position, scale, parent, flags and sounds. Bench builds the level through Stage and
 * wraps the pointer calls; Screen turns world positions into the screen coordinates these calls
 * take. A piece covers a share of its remaining distance per frame, set by backspeed, so tests
 * either compare the position after one move or step until it has settled.
 */
using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Puzzle;

public class DragTests
{
    /// <summary>One slot at (3, 0) and its piece at (-3, 0) unless told; 72 pixels a world unit.</summary>
    private sealed class Bench
    {
        public readonly Stage Stage;
        public HeadlessHost Host => Stage.Host;
        public RecordingAudioDevice Sounds => Stage.Audio;
        public SceneObject Piece = null!, Slot = null!;
        public drag_obj Drag = null!;

        public Bench(float backspeed, float newScaleX = 1.2f, Vec3? pieceAt = null, bool slotText = true)
        {
            Stage = new Stage(s =>
            {
                // PlayOnAwake is off so that the recorder lists only sounds set off by the drag.
                AudioSource Sound(string name) => (AudioSource)s.CreateObject(name).AddComponent(
                    new AudioSource { Clip = new AudioClip { Length = 0.2f }, PlayOnAwake = false });
                var benar = Sound("benar");
                var kembali = Sound("kembali");
                Slot = s.CreateObject("slot");
                Slot.Transform.LocalPosition = new Vec3(3, 0, 0);
                Slot.AddComponent(new BoxCollider2D { Size = new Vec3(2, 2, 0), IsTrigger = true });
                if (slotText) Slot.AddComponent(new TextRenderer { text = "A" });
                // A parent of its own lets a test tell a piece that went home from one that was
                // placed, since placing makes the slot its parent.
                var pieces = s.CreateObject("pieces");
                Piece = s.CreateObject("piece", pieces);
                Piece.Transform.LocalPosition = pieceAt ?? new Vec3(-3, 0, 0);
                Piece.AddComponent(new SpriteRenderer { Order = 2 });
                // The slot's box covers x from 2 to 4. A piece at (2.5, 0.5) covers 1.75 to 3.25
                // and overlaps it from the start; one at (-3, 0) is far away.
                Piece.AddComponent(new BoxCollider2D { Size = new Vec3(1.5f, 1.5f, 0) });
                Drag = (drag_obj)Piece.AddComponent(new drag_obj
                {
                    newScale = new Vec3(newScaleX, newScaleX, 1),
                    scaleTempel = new Vec3(0.8f, 0.8f, 1),
                    backspeed = backspeed,
                    new_x_Trans = 0.2f,
                    new_y_Trans = -0.1f,
                    new_z_Trans = -1,
                    target = Slot,
                    benar = benar,
                    kembali = kembali,
                });
            }, scene: "level", frameTime: null, camera: "kamera");
            // Tests begin after one frame, by which time a piece lying over its slot already has
            // on_pos set.
            Host.Step();
        }

        public Vec3 Screen(Vec3 world) => Stage.Camera.WorldToScreen(world);
        public Vec3 Pos => Piece.Transform.Position;
        public void Move(Vec3 screen) => Stage.Move(screen.X, screen.Y);
        public void Press(Vec3 screen) => Stage.Press(screen.X, screen.Y);
        public void Release() => Stage.Release();
    }

    [Fact]
    public void Fast_piece_jumps_to_the_pointer_keeping_its_grab_point_glides_home_and_jumps_onto_its_slot()
    {
        var b = new Bench(backspeed: 0.4f);
        // In pixels, and well inside the piece, whose half width is 54. Adding the same offset to
        // each target makes the expected position the plain world point, if the grab point is
        // kept.
        var grab = new Vec3(12, -7, 0);
        b.Press(b.Screen(b.Pos) + grab);
        VecAssert.Near(new Vec3(-3, 0, -2), b.Pos);                      // held: heads for twice the placed z
        VecAssert.Near(new Vec3(1.2f, 1.2f, 1), b.Piece.Transform.LocalScale);

        b.Move(b.Screen(new Vec3(-1, 1, 0)) + grab);
        VecAssert.Near(new Vec3(-1, 1, -2), b.Pos);

        // Over its slot and off again before the release: not caught.
        b.Move(b.Screen(new Vec3(3, 0, 0)) + grab);
        Assert.True(b.Drag.on_pos);
        b.Move(b.Screen(new Vec3(7, 0, 0)) + grab);
        Assert.False(b.Drag.on_pos);

        b.Release();
        Assert.Equal(new[] { "kembali" }, b.Sounds.Names);
        // From (7, 0, -2) towards (-3, 0, 0): x is 7 - 0.4 × 10 = 3 and z is -2 × 0.6 = -1.2. The
        // piece is now exactly over the slot, yet must fly on, because it was released elsewhere.
        VecAssert.Near(new Vec3(3, 0, -1.2f), b.Pos);                    // 0.4 of the way home, right across the slot
        b.Host.Step(60);
        Assert.False(b.Drag.on_pos);
        Assert.Equal("pieces", b.Piece.Parent!.Name);
        VecAssert.Near(new Vec3(-3, 0, 0), b.Pos);
        VecAssert.Near(Vec3.One, b.Piece.Transform.LocalScale);

        b.Press(b.Screen(b.Pos));
        b.Move(b.Screen(new Vec3(3, 0, 0)));
        b.Release();
        Assert.Same(b.Slot, b.Piece.Parent);
        Assert.Equal("", b.Slot.GetComponent<TextRenderer>()!.Text);
        Assert.True(b.Drag.on_tempel);
        // The slot's (3, 0) plus the offsets 0.2 and -0.1, with the placed depth of -1.
        VecAssert.Near(new Vec3(3.2f, -0.1f, -1), b.Pos);
        VecAssert.Near(new Vec3(0.8f, 0.8f, 1), b.Piece.Transform.LocalScale);
        Assert.Equal(new[] { "kembali", "benar" }, b.Sounds.Names);
    }

    [Fact]
    public void A_held_piece_rises_to_twice_its_placed_depth_and_once_placed_cannot_be_dragged_off()
    {
        var b = new Bench(backspeed: 0.4f);
        b.Drag.new_z_Trans = -0.5f;                      // at -1 twice and the reciprocal agree
        b.Press(b.Screen(b.Pos));
        Assert.Equal(-1f, b.Pos.Z, 4);
        b.Move(b.Screen(new Vec3(3, 0, 0)));
        b.Release();
        b.Host.Step(30);
        var placed = b.Pos;
        Assert.Equal(-0.5f, placed.Z, 4);

        // The press and move repeat a normal drag; position, scale and parent must all stay as
        // placed.
        b.Press(b.Screen(placed));
        b.Move(b.Screen(new Vec3(-2, 2, 0)));
        VecAssert.Near(placed, b.Pos);
        VecAssert.Near(new Vec3(0.8f, 0.8f, 1), b.Piece.Transform.LocalScale);
        b.Release();
        Assert.Same(b.Slot, b.Piece.Parent);
    }

    /// <summary>
    /// The overlap exists before the press, so the tap alone decides the placing; the missing label
    /// must not stop it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    public void A_piece_already_over_its_slot_is_placed_by_one_tap_even_without_a_slot_label(float backspeed)
    {
        var b = new Bench(backspeed, pieceAt: new Vec3(2.5f, 0.5f, 0), slotText: false);
        var start = b.Pos;
        Assert.True(b.Drag.on_pos);                            // overlap before any press

        var at = b.Screen(start);
        b.Host.Input.MoveTo(at.X, at.Y);
        b.Host.Input.Tap();                                    // press and release within one frame
        b.Host.Step();
        Assert.Same(b.Slot, b.Piece.Parent);
        Assert.Equal(new[] { "benar" }, b.Sounds.Names);
        b.Host.Step(30);
        // At speed 0 the piece gets its new parent and its sound, but covers none of the distance
        // and none of the change in scale.
        if (backspeed == 0)
        {
            VecAssert.Near(start, b.Pos);
            VecAssert.Near(Vec3.One, b.Piece.Transform.LocalScale);
        }
        else VecAssert.Near(new Vec3(3.2f, -0.1f, -1), b.Pos);
    }

    [Fact]
    public void A_piece_that_cannot_move_still_changes_its_flags_and_sounds()
    {
        var b = new Bench(backspeed: 0);
        var start = b.Pos;
        b.Press(b.Screen(start));
        // Only the pointer reaches the slot. The piece never overlaps it, so the release counts as
        // a miss and plays "kembali".
        b.Move(b.Screen(new Vec3(3, 0, 0)));
        Assert.Equal(start, b.Pos);
        b.Release();
        Assert.False(b.Drag.dragging);
        Assert.Equal(new[] { "kembali" }, b.Sounds.Names);
        b.Host.Step(10);
        Assert.Equal(start, b.Pos);
    }

    // Once the drag size is reached to two decimals the piece follows at twice the speed; a drag size with
    // three decimals is never reached that way.
    [Theory]
    [InlineData(1.2f, 0.4f)]
    [InlineData(1.125f, 0.7f)]
    public void Following_speeds_up_only_when_the_rounded_scale_equals_the_drag_size(float newScaleX, float lateRatio)
    {
        var b = new Bench(backspeed: 0.1f, newScaleX: newScaleX);
        b.Press(b.Screen(b.Pos));
        var goal = new Vec3(5, 0, 0);
        var remaining = new List<float>();
        // The goal stays the same, so each move is one more frame of following, and the ratio of
        // successive distances shows the share left per frame.
        for (int i = 0; i < 16; i++)
        {
            b.Move(b.Screen(goal));
            remaining.Add(goal.X - b.Pos.X);
        }
        // At backspeed 0.1 a frame covers 0.3 of the distance and leaves 0.7. Once sped up it
        // covers 0.6 and leaves 0.4; 1.125 rounds to a two-decimal number that cannot equal it, so
        // its ratio stays 0.7.
        Assert.Equal(0.7f, remaining[3] / remaining[2], 3);
        Assert.Equal(lateRatio, remaining[15] / remaining[14], 2);
    }

    [Fact]
    public void A_piece_pressed_on_its_way_home_is_grabbed_where_it_is_and_keeps_its_home()
    {
        var b = new Bench(backspeed: 0.1f);
        b.Press(b.Screen(b.Pos));
        // Enough frames to bring the slow piece up to y = 3 before it is let go.
        for (int i = 0; i < 60; i++) b.Move(b.Screen(new Vec3(-3, 3, 0)));
        b.Release();
        b.Host.Step(3);
        var midway = b.Pos;
        // Each frame home keeps 0.9 of the height: the release and three more steps leave about 3
        // × 0.9^4 = 1.97.
        Assert.InRange(midway.Y, 0.5f, 2.5f);

        b.Press(b.Screen(midway));
        b.Host.Step(20);
        Assert.Equal(midway.X, b.Pos.X, 3);
        Assert.Equal(midway.Y, b.Pos.Y, 3);
        // The home must not be noted again at the second press, or the release would send the
        // piece back to midway.
        Assert.Equal(new Vec3(-3, 0, 0), b.Drag.Trans);
        b.Release();
        b.Host.Step(200);
        VecAssert.Near(new Vec3(-3, 0, 0), b.Pos, 1e-3f);
    }
}

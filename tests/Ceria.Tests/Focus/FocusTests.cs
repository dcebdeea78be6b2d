/*
 * Checks moving around and pressing with the keyboard alone. Tests build a Stage, send keys
 * through Key, and read the FocusNavigator through Current, the focused object's name, and Order,
 * the names of what can be focused. Presses reach objects as pointer events, so their effect is
 * read from the stage's journal, from a button's click count, or from the journal that Piece
 * writes. Targets depend on the moment: popups hide what they cover, and carrying a piece adds the
 * slots.
 */
using Ceria.Core;
using Ceria.Platform.Focus;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.Tests.Focus;

/// <summary>A piece for the carrying tests: pressed it is picked up; it notes where the pointer let it go.</summary>
internal sealed class Piece : Component, ICarriable, IPointerPress, IPointerRelease
{
    public SceneObject? Slot;
    /// <summary>
    /// The carrying test replaces this with one list shared by both pieces, so entries begin with
    /// the object's name.
    /// </summary>
    public List<string> Journal = new();
    public SceneObject? CarriedTo => Slot;
    public void OnPointerPress() => Journal.Add($"{SceneObject.Name}:press");
    public void OnPointerRelease() => Journal.Add($"{SceneObject.Name}:release at {Engine.Input.X:F0},{Engine.Input.Y:F0}");
}

public class FocusTests
{
    private static string? Current(Stage f) => FocusNavigator.Of(f.Engine)!.Current?.Object?.Name;
    private static string[] Order(Stage f) => FocusNavigator.Of(f.Engine)!.Targets().Select(t => t.Object?.Name ?? "?").ToArray();

    private static void Key(Stage f, Key k, bool shift = false)
    {
        // The enum is written with its namespace because inside this class the plain name Key in
        // an expression means this method. Shift is released only after the step, so it is still
        // down when the tapped key is handled.
        if (shift) f.Host.Input.KeyDown(Platform.Runtime.Key.Shift);
        f.Host.Input.TapKey(k);
        f.Host.Step();
        if (shift) f.Host.Input.KeyUp(Platform.Runtime.Key.Shift);
    }

    /// <summary>Two rows of world buttons (the lower row's left one a little high), a plain collider, a piece off screen.</summary>
    private static Stage Buttons()
    {
        var f = new Stage();
        f.Box("kanan atas", 3, 2);
        f.Box("kiri atas", -3, 2.2f);
        f.Box("tengah bawah", 0, -2);
        f.Box("kiri bawah", -3, -1.8f);
        // At x 30 it is outside the camera's view and must be missing from the focus order. The
        // plain box after it is in view but answers no press, so it is left out too.
        f.Box("jauh", 30, 0);
        var plain = f.Engine.CreateObject("hiasan");
        plain.AddComponent(new BoxCollider2D { Size = new Vec3(1, 1, 0) });
        f.Host.Step();
        return f;
    }

    [Fact]
    public void Tab_walks_the_pressable_things_in_reading_order_and_back_with_shift_and_the_first_key_only_shows_the_ring()
    {
        var f = Buttons();
        Assert.Equal(new[] { "kiri atas", "kanan atas", "kiri bawah", "tengah bawah" }, Order(f));
        Assert.False(FocusNavigator.Of(f.Engine)!.Visible);
        Key(f, Platform.Runtime.Key.Tab);
        Assert.True(FocusNavigator.Of(f.Engine)!.Visible);
        Assert.Equal("kiri atas", Current(f));
        var seen = new List<string?>();
        // Four targets and four Tabs bring the focus round to the start, and Shift+Tab then wraps
        // the other way to the last one.
        for (int i = 0; i < 4; i++) { Key(f, Platform.Runtime.Key.Tab); seen.Add(Current(f)); }
        Assert.Equal(new[] { "kanan atas", "kiri bawah", "tengah bawah", "kiri atas" }, seen);
        Key(f, Platform.Runtime.Key.Tab, shift: true);
        Assert.Equal("tengah bawah", Current(f));
        // Moving the focus must not press or hold anything.
        Assert.Empty(f.Take());
    }

    /// <summary>
    /// From kanan atas at (3, 2), Down has two candidates: tengah bawah lies 3 across and 4 down,
    /// kiri bawah 6 across and 3.8 down. The first is nearer overall, though the second is slightly
    /// nearer in height.
    /// </summary>
    [Theory]
    [InlineData("kiri atas", Platform.Runtime.Key.Right, "kanan atas")]
    [InlineData("kiri atas", Platform.Runtime.Key.Down, "kiri bawah")]
    [InlineData("kanan atas", Platform.Runtime.Key.Down, "tengah bawah")]
    [InlineData("tengah bawah", Platform.Runtime.Key.Left, "kiri bawah")]
    [InlineData("kiri atas", Platform.Runtime.Key.Left, "kiri atas")]   // nothing that way: it stays
    public void An_arrow_goes_to_the_nearest_thing_that_way(string from, Key arrow, string to)
    {
        var f = Buttons();
        // The first Tab only shows the ring on the first target; the loop then tabs on to the
        // starting one, which must be a target or the loop never ends.
        Key(f, Platform.Runtime.Key.Tab);
        while (Current(f) != from) Key(f, Platform.Runtime.Key.Tab);
        Key(f, arrow);
        Assert.Equal(to, Current(f));
    }

    [Fact]
    public void Enter_and_Space_press_and_release_in_the_middle_as_a_tap_and_a_pointer_move_hides_the_ring()
    {
        var f = Buttons();
        Key(f, Platform.Runtime.Key.Tab);
        f.Take();
        Key(f, Platform.Runtime.Key.Enter);
        // The press frame also holds, as with the pointer; the release follows a moment later.
        Assert.Equal(new[] { "kiri atas:press", "kiri atas:held" }, f.Take());
        // The release is not sent in the key's own frame, so a few steps are needed before it can
        // be read.
        for (int i = 0; i < 3; i++) f.Host.Step();
        Assert.Equal(new[] { "kiri atas:release" }, f.Take());
        Key(f, Platform.Runtime.Key.Right);
        Key(f, Platform.Runtime.Key.Space);
        for (int i = 0; i < 3; i++) f.Host.Step();
        Assert.Equal(new[] { "kanan atas:press", "kanan atas:held", "kanan atas:release" }, f.Take());
        Assert.True(FocusNavigator.Of(f.Engine)!.Visible);
        // Any real pointer movement switches back from keyboard use; the ring had stayed visible
        // through both key presses.
        f.Host.Input.MoveTo(5, 5);
        f.Host.Step();
        Assert.False(FocusNavigator.Of(f.Engine)!.Visible);
    }

    [Fact]
    public void What_an_interface_popup_covers_is_left_out_and_its_button_clicks_like_a_tap()
    {
        var f = Buttons();
        var canvas = Stage.Canvas(f.Engine.CurrentScene);
        // Covers the whole 1280 by 720 screen, so every world button lies behind it. It has no
        // button of its own and so is no target either.
        var veil = Stage.Box(f.Engine.CurrentScene, canvas, "tirai", 0, 0, 1280, 720);
        veil.AddComponent(new UiImage());
        var ok = Stage.Box(f.Engine.CurrentScene, veil, "oke", 0, 0, 200, 80);
        ok.AddComponent(new UiImage());
        int clicks = 0;
        var button = (UiButton)ok.AddComponent(new UiButton());
        button.OnClick.Add(() => clicks++, button);
        f.Host.Step();
        Assert.Equal(new[] { "oke" }, Order(f));
        Key(f, Platform.Runtime.Key.Tab);
        Key(f, Platform.Runtime.Key.Enter);
        for (int i = 0; i < 3; i++) f.Host.Step();
        Assert.Equal(1, clicks);
        // A disabled button is no longer a target, but the veil still covers the world, so nothing
        // remains.
        button.Interactable = false;
        Assert.Empty(Order(f));
    }

    [Fact]
    public void A_piece_picked_up_by_keys_goes_among_the_slots_and_is_let_go_on_the_one_in_focus_or_back_home()
    {
        var f = new Stage();
        var journal = new List<string>();
        SceneObject Slot(string name, float x)
        {
            var go = f.Engine.CreateObject(name);
            go.Transform.LocalPosition = new Vec3(x, -2, 0);
            // The slots answer no press, so they are missing from the order until a piece is
            // carried.
            go.AddComponent(new BoxCollider2D { Size = new Vec3(1, 1, 0), IsTrigger = true });
            return go;
        }
        var s1 = Slot("slot 1", -2);
        var s2 = Slot("slot 2", 2);
        SceneObject MakePiece(string name, float x, SceneObject slot)
        {
            var go = f.Engine.CreateObject(name);
            go.Transform.LocalPosition = new Vec3(x, 2, 0);
            go.AddComponent(new BoxCollider2D { Size = new Vec3(1, 1, 0) });
            go.AddComponent(new Piece { Slot = slot, Journal = journal });
            return go;
        }
        MakePiece("keping 1", -2, s1);
        MakePiece("keping 2", 2, s2);
        f.Host.Step();
        Assert.Equal(new[] { "keping 1", "keping 2" }, Order(f));

        Key(f, Platform.Runtime.Key.Tab);
        Key(f, Platform.Runtime.Key.Enter);
        Assert.Equal("keping 1", FocusNavigator.Of(f.Engine)!.Carried?.Name);
        // While carrying, the targets are the piece itself and the slots of both pieces, so a
        // piece can also be taken to a slot that is not its own.
        Assert.Equal(new[] { "keping 1", "slot 1", "slot 2" }, Order(f));
        // Down leads from (-2, 2) to slot 1 straight below, then Right leads to slot 2 at (2, -2).
        Key(f, Platform.Runtime.Key.Down);
        Key(f, Platform.Runtime.Key.Right);
        Assert.Equal("slot 2", Current(f));
        // The pointer stays pressed for the whole carry; the second Enter only lets go, which is
        // why the journal shows one press and one release.
        Assert.True(f.Engine.Input.Down);
        Key(f, Platform.Runtime.Key.Enter);
        // The release must happen at the focused slot's screen position, compared in whole pixels.
        var (sx, sy) = f.Px(2, -2);
        Assert.Equal(new[] { "keping 1:press", $"keping 1:release at {sx:F0},{sy:F0}" }, journal);
        Assert.Null(FocusNavigator.Of(f.Engine)!.Carried);
        Assert.Equal("keping 1", Current(f));

        journal.Clear();
        // The focus went back to the piece after the drop, so Enter picks it up again without
        // another Tab.
        Key(f, Platform.Runtime.Key.Enter);
        Key(f, Platform.Runtime.Key.Down);
        // Back cancels the carry: the release comes at the piece's own place, (-2, 2), although
        // the focus had moved down to a slot.
        f.Host.Input.Back();
        f.Host.Step();
        var (hx, hy) = f.Px(-2, 2);
        Assert.Equal(new[] { "keping 1:press", $"keping 1:release at {hx:F0},{hy:F0}" }, journal);
    }
}

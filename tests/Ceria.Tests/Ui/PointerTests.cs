/*
 * Checks who receives a press, a release and a click when elements overlap, nest, are disabled or
 * lie over a collider. A test builds a small scene, hangs a PointerLog on the objects of interest,
 * plays a tap or a slide through the host and then compares the journal with the expected
 * sequence. Objects in one test share one journal list, so the order between objects is tested as
 * well as the order within one. Button handlers write to a separate list or counter, because a
 * pointer click and a button's OnClick can differ.
 */
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;
using Ceria.Platform.World;
using static Ceria.Tests.Support.Stage;

namespace Ceria.Tests.Ui;

public class PointerTests
{
    /// <summary>
    /// The journal is handed over at construction in place of the log's own list, so several
    /// objects write into the same one.
    /// </summary>
    private static PointerLog Log(SceneObject go, List<string> journal) => (PointerLog)go.AddComponent(new PointerLog { Journal = journal });

    // Two buttons side by side: a at x 440..640, b at x 640..840, both y 310..410 on a 1280x720 screen.
    private static (HeadlessHost host, UiButton a, UiButton b, List<string> j, List<string> clicks) TwoButtons()
    {
        var j = new List<string>();
        var clicks = new List<string>();
        UiButton a = null!, b = null!;
        var host = Start(s =>
        {
            var c = Canvas(s);
            foreach (var (name, x) in new[] { ("a", -100f), ("b", 100f) })
            {
                var go = Box(s, c, name, x, 0, 200, 100);
                go.AddComponent(new UiImage());
                var button = (UiButton)go.AddComponent(new UiButton());
                // The loop variable is new on each pass, so each handler keeps its own name: a
                // click on the second button adds "b", not the last value for both.
                button.OnClick.Add(() => clicks.Add(name), button);
                Log(go, j);
                if (name == "a") a = button; else b = button;
            }
        });
        return (host, a, b, j, clicks);
    }

    [Fact]
    public void Press_and_release_on_one_element_clicks_it_once()
    {
        var (host, _, _, j, clicks) = TwoButtons();
        Tap(host, 500, 360);
        // The click comes after the up, and the journal comparison is exact, so an extra or
        // missing event fails here too.
        Assert.Equal(new[] { "a:down", "a:up", "a:click" }, j);
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void Release_on_another_element_goes_up_to_the_pressed_one_and_clicks_nothing()
    {
        var (host, _, _, j, clicks) = TwoButtons();
        // The press lands in a (440..640) and the release in b (640..840). Since b logs as well,
        // the exact journal below also proves that b hears nothing.
        host.PressSlideRelease(500, 360, 700, 360);
        Assert.Equal(new[] { "a:down", "a:up" }, j);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Disabled_button_gets_down_and_up_but_raises_no_click_and_is_drawn_dimmed()
    {
        var (host, a, _, j, clicks) = TwoButtons();
        a.Interactable = false;
        a.DisabledTint = new Color4(0.5f, 0.5f, 0.5f, 0.5f);
        Tap(host, 500, 360);
        Assert.Empty(clicks);
        Assert.Equal(new[] { "a:down", "a:up", "a:click" }, j);  // other components still hear the pointer
        var sprites = Draw(host).Where(d => d.Kind == DrawKind.Sprite).ToList();
        // a was made first, so its sprite is drawn first. b stays white, which shows that the tint
        // belongs to the one disabled button.
        Assert.Equal(new Color4(0.5f, 0.5f, 0.5f, 0.5f), sprites[0].Color);
        Assert.Equal(Color4.White, sprites[1].Color);
        // The same button is enabled again in the running scene. The list then holds a single "a",
        // so the tap made while disabled was dropped, not kept for later.
        a.Interactable = true;
        Tap(host, 500, 360);
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void Topmost_element_that_takes_the_pointer_gets_it()
    {
        var j = new List<string>();
        UiImage cover = null!;
        var host = Start(s =>
        {
            // On screen the popup covers x 590..690, "under" 340..940, "later" 790..890 and the
            // label 390..490, all around y 360. Each tap below therefore has "under" beneath it,
            // except the one at (10, 10).
            var high = Canvas(s, "high", sortOrder: 1);  // made first, drawn last
            Log(Box(s, high, "popup", 0, 0, 100, 100).AddComponent(new UiImage()).SceneObject, j);
            var low = Canvas(s, "low");
            Log(Box(s, low, "under", 0, 0, 600, 600).AddComponent(new UiImage()).SceneObject, j);
            var later = Box(s, low, "later", 200, 0, 100, 100);
            cover = (UiImage)later.AddComponent(new UiImage());
            Log(later, j);
            Box(s, low, "label", -200, 0, 100, 100).AddComponent(new UiText { Text = "not a target" });
        });
        Tap(host, 640, 360);           // the popup's canvas sorts above
        Tap(host, 840, 360);           // the later sibling is above "under"
        Tap(host, 440, 360);           // a text without PointerTarget lets the pointer through
        // Only the pointer flag changes; the picture stays active. The second tap at 840 must now
        // fall through to "under", which gives the second "under:click".
        cover.PointerTarget = false;
        Tap(host, 840, 360);
        Tap(host, 10, 10);             // nothing there
        // Downs and ups are in the journal too, so it is cut down to clicks before comparing. The
        // tap on empty screen adds no entry.
        Assert.Equal(new[] { "popup:click", "later:click", "under:click", "under:click" }, j.Where(e => e.EndsWith("click")));
        Assert.Null(host.Engine.Ui.HitTest(10, 10));
    }

    [Fact]
    public void A_press_inside_a_buttons_icon_clicks_the_button()
    {
        var clicks = 0;
        var host = Start(s =>
        {
            var go = Box(s, Canvas(s), "button", 0, 0, 200, 100);
            go.AddComponent(new UiImage());
            var b = (UiButton)go.AddComponent(new UiButton());
            b.OnClick.Add(() => clicks++, b);
            Box(s, go, "icon", 0, 0, 50, 50).AddComponent(new UiImage());
        });
        Tap(host, 640, 360);
        Assert.Equal(1, clicks);
        // The two look-ups differ on purpose: ElementAt gives the picture on top, HitTest the
        // button above it in the tree, which is the one that gets the click.
        Assert.Equal("icon", host.Engine.Ui.ElementAt(640, 360)!.Name);
        Assert.Equal("button", host.Engine.Ui.HitTest(640, 360)!.Name);
    }

    [Fact]
    public void An_element_blocks_the_collider_beneath_it()
    {
        var j = new List<string>();
        UiImage img = null!;
        var host = Start(s =>
        {
            s.CreateObject("cam").AddComponent<Camera>();
            var piece = s.CreateObject("piece");
            // The collider is centred on the same screen point as the panel, as the second tap
            // proves by reaching it. The first tap's empty journal is thus the panel's doing and
            // not a miss.
            piece.AddComponent(new BoxCollider2D { Size = new Vec3(4, 4, 0) });
            Log(piece, j);
            img = (UiImage)Box(s, Canvas(s), "panel", 0, 0, 100, 100).AddComponent(new UiImage());
        });
        Tap(host, 640, 360);
        Assert.Empty(j);
        Assert.Null(host.Engine.Pointer.PressedObject);
        img.PointerTarget = false;
        Tap(host, 640, 360);
        Assert.Equal(new[] { "piece:press", "piece:release" }, j);
        // The flag is set back before the panel is switched off, so inactivity alone must let the
        // tap through. A second press and release bring the journal from 2 entries to 4.
        img.PointerTarget = true;
        img.SceneObject.Active = false;
        Tap(host, 640, 360);
        Assert.Equal(4, j.Count);
    }

    [Fact]
    public void Elements_of_an_inactive_canvas_neither_draw_nor_take_the_pointer()
    {
        SceneObject canvas = null!;
        var host = Start(s =>
        {
            canvas = Canvas(s);
            Box(s, canvas, "img", 0, 0, 100, 100).AddComponent(new UiImage());
        });
        // Only the canvas is switched off; the image's own flag is untouched, so it must follow
        // its parent. Switching the canvas on again brings the hit back without rebuilding the
        // scene.
        canvas.Active = false;
        Assert.Null(host.Engine.Ui.HitTest(640, 360));
        Assert.Empty(Draw(host));
        canvas.Active = true;
        Assert.NotNull(host.Engine.Ui.HitTest(640, 360));
    }
}

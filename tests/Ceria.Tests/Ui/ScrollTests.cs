/*
 * Checks a vertical scroll view: setting its position, dragging, the wheel, clicks on its content,
 * clipping, and content too short to scroll. Make builds the same scene for each test and returns
 * the pieces in a Fixture; the test then drives the host's input and steps it, as input is handled
 * during a step. Position 1 shows the top of the content and 0 its bottom, so the content's top
 * edge is at 210 - (1 - position) * 600 for the default height.
 */
using Ceria.Platform.Headless;
using Ceria.Platform.Render;
using Ceria.Platform.Ui;
using static Ceria.Tests.Support.Stage;

namespace Ceria.Tests.Ui;

// A 400x300 view at x 440..840, y 210..510 showing a 900 px content anchored to its top: 600 px of travel.
public class ScrollTests
{
    /// <summary>
    /// Make fills the fields while it builds the scene, so they are null only until it returns.
    /// </summary>
    private sealed class Fixture
    {
        public HeadlessHost Host = null!;
        public UiScrollView View = null!;
        public UiRect Content = null!;
        public List<string> Clicks = new();
    }

    private static Fixture Make(float contentHeight = 900)
    {
        var f = new Fixture();
        f.Host = Start(s =>
        {
            var view = Box(s, Canvas(s), "view", 0, 0, 400, 300);
            view.AddComponent(new UiImage());
            // The anchors span the view's top edge and the pivot is the content's own top, so the
            // content is as wide as the view, hangs from its top and grows downwards with
            // contentHeight.
            var content = Element(s, view, "content", V(0, 1), V(1, 1), V(0.5f, 1), V(0, 0), V(0, contentHeight));
            f.Content = content.GetComponent<UiRect>()!;
            f.View = (UiScrollView)view.AddComponent(new UiScrollView { Content = content });
            // A button in the first 100 px of the content, and a picture at its very bottom.
            var b = Element(s, content, "item", V(0, 1), V(1, 1), V(0.5f, 1), V(0, 0), V(0, 100));
            b.AddComponent(new UiImage());
            var button = (UiButton)b.AddComponent(new UiButton());
            button.OnClick.Add(() => f.Clicks.Add("item"), button);
            // Anchored to the content's bottom edge, so it covers y 1010..1110 at position 1 and
            // 410..510 at position 0.
            Element(s, content, "last", V(0, 0), V(1, 0), V(0.5f, 0), V(0, 0), V(0, 100)).AddComponent(new UiImage());
        });
        return f;
    }

    /// <summary>
    /// Layout runs first because a position set directly, with no step after it, has not yet
    /// reached the rectangle.
    /// </summary>
    private static float ContentTop(Fixture f) { f.Host.Engine.Ui.Layout(); return f.Content.ScreenRect.Y; }

    /// <summary>
    /// Halfway, the content has moved 300 of its 600 px, so its top is at 210 - 300 = -90. Values
    /// out of range are stored already clamped, and NaN is stored as 1, the top.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 210f)]
    [InlineData(0f, 0f, -390f)]   // bottom edges meet at 510
    [InlineData(0.5f, 0.5f, -90f)]
    [InlineData(7f, 1f, 210f)]    // clamped
    [InlineData(-2f, 0f, -390f)]
    [InlineData(float.NaN, 1f, 210f)]
    public void Position_set_by_a_component_places_the_content(float set, float stored, float top)
    {
        var f = Make();
        f.View.VerticalPosition = set;
        Assert.Equal(stored, f.View.VerticalPosition);
        Assert.Equal(top, ContentTop(f), 3);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_stops_at_the_ends()
    {
        var f = Make();
        var input = f.Host.Input;
        input.MoveTo(640, 400);
        input.Press();
        f.Host.Step();
        input.MoveTo(640, 395);           // under the drag threshold: nothing moves yet
        f.Host.Step();
        Assert.Equal(1f, f.View.VerticalPosition);
        // The distance counts from the press at 400, including the 5 px that moved nothing: 100 of
        // 600 px, which leaves the position at 0.8333 and the top at 210 - 100 = 110.
        input.MoveTo(640, 300);           // 100 px up
        f.Host.Step();
        Assert.Equal(1 - 100f / 600, f.View.VerticalPosition, 4);
        Assert.Equal(110f, ContentTop(f), 3);
        // Far more than the 500 px still left, so the position must stop at exactly 0.
        input.MoveTo(640, -900);
        f.Host.Step();
        Assert.Equal(0f, f.View.VerticalPosition);
        input.MoveTo(640, 600);           // back down past the top: clamped at 1
        f.Host.Step();
        Assert.Equal(1f, f.View.VerticalPosition);
        input.Release();
        f.Host.Step();
        input.MoveTo(640, 200);           // released: moving no longer drags
        f.Host.Step();
        Assert.Equal(1f, f.View.VerticalPosition);
    }

    [Fact]
    public void Wheel_over_the_view_scrolls_by_its_sensitivity()
    {
        var f = Make();
        f.View.VerticalPosition = 0.5f;
        f.Host.Input.MoveTo(640, 360);
        f.Host.Input.Scroll(1);
        f.Host.Step();
        // One wheel unit moves 40 px, so 0.5 becomes about 0.5667. The -100 that follows asks for
        // 4000 px and is stopped at 0.
        Assert.Equal(0.5f + 40f / 600, f.View.VerticalPosition, 4);
        f.Host.Input.Scroll(-100);
        f.Host.Step();
        Assert.Equal(0f, f.View.VerticalPosition);
        // The position is 0 and the wheel turns upwards, so a view that wrongly took it would
        // visibly rise to 0.2; staying at 0 is a real check.
        f.Host.Input.MoveTo(100, 100);    // outside the view
        f.Host.Input.Scroll(3);
        f.Host.Step();
        Assert.Equal(0f, f.View.VerticalPosition);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_content_is_no_click()
    {
        var f = Make();
        var input = f.Host.Input;
        Tap(f.Host, 640, 250);
        Assert.Equal(new[] { "item" }, f.Clicks);
        input.MoveTo(640, 250);
        input.Press();
        f.Host.Step();
        // 20 px is enough to count as a drag. The item moves to y 190..290 and is still under the
        // pointer at 230, so the release lands on the pressed element and only the drag can hold
        // back the click.
        input.MoveTo(640, 230);   // the content, and the item with it, follows the pointer 20 px up
        f.Host.Step();
        Assert.Equal(190f, ContentTop(f), 3);
        Assert.Equal("item", f.Host.Engine.Ui.HitTest(640, 230)?.Name);
        input.Release();
        f.Host.Step();
        Assert.Equal(new[] { "item" }, f.Clicks);
        Assert.True(f.Host.Engine.Ui.PressWasDragged);
        // The drag must not spoil later presses: the item still covers y 250, and this tap gives
        // the second click.
        Tap(f.Host, 640, 250);
        Assert.Equal(2, f.Clicks.Count);
    }

    [Fact]
    public void Content_is_clipped_to_the_view_in_drawing_and_hit_testing()
    {
        var f = Make();
        var draw = Draw(f.Host);
        // The view's own picture comes before the clip, the item and "last" inside it. "last" is
        // sent although it is out of sight, so the clip rectangle is what hides it.
        Assert.Equal(new[] { DrawKind.Sprite, DrawKind.PushClip, DrawKind.Sprite, DrawKind.Sprite, DrawKind.PopClip }, draw.Select(d => d.Kind));
        Assert.Equal((440f, 210f, 400f, 300f), (draw[1].X, draw[1].Y, draw[1].W, draw[1].H));
        // "last" is drawn at y 1010..1110, far below the view: no hit there, and the view's own area still hits.
        Assert.Null(f.Host.Engine.Ui.HitTest(640, 1050));
        f.View.VerticalPosition = 0;
        Assert.Equal("last", f.Host.Engine.Ui.HitTest(640, 480)!.Name);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top_and_does_not_move()
    {
        var f = Make(contentHeight: 200);
        // With 200 px of content in a 300 px view there is no travel, so the position is stored
        // but has no effect: at 0 the top edge stays at 210 instead of the bottoms meeting at 510.
        f.View.VerticalPosition = 0;
        Assert.Equal(210f, ContentTop(f), 3);
        f.Host.Input.MoveTo(640, 360);
        f.Host.Input.Scroll(2);
        f.Host.Step();
        Assert.Equal(0f, f.View.VerticalPosition);
        Assert.Equal(0f, f.View.ScrollRangePixels);
    }
}

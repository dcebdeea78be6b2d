using Ceria.Platform.Ui;
using static Ceria.Tests.Support.Stage;

namespace Ceria.Tests.Ui;

/// <summary>An overlay's own interface: ordinary elements the scene's interface, name index and loads never see.</summary>
public class OverlayUiTests
{
    [Fact]
    public void An_overlays_interface_is_laid_out_and_hit_on_its_own_and_outlives_scene_loads()
    {
        var host = Start(s =>
        {
            var c = Canvas(s);
            Box(s, c, "tombol", 0, 0, 1280, 720).AddComponent<UiButton>();
        });
        host.Register("lain", s => Canvas(s));
        var engine = host.Engine;
        var ui = engine.CreateOverlayUi("(test overlay)");
        var root = ui.Root!;
        Assert.True(root.IsOverlay);
        var top = Canvas(root, "panelCanvas");
        var key = Box(root, top, "tombol", 0, 0, 200, 100);
        key.AddComponent<UiButton>();

        // The same name in the scene and in the overlay: look-ups and the scene's pointer find the scene's.
        Assert.NotSame(key, engine.Find("tombol"));
        Assert.Equal("/Canvas/tombol", engine.Ui.HitTest(640, 360)!.Path);
        Assert.Same(key, ui.HitTest(640, 360));
        Assert.Null(ui.HitTest(10, 10));
        AssertRect(new ScreenRect(540, 310, 200, 100), key.GetComponent<UiRect>()!.ScreenRect);

        // Drawn only when the overlay asks: the scene's interface leaves it out.
        var list = new Ceria.Platform.Render.DrawList();
        engine.Ui.CollectDraw(list);
        int sceneOnly = list.Count;
        ui.CollectDraw(list);
        Assert.Equal(sceneOnly, list.Count); // a button alone draws nothing, but lays out and takes the pointer

        Assert.True(engine.LoadSceneNow("lain"));
        Assert.True(key.ActiveInScene);
        Assert.Same(key, ui.HitTest(640, 360));
        Assert.Null(engine.Find("tombol"));
    }

    [Theory]
    [InlineData(1400, 1360, 2f)]     // a huge window: no bigger than the largest scale
    [InlineData(1050, 1360, 1.5f)]   // width fit is the smaller
    [InlineData(1400, 340, 0.5f)]    // height fit is the smaller
    [InlineData(70, 68, 0.3f)]       // a tiny window: no smaller than the smallest
    public void A_canvas_fitted_inside_keeps_the_smaller_fit_within_its_scale_limits(int w, int h, float scale)
    {
        var canvas = new UiCanvas { ReferenceWidth = 700, ReferenceHeight = 680, MatchWidthOrHeight = 0, FitInside = true, MinScale = 0.3f, MaxScale = 2f };
        Assert.Equal(scale, canvas.ScaleFor(w, h), 4);
    }
}

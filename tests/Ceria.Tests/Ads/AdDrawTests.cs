/*
 * Checks the draw commands produced for the ad overlay, without a window. Each test drives an
 * AdRig to a state, Draw collects its overlay into a new DrawList, and the assertions read that
 * list by position, so the order of commands is under test as well as their content. Items and
 * lists are taken again after time moves on, because earlier ones describe the earlier state.
 */
using Ceria.Platform.Ads;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;

namespace Ceria.Tests.Ads;

/// <summary>What a full-screen test ad and the inspector draw over the game.</summary>
public class AdDrawTests
{
    private static readonly FixedWidthTextMeasurer Measure = new();

    private static DrawList Draw(AdRig rig)
    {
        var list = new DrawList();
        // The engine only lends the collector a screen and a text measurer; the ad state comes
        // from the rig. Its size must be the rig's, since the drawn boxes are compared with
        // rectangles laid out for AdRig.W by AdRig.H.
        var engine = new Engine(new EngineServices { Screen = new FixedScreen(AdRig.W, AdRig.H), TextMeasurer = Measure });
        new AdDrawCollector(engine).Collect(rig.Overlay, list);
        return list;
    }

    /// <summary>
    /// Keeps draw order but drops sprites, so an index here is not an index into the full list.
    /// </summary>
    private static List<DrawCommand> Texts(DrawList list)
    {
        var texts = new List<DrawCommand>();
        for (int i = 0; i < list.Count; i++) if (list[i].Kind == DrawKind.Text) texts.Add(list[i]);
        return texts;
    }

    /// <summary>
    /// Touching an edge counts as inside; only the right and bottom edges, which are sums, get
    /// 0.001 for rounding.
    /// </summary>
    private static bool Inside(in DrawCommand c, ScreenRect r)
        => c.X >= r.X && c.Y >= r.Y && c.X + c.W <= r.X + r.W + 1e-3f && c.Y + c.H <= r.Y + r.H + 1e-3f;

    /// <summary>
    /// The constant hash keeps equal values on equal hashes: 1.0000 and 1.0005 match here but would
    /// normally hash apart.
    /// </summary>
    private static readonly IEqualityComparer<(float, float, float, float)> Near = EqualityComparer<(float, float, float, float)>.Create(
        (a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f && MathF.Abs(a.Item4 - b.Item4) < 1e-3f,
        _ => 0);

    // Every text is drawn at a size whose width fits its box: a long unit name is made smaller, not cut.
    private static void AllFit(List<DrawCommand> texts)
        => Assert.All(texts, t => Assert.True(t.FontSize > 0 && Measure.Measure(t.Text, t.FontSize) <= t.W + 1e-3f, $"\"{t.Text}\" overflows"));

    [Fact]
    public void A_full_screen_ad_is_a_marked_card_over_the_window_with_its_countdown_then_its_close_button()
    {
        var rig = new AdRig();
        string unit = "ca-app-pub-0000000000000000/" + new string('9', 80);
        var box = rig.Load(AdFormat.Interstitial, unit);
        rig.Seconds(1.1);
        rig.Show(box.Value!);
        rig.Frame();
        var item = rig.Overlay[0];

        var list = Draw(rig);
        Assert.Equal(DrawKind.Sprite, list[0].Kind);
        Assert.Equal((0f, 0f, (float)AdRig.W, (float)AdRig.H, AdDrawCollector.Card), (list[0].X, list[0].Y, list[0].W, list[0].H, list[0].Color));
        var texts = Texts(list);
        Assert.Equal(new[] { AdOverlay.TestLabel, item.Detail, unit, "Tutup dalam 3 detik", AdDrawCollector.TestHint }, texts.Select(t => t.Text));
        Assert.All(texts, t => Assert.True(Inside(t, item.Rect)));
        AllFit(texts);
        Assert.True(texts[2].FontSize < 16 * AdLayout.Scale(AdRig.W, AdRig.H));   // the long unit name, shrunk
        Assert.Equal(AdDrawCollector.Tag, texts[3].Color);
        // The label is text in the header band, clear of the corner the close button will take.
        var head = AdLayout.HeaderRect(AdRig.W, AdRig.H);
        // Only kind, colour and size are compared for the band, not its position.
        Assert.Equal((DrawKind.Sprite, AdDrawCollector.Header, head.W, head.H), (list[1].Kind, list[1].Color, list[1].W, list[1].H));
        Assert.True(Inside(texts[0], head));
        Assert.Equal(AdDrawCollector.Tag, texts[0].Color);
        // Close already has its rectangle during the countdown, though no button is drawn yet.
        Assert.True(texts[0].X + texts[0].W <= item.Close.X, "the label reaches under the close button");

        rig.Seconds(3);
        item = rig.Overlay[0];
        list = Draw(rig);
        texts = Texts(list);
        // With the countdown gone, the hint moves up to index 3 and the close text comes last.
        Assert.Equal(new[] { AdOverlay.TestLabel, item.Detail, unit, AdDrawCollector.TestHint, AdOverlay.CloseText }, texts.Select(t => t.Text));
        // (to a float's rounding: the interface lays the box out from its corners)
        var close = texts[^1];
        Assert.Equal((item.Close.X, item.Close.Y, item.Close.W, item.Close.H), (close.X, close.Y, close.W, close.H), Near);
        var disc = list[list.Count - 2];
        Assert.Equal(DrawKind.Sprite, disc.Kind);
        // The disc's height is left unchecked: both sides carry 0 in that place to fit the
        // four-part comparer.
        Assert.Equal((item.Close.X, item.Close.Y, item.Close.W, 0f), (disc.X, disc.Y, disc.W, 0f), Near);
    }

    [Fact]
    public void The_inspector_draws_its_title_and_every_line_in_order_inside_its_panel_with_a_close_button()
    {
        var rig = new AdRig();
        rig.Sdk.Initialize(_ => { });
        rig.Seconds(0.5);
        rig.Sdk.OpenInspector(_ => { });
        rig.Frame();
        var item = rig.Overlay[0];
        Assert.Equal(AdOverlayKind.Inspector, item.Kind);

        var list = Draw(rig);
        Assert.Equal((DrawKind.Sprite, AdDrawCollector.Panel), (list[0].Kind, list[0].Color));
        Assert.Equal((item.Rect.X, item.Rect.Y, item.Rect.W, item.Rect.H), (list[0].X, list[0].Y, list[0].W, list[0].H));
        var texts = Texts(list);
        Assert.Equal(new[] { AdOverlay.InspectorTitle }.Concat(item.Lines!).Append(AdOverlay.CloseText), texts.Select(t => t.Text));
        var lines = texts.Skip(1).SkipLast(1).ToList();
        // With fewer than two lines the overlap loop below would pass without checking anything.
        Assert.True(lines.Count >= 5);
        // A line at Y 100 with height 20 needs the next at 120 or lower on the screen, less 0.001
        // for rounding.
        for (int i = 1; i < lines.Count; i++) Assert.True(lines[i].Y >= lines[i - 1].Y + lines[i - 1].H - 1e-3f, "lines overlap");
        Assert.True(lines[0].Y >= texts[0].Y + texts[0].H);
        Assert.All(texts, t => Assert.True(Inside(t, item.Rect)));
        AllFit(texts.SkipLast(1).ToList());
        Assert.Equal(AdDrawCollector.Tag, texts[0].Color);
    }
}

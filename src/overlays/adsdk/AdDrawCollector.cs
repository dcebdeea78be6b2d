using Ceria.Core;
using Ceria.Platform.Render;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.Overlays.AdSdk;

/// <summary>
/// Turns what the SDK shows into draw commands above the game: a test ad is a purple card marked
/// "IKLAN UJI" (a yellow tag on a banner, the header title of a full-screen ad) with its format and size, so a parent can tell at a glance that it is not a real ad.
/// </summary>
public sealed class AdDrawCollector
{
    public static readonly Color4 Card = new(0.27f, 0.12f, 0.45f, 1f);
    public static readonly Color4 Tag = new(1f, 0.84f, 0f, 1f);
    public static readonly Color4 TagText = new(0.15f, 0.08f, 0.25f, 1f);
    public static readonly Color4 Text = Color4.White;
    public static readonly Color4 Faint = new(0.82f, 0.76f, 0.95f, 1f);
    public static readonly Color4 Panel = new(0.08f, 0.09f, 0.12f, 1f);
    public static readonly Color4 Header = new(0.17f, 0.07f, 0.3f, 1f);

    public const string TestHint = "Iklan uji: mengetuknya tidak membuka apa pun.";

    private static readonly Sprite Box = Sprite.Shape(SpriteKind.Rectangle, 1, 1, Color4.White);
    private static readonly Sprite Round = new() { Kind = SpriteKind.RoundedRectangle, Width = 1, Height = 1, Fill = Color4.White, Roundness = 0.3f };
    private static readonly Sprite Disc = Sprite.Shape(SpriteKind.Ellipse, 1, 1, Color4.White);

    private readonly ITextMeasurer _measure;

    public AdDrawCollector(ITextMeasurer measurer) { _measure = measurer; }

    public void Collect(AdOverlay overlay, DrawList list)
    {
        float s = AdLayout.Scale(overlay.ScreenWidth, overlay.ScreenHeight);
        for (int i = 0; i < overlay.Count; i++)
        {
            ref readonly var item = ref overlay[i];
            switch (item.Kind)
            {
                case AdOverlayKind.Banner: Banner(in item, s, list); break;
                case AdOverlayKind.Inspector: Inspector(in item, s, list); break;
                default: FullScreen(in item, overlay, s, list); break;
            }
        }
    }

    private void Banner(in AdOverlayItem item, float s, DrawList list)
    {
        var r = item.Rect;
        list.AddSprite(Box, r.X, r.Y, r.W, r.H, Card);
        float pad = MathF.Min(6 * s, r.H * 0.12f);
        float tagH = MathF.Min(r.H - 2 * pad, 30 * s), tagW = MathF.Min(tagH * 3.4f, r.W * 0.45f);
        TagBox(r.X + pad, r.Y + pad, tagW, tagH, list);
        // A short banner puts its size beside the tag, a tall one in the middle of the card.
        if (r.H < 100 * s)
            Fit(item.Detail, r.X + 2 * pad + tagW, r.Y + pad, r.W - tagW - 3 * pad, tagH, tagH * 0.62f, Text, TextAlign.Center, list);
        else
            Fit(item.Detail, r.X + pad, r.Y + r.H / 2 - 20 * s, r.W - 2 * pad, 40 * s, 26 * s, Text, TextAlign.Center, list);
    }

    private void FullScreen(in AdOverlayItem item, AdOverlay overlay, float s, DrawList list)
    {
        var r = item.Rect;
        list.AddSprite(Box, r.X, r.Y, r.W, r.H, Card);
        float pad = 16 * s;
        // The label is plain text in the header, centred between the corners where the game keeps its back
        // button and the ad its close button; no shape, so it does not read as something to tap.
        var head = AdLayout.HeaderRect(overlay.ScreenWidth, overlay.ScreenHeight);
        list.AddSprite(Box, head.X, head.Y, head.W, head.H, Header);
        float inset = item.Close.W + 2 * pad;
        Fit(AdOverlay.TestLabel, head.X + inset, head.Y, head.W - 2 * inset, head.H, 34 * s, Tag, TextAlign.Center, list);
        float cy = r.Y + r.H / 2;
        Fit(item.Detail, r.X + pad, cy - 70 * s, r.W - 2 * pad, 60 * s, 44 * s, Text, TextAlign.Center, list);
        Fit(item.UnitId, r.X + pad, cy - 8 * s, r.W - 2 * pad, 24 * s, 16 * s, Faint, TextAlign.Center, list);
        if (item.Status != null) Fit(item.Status, r.X + pad, cy + 30 * s, r.W - 2 * pad, 40 * s, 26 * s, Tag, TextAlign.Center, list);
        Fit(TestHint, r.X + pad, r.Y + r.H - 40 * s, r.W - 2 * pad, 28 * s, 16 * s, Faint, TextAlign.Center, list);
        if (item.HasClose) CloseButton(item.Close, list);
    }

    private void Inspector(in AdOverlayItem item, float s, DrawList list)
    {
        var r = item.Rect;
        list.AddSprite(Box, r.X, r.Y, r.W, r.H, Panel);
        float pad = 16 * s;
        Fit(item.Label, r.X + pad, r.Y + pad, r.W - 2 * pad - item.Close.W, 32 * s, 26 * s, Tag, TextAlign.Left, list);
        var lines = item.Lines;
        if (lines != null)
        {
            float lineH = MathF.Min(24 * s, (r.H - 70 * s - pad) / Math.Max(1, lines.Count));
            for (int i = 0; i < lines.Count; i++)
                Fit(lines[i], r.X + pad, r.Y + 64 * s + i * lineH, r.W - 2 * pad, lineH, lineH * 0.7f, Text, TextAlign.Left, list);
        }
        if (item.HasClose) CloseButton(item.Close, list);
    }

    private void TagBox(float x, float y, float w, float h, DrawList list)
    {
        list.AddSprite(Round, x, y, w, h, Tag);
        Fit(AdOverlay.TestLabel, x + h * 0.15f, y, w - h * 0.3f, h, h * 0.62f, TagText, TextAlign.Center, list);
    }

    private static void CloseButton(in ScreenRect c, DrawList list)
    {
        list.AddSprite(Disc, c.X, c.Y, c.W, c.H, Color4.White);
        list.AddText(AdOverlay.CloseText, c.X, c.Y, c.W, c.H, c.H * 0.95f, TagText, TextAlign.Center);
    }

    /// <summary>Text at <paramref name="size"/> pixels, made smaller when it would not fit the width.</summary>
    private void Fit(string text, float x, float y, float w, float h, float size, Color4 color, TextAlign align, DrawList list)
    {
        if (text.Length == 0 || w <= 0 || h <= 0) return;
        float width = _measure.Measure(text, size);
        if (width > w && width > 0) size *= w / width;
        list.AddText(text, x, y, w, h, size, color, align);
    }
}

using Ceria.Core;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.Overlays.AdSdk;

/// <summary>
/// Shows what the SDK shows above the game: a test ad is a purple card marked "IKLAN UJI" (a yellow tag on a
/// banner, the header title of a full-screen ad) with its format and size, so a parent can tell at a glance
/// that it is not a real ad. The cards are ordinary interface elements (images and texts) on a canvas of the
/// SDK's own interface, one pixel per unit, placed each frame where <see cref="AdLayout"/> puts the ads (the
/// rectangles the SDK's hit test and dump use too); elements are made once and reused, so steady frames
/// allocate nothing.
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

    private readonly UiSystem _ui;
    private readonly Scene _root;
    private readonly SceneObject _banners, _fullScreens, _inspectors;
    private readonly List<BannerCard> _bannerPool = new();
    private readonly List<FullScreenCard> _fullScreenPool = new();
    private readonly List<InspectorPanel> _inspectorPool = new();

    public AdDrawCollector(Engine engine)
    {
        _ui = engine.CreateOverlayUi("(test ads)");
        _root = _ui.Root!;
        var top = _root.CreateObject("ads");
        // Window pixels: the ads are placed in pixels by their layout.
        top.AddComponent(new UiCanvas { ReferenceWidth = 1, ReferenceHeight = 1, MinScale = 1, MaxScale = 1 });
        // Back to front as the SDK lists them: banners, the full-screen ad, the inspector.
        _banners = _root.CreateObject("banners", top);
        _fullScreens = _root.CreateObject("fullScreen", top);
        _inspectors = _root.CreateObject("inspector", top);
    }

    public void Collect(AdOverlay overlay, DrawList list)
    {
        float s = AdLayout.Scale(overlay.ScreenWidth, overlay.ScreenHeight);
        int banners = 0, fullScreens = 0, inspectors = 0;
        for (int i = 0; i < overlay.Count; i++)
        {
            ref readonly var item = ref overlay[i];
            switch (item.Kind)
            {
                case AdOverlayKind.Banner:
                    if (banners == _bannerPool.Count) _bannerPool.Add(new BannerCard(this));
                    Showing(_bannerPool[banners++]).Show(in item, s);
                    break;
                case AdOverlayKind.Inspector:
                    if (inspectors == _inspectorPool.Count) _inspectorPool.Add(new InspectorPanel(this));
                    Showing(_inspectorPool[inspectors++]).Show(in item, s);
                    break;
                default:
                    if (fullScreens == _fullScreenPool.Count) _fullScreenPool.Add(new FullScreenCard(this));
                    Showing(_fullScreenPool[fullScreens++]).Show(in item, overlay, s);
                    break;
            }
        }
        HideFrom(_bannerPool, banners);
        HideFrom(_fullScreenPool, fullScreens);
        HideFrom(_inspectorPool, inspectors);
        if (overlay.Count > 0) _ui.CollectDraw(list);
    }

    private static T Showing<T>(T card) where T : Part
    {
        card.Root.Active = true;
        return card;
    }

    private static void HideFrom<T>(List<T> pool, int used) where T : Part
    {
        for (int i = used; i < pool.Count; i++) pool[i].Root.Active = false;
    }

    // ---- the elements

    private abstract class Part
    {
        public readonly SceneObject Root;
        protected readonly AdDrawCollector Owner;

        protected Part(AdDrawCollector owner, SceneObject parent, string name)
        {
            Owner = owner;
            Root = owner._root.CreateObject(name, parent);
        }

        protected UiImage Image(string name, Sprite sprite, Color4 color)
        {
            var go = Owner._root.CreateObject(name, Root);
            go.AddComponent<UiRect>();
            var image = go.AddComponent<UiImage>();
            image.Sprite = sprite;
            image.Color = color;
            // Taps are the SDK's to judge by its own rectangles; the elements only show.
            image.PointerTarget = false;
            return image;
        }

        protected UiText Label(string name, Color4 color, TextAlign align = TextAlign.Center)
        {
            var go = Owner._root.CreateObject(name, Root);
            go.AddComponent<UiRect>();
            var text = go.AddComponent<UiText>();
            text.Color = color;
            text.Align = align;
            // One line, made smaller when it would not fit the width.
            text.Wrap = false;
            return text;
        }

        protected static void Place(UiElement e, float x, float y, float w, float h)
        {
            var r = e.SceneObject.GetComponent<UiRect>()!;
            r.AnchorMin = r.AnchorMax = new Vec3(0, 1, 0);
            r.Pivot = new Vec3(0, 1, 0);
            r.AnchoredPosition = new Vec3(x, -y, 0);
            r.Size = new Vec3(w, h, 0);
        }

        protected static void Place(UiElement e, in ScreenRect r) => Place(e, r.X, r.Y, r.W, r.H);

        /// <summary>Text at <paramref name="size"/> pixels in a box; none when there is no text or no room.</summary>
        protected static void Fit(UiText t, string? text, float x, float y, float w, float h, float size)
        {
            bool shown = !string.IsNullOrEmpty(text) && w > 0 && h > 0;
            t.SceneObject.Active = shown;
            if (!shown) return;
            t.Text = text!;
            t.FontSize = size;
            Place(t, x, y, w, h);
        }

        /// <summary>The close button: a white disc with the cross filling it.</summary>
        protected static void Close(UiImage disc, UiText cross, bool shown, in ScreenRect c)
        {
            disc.SceneObject.Active = cross.SceneObject.Active = shown;
            if (!shown) return;
            Place(disc, c);
            Place(cross, c);
            cross.Text = AdOverlay.CloseText;
            cross.FontSize = c.H / TextBlock.LineSpacing;
        }

        protected (UiImage Disc, UiText Cross) CloseButton()
        {
            var disc = Image("close", Disc, Color4.White);
            var cross = Label("closeMark", TagText);
            cross.ShrinkToFit = false;
            return (disc, cross);
        }
    }

    private sealed class BannerCard : Part
    {
        private readonly UiImage _card, _tag;
        private readonly UiText _tagText, _detail;

        public BannerCard(AdDrawCollector owner) : base(owner, owner._banners, "banner")
        {
            _card = Image("card", Box, Card);
            _tag = Image("tag", Round, Tag);
            _tagText = Label("tagText", TagText);
            _detail = Label("detail", Text);
        }

        public void Show(in AdOverlayItem item, float s)
        {
            var r = item.Rect;
            Place(_card, r);
            float pad = MathF.Min(6 * s, r.H * 0.12f);
            float tagH = MathF.Min(r.H - 2 * pad, 30 * s), tagW = MathF.Min(tagH * 3.4f, r.W * 0.45f);
            Place(_tag, r.X + pad, r.Y + pad, tagW, tagH);
            Fit(_tagText, AdOverlay.TestLabel, r.X + pad + tagH * 0.15f, r.Y + pad, tagW - tagH * 0.3f, tagH, tagH * 0.62f);
            // A short banner puts its size beside the tag, a tall one in the middle of the card.
            if (r.H < 100 * s)
                Fit(_detail, item.Detail, r.X + 2 * pad + tagW, r.Y + pad, r.W - tagW - 3 * pad, tagH, tagH * 0.62f);
            else
                Fit(_detail, item.Detail, r.X + pad, r.Y + r.H / 2 - 20 * s, r.W - 2 * pad, 40 * s, 26 * s);
        }
    }

    private sealed class FullScreenCard : Part
    {
        private readonly UiImage _card, _header, _disc;
        private readonly UiText _label, _detail, _unit, _status, _hint, _cross;

        public FullScreenCard(AdDrawCollector owner) : base(owner, owner._fullScreens, "ad")
        {
            _card = Image("card", Box, Card);
            _header = Image("header", Box, Header);
            _label = Label("label", Tag);
            _detail = Label("detail", Text);
            _unit = Label("unit", Faint);
            _status = Label("status", Tag);
            _hint = Label("hint", Faint);
            (_disc, _cross) = CloseButton();
        }

        public void Show(in AdOverlayItem item, AdOverlay overlay, float s)
        {
            var r = item.Rect;
            Place(_card, r);
            float pad = 16 * s;
            // The label is plain text in the header, centred between the corners where the game keeps its back
            // button and the ad its close button; no shape, so it does not read as something to tap.
            var head = AdLayout.HeaderRect(overlay.ScreenWidth, overlay.ScreenHeight);
            Place(_header, head);
            float inset = item.Close.W + 2 * pad;
            Fit(_label, AdOverlay.TestLabel, head.X + inset, head.Y, head.W - 2 * inset, head.H, 34 * s);
            float cy = r.Y + r.H / 2;
            Fit(_detail, item.Detail, r.X + pad, cy - 70 * s, r.W - 2 * pad, 60 * s, 44 * s);
            Fit(_unit, item.UnitId, r.X + pad, cy - 8 * s, r.W - 2 * pad, 24 * s, 16 * s);
            Fit(_status, item.Status, r.X + pad, cy + 30 * s, r.W - 2 * pad, 40 * s, 26 * s);
            Fit(_hint, TestHint, r.X + pad, r.Y + r.H - 40 * s, r.W - 2 * pad, 28 * s, 16 * s);
            Close(_disc, _cross, item.HasClose, item.Close);
        }
    }

    private sealed class InspectorPanel : Part
    {
        private readonly UiImage _panel, _disc;
        private readonly UiText _title, _cross;
        private readonly SceneObject _lineBox;
        private readonly List<UiText> _lines = new();

        public InspectorPanel(AdDrawCollector owner) : base(owner, owner._inspectors, "inspector")
        {
            _panel = Image("panel", Box, Panel);
            _title = Label("title", Tag, TextAlign.Left);
            _lineBox = Owner._root.CreateObject("lines", Root);
            (_disc, _cross) = CloseButton();
        }

        public void Show(in AdOverlayItem item, float s)
        {
            var r = item.Rect;
            Place(_panel, r);
            float pad = 16 * s;
            Fit(_title, item.Label, r.X + pad, r.Y + pad, r.W - 2 * pad - item.Close.W, 32 * s, 26 * s);
            var lines = item.Lines;
            int count = lines?.Count ?? 0;
            float lineH = MathF.Min(24 * s, (r.H - 70 * s - pad) / Math.Max(1, count));
            for (int i = 0; i < count; i++)
            {
                if (i == _lines.Count)
                {
                    var go = Owner._root.CreateObject("line", _lineBox);
                    go.AddComponent<UiRect>();
                    var t = go.AddComponent<UiText>();
                    t.Color = Text;
                    t.Align = TextAlign.Left;
                    t.Wrap = false;
                    _lines.Add(t);
                }
                Fit(_lines[i], lines![i], r.X + pad, r.Y + 64 * s + i * lineH, r.W - 2 * pad, lineH, lineH * 0.7f);
            }
            for (int i = count; i < _lines.Count; i++) _lines[i].SceneObject.Active = false;
            Close(_disc, _cross, item.HasClose, item.Close);
        }
    }
}

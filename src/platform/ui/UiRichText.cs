using Ceria.Core;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.Ui;

/// <summary>
/// A text label with markup: colour tags (<c>&lt;color=#rrggbb&gt;</c>, <c>#rrggbbaa</c> or a colour name), which
/// nest, and link regions (<c>&lt;link=id&gt;visible text&lt;/link&gt;</c>) that can be found under a screen point.
/// Other tags are shown as written; a tag left open runs to the end. The parse is kept until the text changes.
/// </summary>
public sealed class UiRichText : UiElement, ITextLabel
{
    public string text = "";
    public float FontSize = 32;
    /// <summary>Colour of text outside colour tags; its alpha also fades tagged text.</summary>
    public Color4 Color = Color4.Black;
    public TextAlign Align = TextAlign.Center;
    public TextVerticalAlign VerticalAlign = TextVerticalAlign.Middle;
    public bool Wrap = true;
    public bool ShrinkToFit = true;
    /// <summary>Takes the pointer, so its links can be clicked.</summary>
    public bool PointerTarget = true;

    private TextBlock _block = new();

    public string Text { get => text; set => text = value ?? ""; }

    /// <summary>The text as shown: tags removed.</summary>
    public string VisibleText => _block.Document(text ?? "", true).Visible;

    /// <summary>The link regions in order of their opening tags.</summary>
    public IReadOnlyList<RichTextLink> Links => _block.Document(text ?? "", true).Links;

    public float DrawnFontSize => _block.FontPixels;
    public int LineCount => _block.LineCount;

    internal override bool TakesPointer => PointerTarget;

    internal TextBlock Refresh()
    {
        var r = LaidOutRect;
        _block.Refresh(text ?? "", true, FontSize * PixelScale, r.W, r.H, Wrap, ShrinkToFit, Align, VerticalAlign,
                       Engine.Services.TextMeasurer);
        return _block;
    }

    /// <summary>Index (into <see cref="Links"/>) of the innermost link drawn under a screen point, or -1.</summary>
    public int LinkIndexAt(float screenX, float screenY)
    {
        if (!IsActive) return -1;
        Engine.Ui.EnsureLayout();
        if (!LaidOut || !ClipContains(screenX, screenY)) return -1;
        var b = Refresh();
        var r = LaidOutRect;
        var runs = b.Document(text ?? "", true).Runs;
        var segs = b.Segments;
        for (int i = 0; i < segs.Count; i++)
        {
            var s = segs[i];
            if (s.Run < 0) continue;
            int link = runs[s.Run].Link;
            if (link < 0) continue;
            if (new ScreenRect(r.X + s.X, r.Y + s.Y, s.W, s.H).Contains(screenX, screenY)) return link;
        }
        return -1;
    }

    /// <summary>The id of the link under a screen point, or null.</summary>
    public string? LinkAt(float screenX, float screenY)
    {
        int i = LinkIndexAt(screenX, screenY);
        return i < 0 ? null : Links[i].Id;
    }

    internal override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(text)) return;
        var b = Refresh();
        var r = LaidOutRect;
        var runs = b.Document(text, true).Runs;
        var segs = b.Segments;
        for (int i = 0; i < segs.Count; i++)
        {
            var s = segs[i];
            var c = Color;
            if (s.Run >= 0 && runs[s.Run].HasColor)
            {
                var t = runs[s.Run].Color;
                c = new Color4(t.R, t.G, t.B, t.A * Color.A);
            }
            list.AddText(s.Text, r.X + s.X, r.Y + s.Y, s.W, s.H, b.FontPixels, c, s.Align);
        }
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _block = new TextBlock();
    }
}

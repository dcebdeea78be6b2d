using Ceria.Core;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.Ui;

/// <summary>
/// What a plain and a rich interface text share: the text, its font size in reference pixels (scaled with the
/// canvas), colour, alignment, wrapping at spaces and shrinking until it fits, and the layout kept until the text
/// or the rectangle changes.
/// </summary>
public abstract class UiTextLabel : UiElement, ITextLabel
{
    public string text = "";
    public float FontSize = 32;
    /// <summary>Colour of the text (for rich text, of the text outside colour tags; its alpha also fades tagged text).</summary>
    public Color4 Color = Color4.Black;
    public TextAlign Align = TextAlign.Center;
    public TextVerticalAlign VerticalAlign = TextVerticalAlign.Middle;
    public bool Wrap = true;
    /// <summary>Shrinks the font until the text fits the rectangle.</summary>
    public bool ShrinkToFit = true;
    public bool PointerTarget;

    private protected TextBlock Block = new();

    /// <summary>True when the text is read as markup.</summary>
    private protected abstract bool Markup { get; }

    public string Text { get => text; set => text = value ?? ""; }

    /// <summary>Pixel size the text was last laid out at (after any shrinking).</summary>
    public float DrawnFontSize => Block.FontPixels;
    /// <summary>Lines of the latest layout.</summary>
    public int LineCount => Block.LineCount;

    internal override bool TakesPointer => PointerTarget;

    internal TextBlock Refresh()
    {
        var r = LaidOutRect;
        Block.Refresh(text ?? "", Markup, FontSize * PixelScale, r.W, r.H, Wrap, ShrinkToFit, Align, VerticalAlign,
                      Engine.Services.TextMeasurer);
        return Block;
    }

    internal override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(text)) return;
        var b = Refresh();
        var r = LaidOutRect;
        var runs = Markup ? b.Document(text, true).Runs : null;
        var segs = b.Segments;
        for (int i = 0; i < segs.Count; i++)
        {
            var s = segs[i];
            var c = Color;
            if (runs != null && s.Run >= 0 && runs[s.Run].HasColor)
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
        Block = new TextBlock();
    }
}

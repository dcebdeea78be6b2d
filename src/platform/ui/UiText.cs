using Ceria.Core;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.Ui;

/// <summary>
/// A text label. FontSize is in reference pixels and scales with the canvas; text too wide for the
/// rectangle wraps at spaces (Wrap) and, if it still does not fit, is drawn smaller (ShrinkToFit).
/// Characters are shown exactly as given: angle brackets are plain text here.
/// </summary>
public sealed class UiText : UiElement, ITextLabel
{
    public string text = "";
    public float FontSize = 32;
    public Color4 Color = Color4.Black;
    public TextAlign Align = TextAlign.Center;
    public TextVerticalAlign VerticalAlign = TextVerticalAlign.Middle;
    public bool Wrap = true;
    /// <summary>Shrinks the font until the text fits the rectangle.</summary>
    public bool ShrinkToFit = true;
    public bool PointerTarget;

    private TextBlock _block = new();

    public string Text { get => text; set => text = value ?? ""; }

    /// <summary>Pixel size the text was last laid out at (after any shrinking).</summary>
    public float DrawnFontSize => _block.FontPixels;
    /// <summary>Lines of the latest layout.</summary>
    public int LineCount => _block.LineCount;

    internal override bool TakesPointer => PointerTarget;

    internal TextBlock Refresh()
    {
        var r = LaidOutRect;
        _block.Refresh(text ?? "", false, FontSize * PixelScale, r.W, r.H, Wrap, ShrinkToFit, Align, VerticalAlign,
                       Engine.Services.TextMeasurer);
        return _block;
    }

    internal override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(text)) return;
        var b = Refresh();
        var r = LaidOutRect;
        var segs = b.Segments;
        for (int i = 0; i < segs.Count; i++)
        {
            var s = segs[i];
            list.AddText(s.Text, r.X + s.X, r.Y + s.Y, s.W, s.H, b.FontPixels, Color, s.Align);
        }
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _block = new TextBlock();
    }
}

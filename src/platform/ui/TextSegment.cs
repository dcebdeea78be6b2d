using Ceria.Platform.Render;

namespace Ceria.Platform.Ui;

/// <summary>
/// One drawn piece of a laid-out label: a line, or the part of a line in one style. Position and size are
/// screen pixels relative to the label's rectangle.
/// </summary>
internal readonly struct TextSegment
{
    public TextSegment(string text, int start, float x, float y, float w, float h, TextAlign align, int run)
    {
        Text = text; Start = start; X = x; Y = y; W = w; H = h; Align = align; Run = run;
    }

    public readonly string Text;
    /// <summary>Index of the first character in the visible text.</summary>
    public readonly int Start;
    public readonly float X, Y, W, H;
    public readonly TextAlign Align;
    /// <summary>Index of the style run the piece belongs to, or -1 for a whole plain line.</summary>
    public readonly int Run;
}

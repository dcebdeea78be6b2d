using Ceria.Core;

namespace Ceria.Platform.Ui;

/// <summary>A stretch of visible text drawn alike: its own colour (or the label's) and the innermost link around it.</summary>
internal readonly struct StyleRun
{
    public StyleRun(int start, int length, bool hasColor, Color4 color, int link)
    {
        Start = start; Length = length; HasColor = hasColor; Color = color; Link = link;
    }

    public readonly int Start, Length;
    public readonly bool HasColor;
    public readonly Color4 Color;
    /// <summary>Index into the document's links, or -1.</summary>
    public readonly int Link;
    public int End => Start + Length;
}

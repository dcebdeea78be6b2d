using Ceria.Core;

namespace Ceria.Platform;

/// <summary>What a sprite is made from.</summary>
public enum SpriteKind { Image, Rectangle, RoundedRectangle, Ellipse, Polygon, Star, Text }

/// <summary>
/// A picture asset: an image file under content/, a generated shape, or a glyph/text sprite.
/// Sprites are shared values; renderers tint them. Width and Height are in world units.
/// </summary>
public sealed class Sprite
{
    public SpriteKind Kind { get; init; } = SpriteKind.Rectangle;
    /// <summary>Path under content/ for image sprites.</summary>
    public string? Path { get; init; }
    public float Width { get; init; } = 1f;
    public float Height { get; init; } = 1f;
    public Color4 Fill { get; init; } = Color4.White;
    public Color4 Outline { get; init; } = Color4.Clear;
    public float OutlineWidth { get; init; }
    /// <summary>Corner radius (rounded rectangles) as a fraction of the shorter side.</summary>
    public float Roundness { get; init; } = 0.25f;
    /// <summary>Number of corners of polygons and points of stars.</summary>
    public int Sides { get; init; } = 5;
    /// <summary>Text of text sprites.</summary>
    public string Text { get; init; } = "";
    /// <summary>True when an image file was asked for but could not be found: drawn as a placeholder.</summary>
    public bool Missing { get; init; }

    public string Key => Kind == SpriteKind.Image ? "image:" + Path : $"{Kind}:{Width}x{Height}:{Fill}:{Outline}:{OutlineWidth}:{Roundness}:{Sides}:{Text}";
    public override string ToString() => Key;
}

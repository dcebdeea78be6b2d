using System.Globalization;
using Ceria.Core;

namespace Ceria.Platform.World;

/// <summary>
/// A picture asset: an image file under content/, a generated shape, or a glyph/text sprite. Data only:
/// the backend turns it into a texture once and caches it by <see cref="Key"/>. Width and Height are in
/// world units; renderers tint the sprite with their colour.
/// </summary>
public sealed class Sprite
{
    private SpriteKind _kind = SpriteKind.Rectangle;
    private string? _path;
    private float _width = 1f, _height = 1f;
    private Color4 _fill = Color4.White, _outline = Color4.Clear;
    private float _outlineWidth;
    private float _roundness = 0.25f;
    private int _sides = 5;
    private string _text = "";
    private string? _font;
    private bool _missing;
    private string? _key;

    public Sprite() { }

    /// <summary>Counts changes to the picture's values, so a drawn frame can tell a sprite changed in place.</summary>
    public int Version { get; private set; }

    private void Changed()
    {
        _key = null;
        Version++;
    }

    public SpriteKind Kind { get => _kind; set { _kind = value; Changed(); } }
    /// <summary>Path under content/ for image sprites.</summary>
    public string? Path { get => _path; set { _path = value; Changed(); } }
    public float Width { get => _width; set { _width = value; Changed(); } }
    public float Height { get => _height; set { _height = value; Changed(); } }
    /// <summary>Inside of a shape; colour of the letters of a text sprite.</summary>
    public Color4 Fill { get => _fill; set { _fill = value; Changed(); } }
    public Color4 Outline { get => _outline; set { _outline = value; Changed(); } }
    /// <summary>Outline thickness in world units; 0 draws none.</summary>
    public float OutlineWidth { get => _outlineWidth; set { _outlineWidth = value; Changed(); } }
    /// <summary>Corner radius of rounded rectangles as a fraction of half the shorter side (0 square, 1 fully round).</summary>
    public float Roundness { get => _roundness; set { _roundness = value; Changed(); } }
    /// <summary>Corners of polygons, points of stars.</summary>
    public int Sides { get => _sides; set { _sides = value; Changed(); } }
    /// <summary>The letter or word of a text sprite, fitted into Width x Height.</summary>
    public string Text { get => _text; set { _text = value ?? ""; Changed(); } }
    /// <summary>Font file under content/ for text sprites; null for the backend's default font.</summary>
    public string? Font { get => _font; set { _font = value; Changed(); } }
    /// <summary>True when an image file was asked for but could not be found: drawn as a placeholder.</summary>
    public bool Missing { get => _missing; set { _missing = value; Changed(); } }

    public static Sprite Image(string path, float width = 1f, float height = 1f) => new() { Kind = SpriteKind.Image, Path = path, Width = width, Height = height };
    public static Sprite Shape(SpriteKind kind, float width, float height, Color4 fill) => new() { Kind = kind, Width = width, Height = height, Fill = fill };
    public static Sprite Glyph(string text, float width, float height, Color4 colour) => new() { Kind = SpriteKind.Text, Text = text, Width = width, Height = height, Fill = colour };

    /// <summary>
    /// Identity of the picture for texture caches: equal keys draw the same pixels. Built once per change,
    /// so reading it every frame costs nothing.
    /// </summary>
    public string Key => _key ??= BuildKey();

    private string BuildKey()
    {
        var inv = CultureInfo.InvariantCulture;
        return _kind switch
        {
            SpriteKind.Image => "image:" + _path,
            SpriteKind.Text => string.Format(inv, "text:{0}x{1}:{2}:{3}:{4}:{5}:{6}", _width, _height, _fill, _outline, _outlineWidth, _font, _text),
            _ => string.Format(inv, "{0}:{1}x{2}:{3}:{4}:{5}:{6}:{7}", _kind, _width, _height, _fill, _outline, _outlineWidth, _roundness, _sides),
        };
    }

    /// <summary>What is wrong with these values for drawing, or null when they are fine.</summary>
    public string? Problem()
    {
        if (!float.IsFinite(_width) || !float.IsFinite(_height) || _width < 0 || _height < 0)
            return $"width and height must be finite and not negative (got {_width.ToString(CultureInfo.InvariantCulture)} x {_height.ToString(CultureInfo.InvariantCulture)})";
        if (!float.IsFinite(_outlineWidth) || _outlineWidth < 0) return "outlineWidth must be finite and not negative";
        switch (_kind)
        {
            case SpriteKind.Image when string.IsNullOrWhiteSpace(_path): return "an image sprite needs a path";
            case SpriteKind.Polygon when _sides < 3: return $"a polygon needs at least 3 sides (got {_sides})";
            case SpriteKind.Star when _sides < 2: return $"a star needs at least 2 points (got {_sides})";
            case SpriteKind.RoundedRectangle when !(_roundness >= 0 && _roundness <= 1): return "roundness must be between 0 and 1";
        }
        return null;
    }

    public override string ToString() => Key;
}

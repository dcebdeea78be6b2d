using Ceria.Core;
using Ceria.Platform.World;

namespace Ceria.Platform.Render;

public enum DrawKind : byte { Sprite, Text, PushClip, PopClip }

public enum TextAlign : byte { Left, Center, Right }

/// <summary>
/// One thing to draw, in screen pixels (origin top-left, y down). Sprites fill the rectangle X, Y, W, H
/// rotated by Rotation degrees (clockwise on screen) about its centre; text is drawn in the rectangle
/// with its alignment, at FontSize pixels.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public string? Text;
    public float X, Y, W, H;
    public float Rotation;
    public float FontSize;
    public Color4 Color;
    public TextAlign Align;
}

/// <summary>
/// What one frame shows, back to front: the world (by drawing order), then the interface layer.
/// Rebuilt every frame into the same arrays, so the steady loop allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    public int Count { get; private set; }
    public Color4 Background = new(0.55f, 0.8f, 0.95f, 1f);

    public ref DrawCommand this[int i] => ref _items[i];

    public void Clear() => Count = 0;

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void AddSprite(Sprite? sprite, float x, float y, float w, float h, Color4 color, float rotation = 0)
    {
        ref var c = ref Add(DrawKind.Sprite);
        c.Sprite = sprite; c.X = x; c.Y = y; c.W = w; c.H = h; c.Color = color; c.Rotation = rotation;
    }

    public void AddText(string text, float x, float y, float w, float h, float fontSize, Color4 color, TextAlign align)
    {
        ref var c = ref Add(DrawKind.Text);
        c.Text = text; c.X = x; c.Y = y; c.W = w; c.H = h; c.FontSize = fontSize; c.Color = color; c.Align = align;
    }

    public void PushClip(float x, float y, float w, float h)
    {
        ref var c = ref Add(DrawKind.PushClip);
        c.X = x; c.Y = y; c.W = w; c.H = h;
    }

    public void PopClip() => Add(DrawKind.PopClip);
}

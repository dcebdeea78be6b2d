using Ceria.Core;

namespace Ceria.Platform;

/// <summary>Draws a sprite at its object's place, tinted, in drawing order (higher on top).</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color4 Color = Color4.White;
    public bool Visible = true;
    public int Order;
}

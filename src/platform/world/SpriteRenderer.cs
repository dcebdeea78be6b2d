using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>
/// Draws a sprite centred on its object, scaled by the object's world scale, tinted by <see cref="Color"/>.
/// Higher <see cref="Order"/> is drawn on top (and takes pointer presses first); equal orders draw the
/// nearer object (smaller world z) on top.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color4 Color = Color4.White;
    public bool Visible = true;
    public int Order;
}

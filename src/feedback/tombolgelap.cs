using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>Darkens its sprite while a press on its collider is held and resets it to white on release.</summary>
public sealed class tombolgelap : Component, IPointerPress, IPointerRelease
{
    private static readonly Color4 Pressed = new(0.8f, 0.8f, 0.8f, 1.0f);

    public void OnPointerPress() => gepeng();

    public void OnPointerRelease() => normal();

    public void gepeng() => SetColor(Pressed);

    /// <summary>Always white: the tint the sprite had before the press is not kept.</summary>
    public void normal() => SetColor(Color4.White);

    private void SetColor(Color4 color)
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Color = color;
    }
}

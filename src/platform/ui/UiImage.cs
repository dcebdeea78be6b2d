using Ceria.Core;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Platform.Ui;

/// <summary>A picture filling its rectangle, tinted by Color; without a sprite a plain coloured rectangle.</summary>
public sealed class UiImage : UiElement, ITinted
{
    public Sprite? Sprite;
    public Color4 Color = Color4.White;
    Color4 ITinted.Tint { get => Color; set => Color = value; }
    /// <summary>Takes pointer input (and so blocks what lies beneath).</summary>
    public bool PointerTarget = true;
    /// <summary>Fits the sprite inside the rectangle with its own proportions instead of stretching it.</summary>
    public bool PreserveAspect;

    /// <summary>What a missing sprite is drawn with: a white rectangle, tinted like any sprite.</summary>
    public static readonly Sprite PlainRectangle = new() { Kind = SpriteKind.Rectangle, Width = 1, Height = 1, Fill = Color4.White };

    internal override bool TakesPointer => PointerTarget;

    /// <summary>The colour the image is drawn with now (a disabled button on the same object dims it).</summary>
    public Color4 DrawColor
    {
        get
        {
            var button = SceneObject.GetComponent<UiButton>();
            if (button == null || button.Interactable || !button.IsActive) return Color;
            var t = button.DisabledTint;
            return new Color4(Color.R * t.R, Color.G * t.G, Color.B * t.B, Color.A * t.A);
        }
    }

    internal override void Draw(DrawList list)
    {
        var r = LaidOutRect;
        var sprite = Sprite ?? PlainRectangle;
        float x = r.X, y = r.Y, w = r.W, h = r.H;
        if (PreserveAspect && Sprite != null && sprite.Width > 0 && sprite.Height > 0 && w > 0 && h > 0)
        {
            float k = MathF.Min(w / sprite.Width, h / sprite.Height);
            float fw = sprite.Width * k, fh = sprite.Height * k;
            x += (w - fw) / 2; y += (h - fh) / 2; w = fw; h = fh;
        }
        list.AddSprite(sprite, x, y, w, h, DrawColor, -Rotation);
    }
}

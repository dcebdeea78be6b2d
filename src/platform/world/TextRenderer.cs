using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>A text in the world (a label on a slot, say), centred on its object.</summary>
public sealed class TextRenderer : Component, ITextLabel
{
    public string text = "";
    public float FontSize = 0.8f;
    public Color4 Color = Color4.Black;
    public int Order;
    public bool Visible = true;

    public string Text { get => text; set => text = value ?? ""; }
}

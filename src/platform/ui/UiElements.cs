using Ceria.Core;

namespace Ceria.Platform;

// The interface elements' settings. Layout, drawing and pointer input for them live in UiSystem.

/// <summary>Root of an interface tree, laid out for a reference resolution and scaled to the window.</summary>
public sealed class UiCanvas : Component
{
    public float ReferenceWidth = 1280;
    public float ReferenceHeight = 720;
    /// <summary>0 fits the width, 1 the height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight = 0.5f;
    public int SortOrder;
}

/// <summary>Place and size of an element inside its parent element (or the canvas), in reference pixels.</summary>
public sealed class UiRect : Component
{
    /// <summary>Anchor corners as fractions of the parent (x, y; 0,0 bottom-left, 1,1 top-right).</summary>
    public Vec3 AnchorMin = new(0.5f, 0.5f, 0);
    public Vec3 AnchorMax = new(0.5f, 0.5f, 0);
    /// <summary>Pivot as a fraction of the element's own size (0.5, 0.5 its centre).</summary>
    public Vec3 Pivot = new(0.5f, 0.5f, 0);
    /// <summary>Pivot's offset from the anchor point, y up.</summary>
    public Vec3 AnchoredPosition;
    /// <summary>Size (when the anchors meet) or size added to the anchored area (stretched).</summary>
    public Vec3 Size = new(100, 100, 0);
}

public sealed class UiImage : Component
{
    public Sprite? Sprite;
    public Color4 Color = Color4.White;
    /// <summary>Takes pointer input (and so blocks what lies beneath).</summary>
    public bool RaycastTarget = true;
}

public sealed class UiText : Component, ITextLabel
{
    public string text = "";
    public float FontSize = 32;
    public Color4 Color = Color4.Black;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap = true;
    /// <summary>Shrinks the font until the text fits the rectangle.</summary>
    public bool ShrinkToFit = true;
    public bool RaycastTarget;

    public string Text { get => text; set => text = value ?? ""; }
}

public sealed class UiButton : Component
{
    public bool Interactable = true;
    public SceneEvent OnClick = new();
    /// <summary>Tint multiplied into the button's image while it is not interactable.</summary>
    public Color4 DisabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);
}

using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.Ui;

/// <summary>
/// Place and size of an element inside its parent element (or the canvas), in reference pixels, y up.
/// The object's local scale scales the rectangle (and everything below it) about the pivot; an element
/// object without a UiRect fills its parent.
/// </summary>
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

    /// <summary>Where the element is on screen (pixels, top-left origin) as of the latest layout pass.</summary>
    public ScreenRect ScreenRect { get; internal set; }
}

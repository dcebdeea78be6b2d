using Ceria.Platform.Runtime;

namespace Ceria.Platform.Ui;

/// <summary>
/// A viewport onto a taller Content object (a descendant, usually its child): the content is drawn clipped to
/// the view's rectangle and placed by VerticalPosition, 1 with its top at the view's top, 0 with its bottom at
/// the view's bottom. Dragging on the view or its content and the mouse wheel move it, clamped to that range.
/// </summary>
public sealed class UiScrollView : UiElement
{
    public SceneObject? Content;
    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float ScrollSensitivity = 40f;
    /// <summary>Whether a press on the view can drag it.</summary>
    public bool Draggable = true;

    private float _position = 1f;

    /// <summary>0 (bottom) .. 1 (top); values outside are clamped.</summary>
    public float VerticalPosition
    {
        get => _position;
        set { if (!float.IsNaN(value)) _position = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Screen pixels the content can move (its height beyond the view's) as of the latest layout.</summary>
    public float ScrollRangePixels { get; internal set; }

    internal override bool TakesPointer => true;

    /// <summary>Moves the content with a pointer that moved <paramref name="dy"/> pixels down the screen.</summary>
    internal void DragBy(float dy)
    {
        if (ScrollRangePixels > 0) VerticalPosition = _position + dy / ScrollRangePixels;
    }

    internal void Wheel(float notches)
    {
        if (ScrollRangePixels > 0) VerticalPosition = _position + notches * ScrollSensitivity * PixelScale / ScrollRangePixels;
    }
}

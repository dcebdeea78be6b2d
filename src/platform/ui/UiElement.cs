using Ceria.Platform.Render;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.Ui;

/// <summary>
/// Base of the interface parts that draw or take the pointer. The layout pass leaves each element its
/// screen rectangle, the clip of the scroll views around it and its pixel scale.
/// </summary>
public abstract class UiElement : Component
{
    internal ScreenRect LaidOutRect;
    internal ScreenRect ClipRect;
    internal bool Clipped;
    /// <summary>Screen pixels per reference pixel at this element (canvas scale times object scales).</summary>
    internal float PixelScale = 1f;
    internal bool LaidOut;
    /// <summary>Sum of the local z rotations from the canvas down (degrees, anticlockwise). Only pictures turn;
    /// layout and hit tests use the unrotated rectangle.</summary>
    internal float Rotation;

    /// <summary>Whether the element is hit by the pointer (and so blocks what lies beneath).</summary>
    internal abstract bool TakesPointer { get; }

    internal virtual void Draw(DrawList list) { }

    protected override void OnCloned() => LaidOut = false;

    internal bool ClipContains(float x, float y) => !Clipped || ClipRect.Contains(x, y);
}

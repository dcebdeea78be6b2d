namespace Ceria.Platform.Runtime;

/// <summary>
/// The one pointer (mouse or touch) for one frame, in screen pixels: origin at the top-left corner of the
/// window, y growing downwards. A press and release within one frame sets both edges. The host loop reads it
/// once per drawn frame and gives the edges (press, release, wheel, back) to the first tick only.
/// </summary>
public struct PointerState
{
    public float X, Y;
    /// <summary>Held at the end of the frame.</summary>
    public bool Down;
    /// <summary>Went down during the frame.</summary>
    public bool Pressed;
    /// <summary>Came up during the frame.</summary>
    public bool Released;
    /// <summary>Wheel movement this frame; positive scrolls up.</summary>
    public float Wheel;
    /// <summary>Escape or the platform's back action this frame.</summary>
    public bool Back;
    /// <summary>The secondary (right) mouse button went down during the frame; it only ever clicks interface elements.</summary>
    public bool SecondaryPressed;
    /// <summary>The secondary button came up during the frame.</summary>
    public bool SecondaryReleased;
}

/// <summary>Which button made a click: touches and the left mouse button are primary.</summary>
public enum PointerButton { Primary, Secondary }

namespace Ceria.Platform.Runtime;

/// <summary>
/// Everything the user did in one frame: the pointer and the keyboard. Every input source (the window, a
/// headless test, a replayed script) delivers both, so overlays and components read keys the same way
/// everywhere, from <see cref="Engine.Keys"/>.
/// </summary>
public struct FrameInput
{
    public PointerState Pointer;
    public KeyState Keys;

    /// <summary>Takes the held state of <paramref name="next"/> and adds its edges (a frame too short for a tick).</summary>
    internal void Merge(in FrameInput next)
    {
        Pointer.X = next.Pointer.X;
        Pointer.Y = next.Pointer.Y;
        Pointer.Down = next.Pointer.Down;
        Pointer.Pressed |= next.Pointer.Pressed;
        Pointer.Released |= next.Pointer.Released;
        Pointer.Wheel += next.Pointer.Wheel;
        Pointer.Back |= next.Pointer.Back;
        Pointer.SecondaryPressed |= next.Pointer.SecondaryPressed;
        Pointer.SecondaryReleased |= next.Pointer.SecondaryReleased;
        Keys.Merge(next.Keys);
    }

    /// <summary>Drops the edges after the tick that got them; position, held button and held keys stay.</summary>
    internal void ClearEdges()
    {
        Pointer.Pressed = Pointer.Released = Pointer.Back = false;
        Pointer.SecondaryPressed = Pointer.SecondaryReleased = false;
        Pointer.Wheel = 0;
        Keys.ClearEdges();
    }
}

/// <summary>Where the host loop reads the input, once per drawn frame, at the game time the frame's first tick ends.</summary>
public interface IInputSource { FrameInput Poll(double time); }

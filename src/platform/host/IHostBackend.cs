using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Platform.Host;

/// <summary>
/// What a window or a headless run supplies to the <see cref="HostLoop"/>: the clock, the pointer, the screen,
/// sound, text measuring, and the drawing and presenting of each frame.
/// </summary>
public interface IHostBackend
{
    IScreen Screen { get; }
    /// <summary>The pointer; null when there is none.</summary>
    IInputSource? Input { get; }
    /// <summary>Null when no sound device is open.</summary>
    IAudioDevice? Audio { get; }
    ITextMeasurer TextMeasurer { get; }
    /// <summary>The user asked to close (the window's close button).</summary>
    bool CloseRequested { get; }
    /// <summary>
    /// Nothing of the game can be seen (the window is minimised): the loop pauses the game and draws nothing
    /// until it shows again. Read after <see cref="BeginFrame"/>.
    /// </summary>
    bool Minimised { get; }

    /// <summary>
    /// Starts a drawn frame and returns the seconds of real time since the last one. A fixed clock returns
    /// <paramref name="tickSeconds"/>, so that every frame runs exactly one tick.
    /// </summary>
    double BeginFrame(Engine engine, float tickSeconds);

    /// <summary>
    /// Draws and shows what the frame's ticks left; returns false when it kept the picture on screen instead,
    /// as a window does when nothing in it changed.
    /// </summary>
    bool Present(Engine engine);
}

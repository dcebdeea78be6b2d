namespace Ceria.Desktop;

/// <summary>How the window opens and where the game's files are.</summary>
public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>The place the window had when it last closed; its size and position are kept where they still fit.</summary>
    public WindowPlace? Remembered { get; init; }
    /// <summary>The folder that image, sound and font paths are relative to.</summary>
    public string ContentRoot { get; init; } = "content";
    /// <summary>The font the game ships, relative to the content root.</summary>
    public const string ShippedFont = "fonts/Andika-Regular.ttf";
    /// <summary>The font drawn with, relative to the content root.</summary>
    public string FontPath { get; init; } = ShippedFont;
    /// <summary>The window's and the taskbar's picture, relative to the content root.</summary>
    public string IconPath { get; init; } = "images/ceria.png";
    public bool Audio { get; init; } = true;
    /// <summary>
    /// Multisampled edges instead of the shapes' own smoothed edges. Off: under software rendering 4x MSAA
    /// cut the frame rate of the game's scenes by 2 to 4 times, added about 30 MB and 80 ms to opening the
    /// window, for the same picture.
    /// </summary>
    public bool Antialias { get; init; }
    /// <summary>
    /// Most frames drawn per second; null draws at the display's refresh rate (60 when it cannot be read),
    /// never faster than the game's ticks; 0 as fast as the machine goes. The window paces itself to it, and
    /// vertical sync too except at 0, so a driver that ignores vertical sync still draws no faster.
    /// </summary>
    public int? MaxFps { get; init; }
    /// <summary>
    /// Draws every frame, also one that shows nothing new (benchmarks of the drawing). Off, a frame that shows
    /// what is on screen already is not drawn again.
    /// </summary>
    public bool RedrawUnchanged { get; init; }
}

using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>The window's place: restored at opening from what was remembered, followed while the game runs.</summary>
public sealed partial class DesktopWindow
{
    private WindowPlace _windowed;

    /// <summary>
    /// The place to remember: the last windowed position and size (a full-screen or minimised window says
    /// nothing about them), and whether it fills the screen now.
    /// </summary>
    public WindowPlace Placement => _windowed with { Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) };

    /// <summary>Right after the window opened: a remembered size and position where they still fit today's screens.</summary>
    private void Restore(DesktopOptions options)
    {
        if (options.Remembered is { } r)
        {
            int count = Math.Min(Raylib.GetMonitorCount(), 16);
            Span<WindowPlace.Screen> screens = stackalloc WindowPlace.Screen[Math.Max(count, 1)];
            for (int i = 0; i < count; i++)
            {
                var p = Raylib.GetMonitorPosition(i);
                screens[i] = new WindowPlace.Screen((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            }
            var (w, h, position) = WindowPlace.Restore(r, options.Width, options.Height, screens[..count]);
            if (w != r.Width || h != r.Height) _log.Info($"The remembered window size {r.Width}x{r.Height} does not fit the screen; opening at {w}x{h}");
            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
            if (position is var (x, y)) Raylib.SetWindowPosition(x, y);
        }
        TrackPlacement();
    }

    /// <summary>Each frame: the windowed place, while the window is neither full screen nor minimised.</summary>
    private void TrackPlacement()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        _windowed = new WindowPlace((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }
}

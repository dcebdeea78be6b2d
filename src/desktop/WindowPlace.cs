namespace Ceria.Desktop;

/// <summary>Where the window is and how big (its drawing area, in screen pixels), and whether it fills the screen.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The smallest window the game allows.</summary>
    public const int MinWidth = 320, MinHeight = 240;

    /// <summary>A screen's rectangle in the desktop's pixels.</summary>
    public readonly record struct Screen(int X, int Y, int Width, int Height)
    {
        public bool Holds(int x, int y, int w, int h) => x >= X && y >= Y && x + w <= X + Width && y + h <= Y + Height;
    }

    /// <summary>
    /// What to open with, given a remembered place: its size when that fits one of today's screens (else the
    /// default size), and its position when the whole window lies on one screen (else null: the system places it).
    /// </summary>
    public static (int Width, int Height, (int X, int Y)? Position) Restore(WindowPlace remembered, int defaultWidth, int defaultHeight, ReadOnlySpan<Screen> screens)
    {
        bool sizeFits = false, placeFits = false;
        foreach (var s in screens)
        {
            sizeFits |= remembered.Width <= s.Width && remembered.Height <= s.Height;
            placeFits |= s.Holds(remembered.X, remembered.Y, remembered.Width, remembered.Height);
        }
        if (remembered.Width < MinWidth || remembered.Height < MinHeight || !sizeFits) return (defaultWidth, defaultHeight, null);
        return (remembered.Width, remembered.Height, placeFits ? (remembered.X, remembered.Y) : null);
    }
}

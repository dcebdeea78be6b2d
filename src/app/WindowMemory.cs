using Ceria.Components;
using Ceria.Desktop;
using Ceria.Platform.Services;

namespace Ceria.App;

/// <summary>The window's place between starts, in the stored settings under keys of the desktop's own.</summary>
public static class WindowMemory
{
    // Drawing area position and size in screen pixels when the window last closed, and 1 when it filled the
    // screen. Stored in children's settings files: never rename one.
    public const string JendelaX = "jendela_x";
    public const string JendelaY = "jendela_y";
    public const string JendelaLebar = "jendela_lebar";
    public const string JendelaTinggi = "jendela_tinggi";
    public const string LayarPenuh = "layar_penuh";

    /// <summary>The place the window had when it last closed; null when none is stored or it is not a usable size.</summary>
    public static WindowPlace? Read(ISettingsStore s)
    {
        if (!s.HasKey(JendelaLebar) || !s.HasKey(JendelaTinggi)) return null;
        int w = s.GetInt(JendelaLebar), h = s.GetInt(JendelaTinggi);
        // No screen is that big: an edited or damaged value, not a size to open at.
        if (w < WindowPlace.MinWidth || h < WindowPlace.MinHeight || w > 32768 || h > 32768) return null;
        return new WindowPlace(s.GetInt(JendelaX), s.GetInt(JendelaY), w, h, s.GetInt(LayarPenuh) == 1);
    }

    /// <summary>
    /// Whether the window opens full screen: asked on the command line, or chosen by the parents for every start
    /// (a size given on the command line asks for a window, and wins over that choice). Without either, the
    /// remembered place decides, full screen included, as the window last closed.
    /// </summary>
    public static bool FullscreenAtStart(ISettingsStore s, bool asked, bool sizeGiven)
        => asked || (!sizeGiven && s.GetInt(SettingsKeys.OrtuLayarPenuh) == 1);

    public static void Write(ISettingsStore s, WindowPlace p)
    {
        if (p.Width < WindowPlace.MinWidth || p.Height < WindowPlace.MinHeight) return;
        s.SetInt(JendelaX, p.X);
        s.SetInt(JendelaY, p.Y);
        s.SetInt(JendelaLebar, p.Width);
        s.SetInt(JendelaTinggi, p.Height);
        s.SetInt(LayarPenuh, p.Fullscreen ? 1 : 0);
    }
}

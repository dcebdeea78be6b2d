using Ceria.Platform.Services;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>The window's size in pixels, read fresh each frame so a resize is seen at the next frame.</summary>
public sealed class RaylibScreen : IScreen
{
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
}

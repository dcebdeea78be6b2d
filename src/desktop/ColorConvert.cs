using Ceria.Core;
using Raylib_cs;

namespace Ceria.Desktop;

internal static class ColorConvert
{
    public static Color ToRaylib(this Color4 c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Color4 Multiply(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

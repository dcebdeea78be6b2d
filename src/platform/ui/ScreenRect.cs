using System.Text.Json;

namespace Ceria.Platform.Ui;

/// <summary>A rectangle in screen pixels: origin at the window's top-left corner, y growing downwards.</summary>
public readonly struct ScreenRect : IEquatable<ScreenRect>
{
    public readonly float X, Y, W, H;

    public ScreenRect(float x, float y, float w, float h) { X = x; Y = y; W = w; H = h; }

    public float Right => X + W;
    public float Bottom => Y + H;

    /// <summary>Left and top edges belong to the rectangle, right and bottom edges to its neighbours.</summary>
    public bool Contains(float px, float py) => px >= X && px < X + W && py >= Y && py < Y + H;

    public ScreenRect Intersect(in ScreenRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new ScreenRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Writes it as the object <paramref name="name"/> of x, y, w and h, to a tenth of a pixel (scene dumps).</summary>
    public void WriteJson(Utf8JsonWriter w, string name)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", MathF.Round(X, 1));
        w.WriteNumber("y", MathF.Round(Y, 1));
        w.WriteNumber("w", MathF.Round(W, 1));
        w.WriteNumber("h", MathF.Round(H, 1));
        w.WriteEndObject();
    }

    public bool Equals(ScreenRect o) => X.Equals(o.X) && Y.Equals(o.Y) && W.Equals(o.W) && H.Equals(o.H);
    public override bool Equals(object? obj) => obj is ScreenRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, W, H);
    public override string ToString() => FormattableString.Invariant($"({X}, {Y}, {W}x{H})");
}

using System.Numerics;
using Ceria.Core;
using Ceria.Platform.World;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// Draws generated sprites (rectangles, rounded rectangles, ellipses, polygons, stars) filling a screen
/// rectangle, rotated about its centre, and the placeholder for a missing image.
/// </summary>
internal sealed unsafe class ShapePainter
{
    private const int EllipseSegments = 48;
    // Turns below this are mitred; sharper ones get an arc in steps no wider than a 36-segment circle's.
    private const float GentleTurn = 10f * MathF.PI / 180f;
    private const float ArcStep = 10f * MathF.PI / 180f;
    private const int MaxArcSteps = 18;
    private readonly Vector2[] _points = new Vector2[2 + 2 * 64 + EllipseSegments];
    private Vector2[] _strip = new Vector2[2 * 64 * (MaxArcSteps + 1) + 2];

    public void Draw(Sprite sp, float x, float y, float w, float h, float rotation, Color4 tint)
    {
        var fill = ColorConvert.Multiply(sp.Fill, tint).ToRaylib();
        var outline = ColorConvert.Multiply(sp.Outline, tint).ToRaylib();
        // Outline width is in the sprite's own units; the rectangle maps its width to w pixels.
        float thick = sp.OutlineWidth > 0 && sp.Width > 0 ? sp.OutlineWidth * w / sp.Width : 0;
        bool hasOutline = thick > 0 && outline.A > 0;

        Begin(x, y, w, h, rotation);
        var rect = new Rectangle(-w / 2, -h / 2, w, h);
        switch (sp.Kind)
        {
            case SpriteKind.Rectangle:
                if (fill.A > 0) Raylib.DrawRectangleRec(rect, fill);
                if (hasOutline) Raylib.DrawRectangleLinesEx(rect, thick, outline);
                break;
            case SpriteKind.RoundedRectangle:
                {
                    // Roundness is the corner radius over the shorter side; the native call wants the diameter's.
                    float r = Math.Clamp(sp.Roundness * 2f, 0f, 1f);
                    if (fill.A > 0) Raylib.DrawRectangleRounded(rect, r, 12, fill);
                    if (hasOutline) Raylib.DrawRectangleRoundedLinesEx(Inset(rect, thick / 2), r, 12, thick, outline);
                    break;
                }
            case SpriteKind.Ellipse:
                FanAndOutline(Ring(w / 2, h / 2, EllipseSegments, 0, 1f), fill, outline, hasOutline ? thick : 0);
                break;
            case SpriteKind.Polygon:
                FanAndOutline(Ring(w / 2, h / 2, Math.Clamp(sp.Sides, 3, 64), -90, 1f), fill, outline, hasOutline ? thick : 0);
                break;
            case SpriteKind.Star:
                FanAndOutline(Ring(w / 2, h / 2, Math.Clamp(sp.Sides, 3, 32) * 2, -90, 0.45f), fill, outline, hasOutline ? thick : 0);
                break;
        }
        End();
    }

    /// <summary>Magenta and black checks with a white cross: plainly not a picture.</summary>
    public void Placeholder(float x, float y, float w, float h, float rotation)
    {
        Begin(x, y, w, h, rotation);
        const int cells = 4;
        float cw = w / cells, ch = h / cells;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
                Raylib.DrawRectangleRec(new Rectangle(-w / 2 + i * cw, -h / 2 + j * ch, cw, ch), ((i + j) & 1) == 0 ? Color.Magenta : Color.Black);
        float t = MathF.Max(2f, MathF.Min(w, h) / 24f);
        Raylib.DrawLineEx(new Vector2(-w / 2, -h / 2), new Vector2(w / 2, h / 2), t, Color.White);
        Raylib.DrawLineEx(new Vector2(w / 2, -h / 2), new Vector2(-w / 2, h / 2), t, Color.White);
        Raylib.DrawRectangleLinesEx(new Rectangle(-w / 2, -h / 2, w, h), t, Color.White);
        End();
    }

    private static void Begin(float x, float y, float w, float h, float rotation)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(x + w / 2, y + h / 2, 0);
        if (rotation != 0) Rlgl.Rotatef(rotation, 0, 0, 1);
    }

    private static void End() => Rlgl.PopMatrix();

    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    /// <summary>
    /// Fills _points with the centre, then <paramref name="count"/> rim points (every other one pulled in to
    /// <paramref name="inner"/> for stars), then the first rim point again. Returns the number of rim points.
    /// The rim runs so the triangles face the viewer on a y-down screen.
    /// </summary>
    private int Ring(float rx, float ry, int count, float startDeg, float inner)
    {
        _points[0] = Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            float a = (startDeg - 360f * i / count) * MathF.PI / 180f;
            float k = inner < 1f && (i & 1) == 1 ? inner : 1f;
            _points[1 + i] = new Vector2(MathF.Cos(a) * rx * k, MathF.Sin(a) * ry * k);
        }
        _points[1 + count] = _points[1];
        return count;
    }

    private void FanAndOutline(int rim, Color fill, Color outline, float thick)
    {
        fixed (Vector2* p = _points)
        {
            if (fill.A > 0) Raylib.DrawTriangleFan(p, rim + 2, fill);
        }
        if (thick <= 0) return;
        int n = OutlineStrip(rim, thick / 2);
        fixed (Vector2* s = _strip) Raylib.DrawTriangleStrip(s, n, outline);
    }

    /// <summary>
    /// Fills _strip with one triangle strip covering the rim drawn with a round pen of radius <paramref name="h"/>:
    /// inner and outer offsets in pairs, mitred where the rim turns gently, and on the far side of a sharp turn
    /// an arc (a fan round the mitre point on the near side), so points of stars keep round tips. Returns the count.
    /// </summary>
    private int OutlineStrip(int rim, float h)
    {
        int max = 2 * rim * (MaxArcSteps + 1) + 2;
        if (_strip.Length < max) _strip = new Vector2[max];
        // Outward is to the right of the rim's direction when it runs clockwise on the y-down screen.
        float area = 0;
        for (int i = 1; i <= rim; i++) area += _points[i].X * _points[i + 1].Y - _points[i + 1].X * _points[i].Y;
        float side = area >= 0 ? -1f : 1f;
        int n = 0;
        for (int i = 0; i < rim; i++)
        {
            var v = _points[1 + i];
            var prev = _points[1 + (i + rim - 1) % rim];
            var next = _points[1 + (i + 1) % rim];
            var dIn = v - prev;
            var dOut = next - v;
            float lenIn = dIn.Length(), lenOut = dOut.Length();
            if (lenIn <= 0 || lenOut <= 0) continue;
            dIn /= lenIn;
            dOut /= lenOut;
            var a = side * new Vector2(-dIn.Y, dIn.X);
            var b = side * new Vector2(-dOut.Y, dOut.X);
            float turn = MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));
            var bisector = a + b;
            float bl = bisector.Length();
            var m = bl > 1e-5f ? bisector / bl : a;
            // A mitre reaches h / cos(turn / 2); kept within the neighbouring edges so thin tips do not spike.
            float mitre = MathF.Min(h / MathF.Max(MathF.Cos(turn / 2), 1e-3f), MathF.Min(lenIn, lenOut));
            if (MathF.Abs(turn) <= GentleTurn)
            {
                _strip[n++] = v - m * mitre;
                _strip[n++] = v + m * mitre;
                continue;
            }
            int steps = Math.Min(MaxArcSteps, (int)MathF.Ceiling(MathF.Abs(turn) / ArcStep));
            bool outerGap = Vector2.Dot(b - a, dIn) > 0;
            for (int k = 0; k <= steps; k++)
            {
                float t = turn * k / steps;
                float c = MathF.Cos(t), s = MathF.Sin(t);
                var r = new Vector2(a.X * c - a.Y * s, a.X * s + a.Y * c) * h;
                _strip[n++] = outerGap ? v - m * mitre : v - r;
                _strip[n++] = outerGap ? v + r : v + m * mitre;
            }
        }
        if (n >= 2)
        {
            _strip[n] = _strip[0];
            _strip[n + 1] = _strip[1];
            n += 2;
        }
        return n;
    }
}

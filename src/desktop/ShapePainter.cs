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
    private readonly Vector2[] _points = new Vector2[2 + 2 * 64 + EllipseSegments];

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
            if (thick <= 0) return;
            for (int i = 1; i <= rim; i++)
            {
                Raylib.DrawLineEx(p[i], p[i + 1], thick, outline);
                Raylib.DrawCircleV(p[i], thick / 2, outline);
            }
        }
    }
}

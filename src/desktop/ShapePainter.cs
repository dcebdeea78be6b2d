using System.Numerics;
using Ceria.Core;
using Ceria.Platform.World;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// Draws generated sprites (rectangles, rounded rectangles, ellipses, polygons, stars) filling a screen
/// rectangle, rotated about its centre, and the placeholder for a missing image. With smooth edges (for a
/// window without multisampling) every edge fades out over one pixel across the true edge, the coverage a
/// pixel has of the shape, so edges look as soft as multisampled ones at a fraction of the cost.
/// </summary>
internal sealed unsafe class ShapePainter
{
    private const int EllipseSegments = 48;
    private const int CornerSegments = 12;
    // Turns below this are mitred; sharper ones get an arc in steps no wider than a 36-segment circle's.
    private const float GentleTurn = 10f * MathF.PI / 180f;
    private const float ArcStep = 10f * MathF.PI / 180f;
    private const int MaxArcSteps = 18;
    private readonly Vector2[] _points = new Vector2[2 + 2 * 64 + EllipseSegments];
    private Vector2[] _strip = new Vector2[2 * 64 * (MaxArcSteps + 1) + 2];
    private readonly Vector2[] _normals = new Vector2[2 + 2 * 64 + EllipseSegments];
    private readonly bool _smooth;

    public ShapePainter(bool smoothEdges) => _smooth = smoothEdges;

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
            case SpriteKind.Rectangle when !_smooth:
                if (fill.A > 0) Raylib.DrawRectangleRec(rect, fill);
                if (hasOutline) Raylib.DrawRectangleLinesEx(rect, thick, outline);
                break;
            case SpriteKind.Rectangle:
                // The outline lies inside the rectangle, with square corners.
                if (fill.A > 0) Fill(RoundedRing(w / 2, h / 2, 0), fill);
                if (hasOutline) Outline(RoundedRing(w / 2 - thick / 2, h / 2 - thick / 2, 0), outline, thick, roundJoins: false);
                break;
            case SpriteKind.RoundedRectangle:
                {
                    // Roundness is the corner radius over the shorter side. The outline is centred on the edge;
                    // its inner corners have the radius of the rectangle inset by half the outline.
                    float k = Math.Clamp(sp.Roundness, 0f, 0.5f);
                    if (fill.A > 0) Fill(RoundedRing(w / 2, h / 2, k * MathF.Min(w, h)), fill);
                    if (hasOutline)
                    {
                        float inner = k * MathF.Min(MathF.Max(0, w - thick), MathF.Max(0, h - thick));
                        Outline(RoundedRing(w / 2, h / 2, inner > 0 ? inner + thick / 2 : 0), outline, thick, roundJoins: inner > 0);
                    }
                    break;
                }
            case SpriteKind.Ellipse:
                FillAndOutline(Ring(w / 2, h / 2, EllipseSegments, 0, 1f), fill, outline, hasOutline ? thick : 0);
                break;
            case SpriteKind.Polygon:
                FillAndOutline(Ring(w / 2, h / 2, Math.Clamp(sp.Sides, 3, 64), -90, 1f), fill, outline, hasOutline ? thick : 0);
                break;
            case SpriteKind.Star:
                FillAndOutline(Ring(w / 2, h / 2, Math.Clamp(sp.Sides, 3, 32) * 2, -90, 0.45f), fill, outline, hasOutline ? thick : 0);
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

    /// <summary>
    /// Fills _points as <see cref="Ring"/> does with a rectangle of half extents <paramref name="hw"/> x
    /// <paramref name="hh"/> whose corners are quarter circles of <paramref name="radius"/> (square when 0).
    /// </summary>
    private int RoundedRing(float hw, float hh, float radius)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(hw, hh));
        int seg = radius > 0 ? CornerSegments : 0;
        int n = 0;
        _points[0] = Vector2.Zero;
        for (int corner = 0; corner < 4; corner++)
        {
            // Right-top first, then on round the way Ring runs (angles falling).
            float cx = corner is 0 or 3 ? hw - radius : -(hw - radius);
            float cy = corner is 0 or 1 ? -(hh - radius) : hh - radius;
            for (int i = 0; i <= seg; i++)
            {
                float a = -(corner * 90f + 90f * i / Math.Max(1, seg)) * MathF.PI / 180f;
                var p = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
                // Where the straight sides have no length, neighbouring corners meet in one point.
                if (n == 0 || Vector2.DistanceSquared(p, _points[n]) > 1e-6f) _points[1 + n++] = p;
            }
        }
        if (n > 1 && Vector2.DistanceSquared(_points[n], _points[1]) <= 1e-6f) n--;
        _points[1 + n] = _points[1];
        return n;
    }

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

    private void FillAndOutline(int rim, Color fill, Color outline, float thick)
    {
        if (fill.A > 0) Fill(rim, fill);
        if (thick > 0) Outline(rim, outline, thick, roundJoins: true);
    }

    /// <summary>Fills the rim in _points (from its centre, _points[0]).</summary>
    private void Fill(int rim, Color fill)
    {
        if (!_smooth)
        {
            fixed (Vector2* p = _points) Raylib.DrawTriangleFan(p, rim + 2, fill);
            return;
        }
        // The fan stops half a pixel inside the edge; a ring fades from there to half a pixel outside.
        RimNormals(rim);
        var clear = new Color(fill.R, fill.G, fill.B, (byte)0);
        BeginQuads();
        for (int i = 0; i < rim; i++)
        {
            int j = (i + 1) % rim;
            var qi = _points[1 + i] - _normals[i];
            var qj = _points[1 + j] - _normals[j];
            var ri = _points[1 + i] + _normals[i];
            var rj = _points[1 + j] + _normals[j];
            Quad(_points[0], fill, qi, fill, qj, fill, qj, fill);
            Quad(qi, fill, ri, clear, rj, clear, qj, fill);
        }
        EndQuads();
    }

    /// <summary>Outlines the rim in _points with a pen <paramref name="thick"/> wide centred on it.</summary>
    private void Outline(int rim, Color outline, float thick, bool roundJoins)
    {
        int n = OutlineStrip(rim, thick / 2, roundJoins);
        if (!_smooth)
        {
            fixed (Vector2* s = _strip) Raylib.DrawTriangleStrip(s, n, outline);
            return;
        }
        // Each inner/outer pair spans the pen; both of its edges fade over a pixel, and a pen thinner than a
        // pixel draws fainter instead.
        var clear = new Color(outline.R, outline.G, outline.B, (byte)0);
        BeginQuads();
        for (int k = 0; k + 3 < n; k += 2)
        {
            Feathered(_strip[k], _strip[k + 1], outline, clear, out var a0, out var b0, out var c0, out var d0, out var body0);
            Feathered(_strip[k + 2], _strip[k + 3], outline, clear, out var a1, out var b1, out var c1, out var d1, out var body1);
            Quad(a0, clear, a1, clear, b1, body1, b0, body0);
            Quad(b0, body0, b1, body1, c1, body1, c0, body0);
            Quad(c0, body0, c1, body1, d1, clear, d0, clear);
        }
        EndQuads();
    }

    private static void Feathered(Vector2 inner, Vector2 outer, Color color, Color clear,
                                  out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d, out Color body)
    {
        var u = outer - inner;
        float len = u.Length();
        u = len > 1e-5f ? u / len : Vector2.Zero;
        float e = MathF.Min(0.5f, len / 2);
        a = outer + u * 0.5f;
        b = outer - u * e;
        c = inner + u * e;
        d = inner - u * 0.5f;
        body = len >= 1f ? color : new Color(color.R, color.G, color.B, (byte)(color.A * len));
    }

    /// <summary>
    /// Quads on raylib's shapes texture, as its own rectangles are drawn: they join the same batch, and a
    /// quad never lands in the batch of the text before it (whose font texture it would sample).
    /// </summary>
    private static void BeginQuads()
    {
        var tex = Raylib.GetShapesTexture();
        var r = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f((r.X + r.Width / 2) / tex.Width, (r.Y + r.Height / 2) / tex.Height);
    }

    private static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(Vector2 p0, Color c0, Vector2 p1, Color c1, Vector2 p2, Color c2, Vector2 p3, Color c3)
    {
        Vertex(p0, c0); Vertex(p1, c1); Vertex(p2, c2); Vertex(p3, c3);
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Fills _normals with each rim point's half-pixel step outwards along its mitre (no longer than two
    /// pixels at sharp points).
    /// </summary>
    private void RimNormals(int rim)
    {
        float side = Orientation(rim);
        for (int i = 0; i < rim; i++)
        {
            var v = _points[1 + i];
            var dIn = Vector2.Normalize(v - _points[1 + (i + rim - 1) % rim]);
            var dOut = Vector2.Normalize(_points[1 + (i + 1) % rim] - v);
            var a = side * new Vector2(-dIn.Y, dIn.X);
            var b = side * new Vector2(-dOut.Y, dOut.X);
            if (!float.IsFinite(a.X)) a = b;
            if (!float.IsFinite(b.X)) b = a;
            var m = a + b;
            float ml = m.Length();
            if (!(ml > 1e-5f) || !float.IsFinite(ml)) { _normals[i] = float.IsFinite(a.X) ? a * 0.5f : Vector2.Zero; continue; }
            m /= ml;
            float cos = Vector2.Dot(m, a);
            _normals[i] = m * MathF.Min(0.5f / MathF.Max(cos, 1e-3f), 2f);
        }
    }

    /// <summary>+1 when outward is to the left of the rim's direction on screen, -1 when to the right.</summary>
    private float Orientation(int rim)
    {
        float area = 0;
        for (int i = 1; i <= rim; i++) area += _points[i].X * _points[i + 1].Y - _points[i + 1].X * _points[i].Y;
        return area >= 0 ? -1f : 1f;
    }

    /// <summary>
    /// Fills _strip with one triangle strip covering the rim drawn with a round pen of radius <paramref name="h"/>:
    /// inner and outer offsets in pairs, mitred where the rim turns gently, and on the far side of a sharp turn
    /// an arc (a fan round the mitre point on the near side), so points of stars keep round tips; without
    /// round joins every corner is mitred (square). Returns the count.
    /// </summary>
    private int OutlineStrip(int rim, float h, bool roundJoins)
    {
        int max = 2 * rim * (MaxArcSteps + 1) + 2;
        if (_strip.Length < max) _strip = new Vector2[max];
        float side = Orientation(rim);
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
            // A mitre reaches h / cos(turn / 2); at sharp turns it is kept within the neighbouring edges so
            // thin tips do not spike, but never shorter than h: short edges of a fine curve keep the full pen.
            float mitre = MathF.Min(h / MathF.Max(MathF.Cos(turn / 2), 1e-3f), MathF.Max(h, MathF.Min(lenIn, lenOut)));
            if (MathF.Abs(turn) <= GentleTurn || !roundJoins)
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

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
    private readonly ShapeGeometry _geo = new();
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
                if (fill.A > 0) Fill(_geo.RoundedRing(w / 2, h / 2, 0), fill);
                if (hasOutline) Outline(_geo.RoundedRing(w / 2 - thick / 2, h / 2 - thick / 2, 0), outline, thick, roundJoins: false);
                break;
            case SpriteKind.RoundedRectangle:
                {
                    // Roundness is the corner radius over the shorter side. The outline is centred on the edge;
                    // its inner corners have the radius of the rectangle inset by half the outline.
                    float k = Math.Clamp(sp.Roundness, 0f, 0.5f);
                    float inner = k * MathF.Min(MathF.Max(0, w - thick), MathF.Max(0, h - thick));
                    if (fill.A > 0) Fill(_geo.RoundedRing(w / 2, h / 2, k * MathF.Min(w, h)), fill, hasOutline && inner > 0 && PenHidesEdge(outline, thick));
                    if (hasOutline)
                    {
                        // Corners are either square or arcs fine enough to mitre at every point.
                        Outline(_geo.RoundedRing(w / 2, h / 2, inner > 0 ? inner + thick / 2 : 0), outline, thick, roundJoins: false);
                    }
                    break;
                }
            case SpriteKind.Ellipse:
                {
                    // A smooth curve: its gentle turns are mitred, whatever the number of pieces.
                    int rim = _geo.Ring(w / 2, h / 2, ShapeGeometry.EllipseSegmentsFor(w / 2, h / 2), 0, 1f);
                    if (fill.A > 0) Fill(rim, fill, hasOutline && PenHidesEdge(outline, thick));
                    if (hasOutline) Outline(rim, outline, thick, roundJoins: false);
                    break;
                }
            case SpriteKind.Polygon:
                FillAndOutline(_geo.Ring(w / 2, h / 2, Math.Clamp(sp.Sides, 3, 64), -90, 1f), fill, outline, hasOutline ? thick : 0);
                break;
            case SpriteKind.Star:
                FillAndOutline(_geo.Ring(w / 2, h / 2, Math.Clamp(sp.Sides, 3, 32) * 2, -90, 0.45f), fill, outline, hasOutline ? thick : 0);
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

    private void FillAndOutline(int rim, Color fill, Color outline, float thick)
    {
        if (fill.A > 0) Fill(rim, fill);
        if (thick > 0) Outline(rim, outline, thick, roundJoins: true);
    }

    // An opaque pen of 4 px or more centred on a smooth rim covers the fill's edge with its solid middle, even
    // where a rounded rectangle's outline corners run up to 0.6 px off the fill's: that edge needs no fading.
    private static bool PenHidesEdge(Color outline, float thick) => outline.A == 255 && thick >= 4f;

    /// <summary>Fills the rim in _geo.Points (from its centre, _geo.Points[0]); <paramref name="edgeHidden"/>
    /// when an outline will cover its edge.</summary>
    private void Fill(int rim, Color fill, bool edgeHidden = false)
    {
        if (!_smooth)
        {
            fixed (Vector2* p = _geo.Points) Raylib.DrawTriangleFan(p, rim + 2, fill);
            return;
        }
        // The fan stops half a pixel inside the edge; a ring fades from there to half a pixel outside. The fan's
        // triangles go two to a quad (centre and three rim points), so none is drawn empty.
        bool fade = !edgeHidden;
        if (fade) _geo.RimNormals(rim);
        var clear = new Color(fill.R, fill.G, fill.B, (byte)0);
        var centre = _geo.Points[0];
        BeginQuads();
        for (int i = 0; i < rim; i += 2)
        {
            var q0 = Inner(i, fade);
            var q1 = Inner((i + 1) % rim, fade);
            var q2 = i + 1 < rim ? Inner((i + 2) % rim, fade) : q1;
            Quad(centre, fill, q0, fill, q1, fill, q2, fill);
        }
        for (int i = 0; fade && i < rim; i++)
        {
            int j = (i + 1) % rim;
            var qi = _geo.Points[1 + i] - _geo.Normals[i];
            var qj = _geo.Points[1 + j] - _geo.Normals[j];
            var ri = _geo.Points[1 + i] + _geo.Normals[i];
            var rj = _geo.Points[1 + j] + _geo.Normals[j];
            Quad(qi, fill, ri, clear, rj, clear, qj, fill);
        }
        EndQuads();
    }

    // A rim point, or where the fan stops half a pixel within it when the edge fades.
    private Vector2 Inner(int i, bool fade) => fade ? _geo.Points[1 + i] - _geo.Normals[i] : _geo.Points[1 + i];

    /// <summary>Outlines the rim in _geo.Points with a pen <paramref name="thick"/> wide centred on it.</summary>
    private void Outline(int rim, Color outline, float thick, bool roundJoins)
    {
        int n = _geo.OutlineStrip(rim, thick / 2, roundJoins);
        if (!_smooth || Environment.GetEnvironmentVariable("XX_HARDLINE") != null)
        {
            fixed (Vector2* s = _geo.Strip) Raylib.DrawTriangleStrip(s, n, outline);
            return;
        }
        // Each inner/outer pair spans the pen; both of its edges fade over a pixel, and a pen thinner than a
        // pixel draws fainter instead.
        var clear = new Color(outline.R, outline.G, outline.B, (byte)0);
        BeginQuads();
        for (int k = 0; k + 3 < n; k += 2)
        {
            Feathered(_geo.Strip[k], _geo.Strip[k + 1], outline, out var a0, out var b0, out var c0, out var d0, out var body0);
            Feathered(_geo.Strip[k + 2], _geo.Strip[k + 3], outline, out var a1, out var b1, out var c1, out var d1, out var body1);
            Quad(a0, clear, a1, clear, b1, body1, b0, body0);
            Quad(b0, body0, b1, body1, c1, body1, c0, body0);
            Quad(c0, body0, c1, body1, d1, clear, d0, clear);
        }
        EndQuads();
    }

    private static void Feathered(Vector2 inner, Vector2 outer, Color color,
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

}

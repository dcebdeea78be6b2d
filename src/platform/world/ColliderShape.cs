namespace Ceria.Platform.World;

/// <summary>
/// A collider's shape in world space for one frame: a circle, or a box as four corners (a parallelogram
/// once rotated or skewed by its parents), with its axis-aligned bounds. Tests treat touching as overlapping.
/// </summary>
internal struct ColliderShape
{
    public bool IsCircle;
    /// <summary>Box edges run along the world axes, so bounds are the box.</summary>
    public bool AxisAligned;
    public float MinX, MinY, MaxX, MaxY;
    public float Cx, Cy, R;
    // Box corners in order around the box: local (-,-), (+,-), (+,+), (-,+).
    public float X0, Y0, X1, Y1, X2, Y2, X3, Y3;

    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        // Written so that a NaN anywhere (an object moved to NaN) means no overlap.
        if (!(a.MaxX >= b.MinX && b.MaxX >= a.MinX && a.MaxY >= b.MinY && b.MaxY >= a.MinY)) return false;
        if (a.IsCircle && b.IsCircle)
        {
            float dx = a.Cx - b.Cx, dy = a.Cy - b.Cy, rr = a.R + b.R;
            return dx * dx + dy * dy <= rr * rr;
        }
        if (a.IsCircle) return CircleBox(a, b);
        if (b.IsCircle) return CircleBox(b, a);
        if (a.AxisAligned && b.AxisAligned) return true;
        return !Separates(a, a.X1 - a.X0, a.Y1 - a.Y0, b) && !Separates(a, a.X3 - a.X0, a.Y3 - a.Y0, b)
            && !Separates(b, b.X1 - b.X0, b.Y1 - b.Y0, a) && !Separates(b, b.X3 - b.X0, b.Y3 - b.Y0, a);
    }

    public bool Contains(float x, float y)
    {
        if (!(x >= MinX && x <= MaxX && y >= MinY && y <= MaxY)) return false;
        if (IsCircle) { float dx = x - Cx, dy = y - Cy; return dx * dx + dy * dy <= R * R; }
        return AxisAligned || InsideQuad(this, x, y);
    }

    // Separating axis: the normal of an edge direction (ex, ey) of s.
    private static bool Separates(in ColliderShape s, float ex, float ey, in ColliderShape o)
    {
        float nx = -ey, ny = ex;
        Project(s, nx, ny, out var smin, out var smax);
        Project(o, nx, ny, out var omin, out var omax);
        return smax < omin || omax < smin;
    }

    private static void Project(in ColliderShape s, float nx, float ny, out float min, out float max)
    {
        float p0 = s.X0 * nx + s.Y0 * ny, p1 = s.X1 * nx + s.Y1 * ny, p2 = s.X2 * nx + s.Y2 * ny, p3 = s.X3 * nx + s.Y3 * ny;
        min = MathF.Min(MathF.Min(p0, p1), MathF.Min(p2, p3));
        max = MathF.Max(MathF.Max(p0, p1), MathF.Max(p2, p3));
    }

    private static bool CircleBox(in ColliderShape c, in ColliderShape box)
    {
        float r2 = c.R * c.R;
        if (box.AxisAligned)
        {
            float nx = Math.Clamp(c.Cx, box.MinX, box.MaxX), ny = Math.Clamp(c.Cy, box.MinY, box.MaxY);
            float ex = c.Cx - nx, ey = c.Cy - ny;
            return ex * ex + ey * ey <= r2;
        }
        if (InsideQuad(box, c.Cx, c.Cy)) return true;
        return SegmentDistance2(c.Cx, c.Cy, box.X0, box.Y0, box.X1, box.Y1) <= r2
            || SegmentDistance2(c.Cx, c.Cy, box.X1, box.Y1, box.X2, box.Y2) <= r2
            || SegmentDistance2(c.Cx, c.Cy, box.X2, box.Y2, box.X3, box.Y3) <= r2
            || SegmentDistance2(c.Cx, c.Cy, box.X3, box.Y3, box.X0, box.Y0) <= r2;
    }

    // Mirrored scales flip the winding, so "inside" is "on the same side of every edge".
    private static bool InsideQuad(in ColliderShape s, float x, float y)
    {
        float c0 = Cross(s.X0, s.Y0, s.X1, s.Y1, x, y), c1 = Cross(s.X1, s.Y1, s.X2, s.Y2, x, y);
        float c2 = Cross(s.X2, s.Y2, s.X3, s.Y3, x, y), c3 = Cross(s.X3, s.Y3, s.X0, s.Y0, x, y);
        return (c0 >= 0 && c1 >= 0 && c2 >= 0 && c3 >= 0) || (c0 <= 0 && c1 <= 0 && c2 <= 0 && c3 <= 0);
    }

    private static float Cross(float ax, float ay, float bx, float by, float px, float py)
        => (bx - ax) * (py - ay) - (by - ay) * (px - ax);

    private static float SegmentDistance2(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay, len2 = dx * dx + dy * dy;
        float t = len2 > 0 ? Math.Clamp(((px - ax) * dx + (py - ay) * dy) / len2, 0f, 1f) : 0f;
        float ex = px - (ax + t * dx), ey = py - (ay + t * dy);
        return ex * ex + ey * ey;
    }
}

using System.Numerics;

namespace Ceria.Desktop;

/// <summary>
/// The outlines of generated shapes, in pixels about their centre: rims (<see cref="Points"/>: the centre, the rim
/// points, the first again), the strip of an outline round a rim (<see cref="Strip"/>) and the half-pixel steps
/// across a rim that smoothed edges fade over (<see cref="Normals"/>). Reused from shape to shape.
/// </summary>
internal sealed class ShapeGeometry
{
    // Curves are cut into as few straight pieces as keep them within a fifth of a pixel of the true curve:
    // under a software rasteriser every triangle costs setup time, and a small circle of 48 pieces drew
    // four times the triangles its edge needs.
    public const int EllipseSegments = 48;
    private const int MinEllipseSegments = 12;
    private const int CornerSegments = 12;
    private const float CurveTolerance = 0.2f;
    // Turns below this are mitred; sharper ones get an arc in steps no wider than a 36-segment circle's, and
    // no finer than keeps the arc within the curve tolerance.
    private const float GentleTurn = 10f * MathF.PI / 180f;
    private const float ArcStep = 10f * MathF.PI / 180f;
    private const int MaxArcSteps = 18;
    public readonly Vector2[] Points = new Vector2[2 + 2 * 64 + EllipseSegments];
    public Vector2[] Strip = new Vector2[2 * 64 * (MaxArcSteps + 1) + 2];
    public readonly Vector2[] Normals = new Vector2[2 + 2 * 64 + EllipseSegments];

    /// <summary>
    /// Fills Points as <see cref="Ring"/> does with a rectangle of half extents <paramref name="hw"/> x
    /// <paramref name="hh"/> whose corners are quarter circles of <paramref name="radius"/> (square when 0).
    /// </summary>
    public int RoundedRing(float hw, float hh, float radius)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(hw, hh));
        int seg = radius > 0 ? Math.Max(2, (SegmentsFor(radius, 4 * CornerSegments) + 3) / 4) : 0;
        int n = 0;
        Points[0] = Vector2.Zero;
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
                if (n == 0 || Vector2.DistanceSquared(p, Points[n]) > 1e-6f) Points[1 + n++] = p;
            }
        }
        if (n > 1 && Vector2.DistanceSquared(Points[n], Points[1]) <= 1e-6f) n--;
        Points[1 + n] = Points[1];
        return n;
    }

    /// <summary>
    /// Pieces for a whole circle of <paramref name="radius"/> pixels: the fewest that stay within the tolerance,
    /// a multiple of four (so quarter arcs and the axes keep their points), at most <paramref name="max"/>.
    /// </summary>
    public static int SegmentsFor(float radius, int max)
    {
        if (!(radius > CurveTolerance)) return 4;
        // A chord across angle a lies radius * (1 - cos(a / 2)) inside the arc at its middle.
        double step = 2 * Math.Acos(1 - CurveTolerance / radius);
        int n = (int)Math.Ceiling(2 * Math.PI / step);
        return Math.Clamp((n + 3) / 4 * 4, 4, max);
    }

    /// <summary>Rim points for an ellipse of those radii in pixels.</summary>
    public static int EllipseSegmentsFor(float rx, float ry)
        => Math.Max(MinEllipseSegments, SegmentsFor(MathF.Max(MathF.Abs(rx), MathF.Abs(ry)), EllipseSegments));

    /// <summary>
    /// Fills Points with the centre, then <paramref name="count"/> rim points (every other one pulled in to
    /// <paramref name="inner"/> for stars), then the first rim point again. Returns the number of rim points.
    /// The rim runs so the triangles face the viewer on a y-down screen.
    /// </summary>
    public int Ring(float rx, float ry, int count, float startDeg, float inner)
    {
        Points[0] = Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            float a = (startDeg - 360f * i / count) * MathF.PI / 180f;
            float k = inner < 1f && (i & 1) == 1 ? inner : 1f;
            Points[1 + i] = new Vector2(MathF.Cos(a) * rx * k, MathF.Sin(a) * ry * k);
        }
        Points[1 + count] = Points[1];
        return count;
    }

    /// <summary>
    /// Fills Normals with each rim point's half-pixel step outwards along its mitre (no longer than two
    /// pixels at sharp points).
    /// </summary>
    public void RimNormals(int rim)
    {
        float side = Orientation(rim);
        for (int i = 0; i < rim; i++)
        {
            var v = Points[1 + i];
            var dIn = Vector2.Normalize(v - Points[1 + (i + rim - 1) % rim]);
            var dOut = Vector2.Normalize(Points[1 + (i + 1) % rim] - v);
            var a = side * new Vector2(-dIn.Y, dIn.X);
            var b = side * new Vector2(-dOut.Y, dOut.X);
            if (!float.IsFinite(a.X)) a = b;
            if (!float.IsFinite(b.X)) b = a;
            var m = a + b;
            float ml = m.Length();
            if (!(ml > 1e-5f) || !float.IsFinite(ml)) { Normals[i] = float.IsFinite(a.X) ? a * 0.5f : Vector2.Zero; continue; }
            m /= ml;
            float cos = Vector2.Dot(m, a);
            Normals[i] = m * MathF.Min(0.5f / MathF.Max(cos, 1e-3f), 2f);
        }
    }

    /// <summary>+1 when outward is to the left of the rim's direction on screen, -1 when to the right.</summary>
    public float Orientation(int rim)
    {
        float area = 0;
        for (int i = 1; i <= rim; i++) area += Points[i].X * Points[i + 1].Y - Points[i + 1].X * Points[i].Y;
        return area >= 0 ? -1f : 1f;
    }

    /// <summary>
    /// Fills Strip with one triangle strip covering the rim drawn with a round pen of radius <paramref name="h"/>:
    /// inner and outer offsets in pairs, mitred where the rim turns gently, and on the far side of a sharp turn
    /// an arc (a fan round the mitre point on the near side), so points of stars keep round tips; without
    /// round joins every corner is mitred (square). Returns the count.
    /// </summary>
    public int OutlineStrip(int rim, float h, bool roundJoins)
    {
        int max = 2 * rim * (MaxArcSteps + 1) + 2;
        if (Strip.Length < max) Strip = new Vector2[max];
        float side = Orientation(rim);
        // A thin pen's round tip needs few pieces to stay within the tolerance; a 36-segment circle's at most.
        float arcStep = h > CurveTolerance ? MathF.Max(ArcStep, 2 * MathF.Acos(1 - CurveTolerance / h)) : MathF.PI;
        int n = 0;
        for (int i = 0; i < rim; i++)
        {
            var v = Points[1 + i];
            var prev = Points[1 + (i + rim - 1) % rim];
            var next = Points[1 + (i + 1) % rim];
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
                Strip[n++] = v - m * mitre;
                Strip[n++] = v + m * mitre;
                continue;
            }
            int steps = Math.Min(MaxArcSteps, Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) / arcStep)));
            bool outerGap = Vector2.Dot(b - a, dIn) > 0;
            for (int k = 0; k <= steps; k++)
            {
                float t = turn * k / steps;
                float c = MathF.Cos(t), s = MathF.Sin(t);
                var r = new Vector2(a.X * c - a.Y * s, a.X * s + a.Y * c) * h;
                Strip[n++] = outerGap ? v - m * mitre : v - r;
                Strip[n++] = outerGap ? v + r : v + m * mitre;
            }
        }
        if (n >= 2)
        {
            Strip[n] = Strip[0];
            Strip[n + 1] = Strip[1];
            n += 2;
        }
        return n;
    }
}

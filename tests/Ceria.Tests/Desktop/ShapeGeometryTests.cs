using System.Numerics;
using Ceria.Desktop;

namespace Ceria.Tests.Desktop;

public class ShapeGeometryTests
{
    public static TheoryData<string> Rims => new() { "ellipse", "pentagon", "star", "rounded rectangle", "pill", "small circle" };

    private static int Rim(ShapeGeometry g, string shape) => shape switch
    {
        "ellipse" => g.Ring(60, 35, ShapeGeometry.EllipseSegments, 0, 1f),
        "pentagon" => g.Ring(40, 40, 5, -90, 1f),
        "star" => g.Ring(50, 50, 10, -90, 0.45f),
        "rounded rectangle" => g.RoundedRing(45, 25, 10),
        "pill" => g.RoundedRing(45, 15, 15),
        _ => g.Ring(8, 8, ShapeGeometry.EllipseSegments, 0, 1f),
    };

    [Theory]
    [MemberData(nameof(Rims))]
    public void An_outline_strip_covers_the_pen_round_the_rim_and_nothing_further(string shape)
    {
        var g = new ShapeGeometry();
        int rim = Rim(g, shape);
        const float h = 3f;
        int n = g.OutlineStrip(rim, h, roundJoins: true);
        var pts = g.Points.AsSpan(1, rim).ToArray();
        int near = 0, far = 0;
        for (float y = -65; y <= 65; y += 0.7f)
            for (float x = -65; x <= 65; x += 0.7f)
            {
                var p = new Vector2(x, y);
                float d = DistanceToRim(p, pts);
                if (d < 0.9f * h) { Assert.True(InStrip(p, g.Strip, n), $"{shape}: ({x:F1}, {y:F1}) at {d:F2} px from the rim is not drawn"); near++; }
                else if (d > 1.15f * h) { Assert.False(InStrip(p, g.Strip, n), $"{shape}: ({x:F1}, {y:F1}) at {d:F2} px from the rim is drawn"); far++; }
            }
        Assert.True(near > 100 && far > 100);
    }

    [Fact]
    public void A_rectangle_outline_without_round_joins_keeps_square_corners()
    {
        var g = new ShapeGeometry();
        int n = g.OutlineStrip(g.RoundedRing(40, 20, 0), 3f, roundJoins: false);
        Assert.True(InStrip(new Vector2(42.8f, 22.8f), g.Strip, n));
        Assert.False(InStrip(new Vector2(43.3f, 23.3f), g.Strip, n));
    }

    [Theory]
    [MemberData(nameof(Rims))]
    public void Smoothed_edges_step_outwards_by_half_a_pixel_and_at_most_two_at_sharp_points(string shape)
    {
        var g = new ShapeGeometry();
        int rim = Rim(g, shape);
        g.RimNormals(rim);
        for (int i = 0; i < rim; i++)
        {
            var normal = g.Normals[i];
            Assert.InRange(normal.Length(), 0.499f, 2.001f);
            Assert.True(Vector2.Dot(normal, g.Points[1 + i]) > 0, $"{shape}: the step at rim point {i} points inwards");
        }
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(22f)]
    [InlineData(60f)]
    [InlineData(400f)]
    public void Curves_take_few_pieces_when_small_and_stay_within_a_fifth_of_a_pixel_up_to_the_cap(float radius)
    {
        int n = ShapeGeometry.EllipseSegmentsFor(radius, radius / 2);
        Assert.Equal(0, n % 4);
        Assert.InRange(n, 12, ShapeGeometry.EllipseSegments);
        float sagitta = radius * (1 - MathF.Cos(MathF.PI / n));
        if (n < ShapeGeometry.EllipseSegments) Assert.True(sagitta <= 0.2f, $"{n} pieces leave the circle of radius {radius} by {sagitta:F2} px");
        if (radius <= 22) Assert.True(n <= 24, $"a circle of radius {radius} px takes {n} pieces");
    }

    private static float DistanceToRim(Vector2 p, Vector2[] rim)
    {
        float best = float.MaxValue;
        for (int i = 0; i < rim.Length; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % rim.Length];
            var ab = b - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            best = MathF.Min(best, Vector2.Distance(p, a + t * ab));
        }
        return best;
    }

    private static bool InStrip(Vector2 p, Vector2[] strip, int n)
    {
        for (int i = 0; i + 2 < n; i++)
            if (InTriangle(p, strip[i], strip[i + 1], strip[i + 2])) return true;
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}

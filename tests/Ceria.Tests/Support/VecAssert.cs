using Ceria.Core;

namespace Ceria.Tests.Support;

public static class VecAssert
{
    /// <summary>Each of x, y and z within <paramref name="tol"/> of the expected value.</summary>
    public static void Near(Vec3 expected, Vec3 actual, float tol = 1e-4f)
        => Assert.True(MathF.Abs(expected.X - actual.X) <= tol && MathF.Abs(expected.Y - actual.Y) <= tol
                       && MathF.Abs(expected.Z - actual.Z) <= tol, $"expected {expected}, got {actual}");

    /// <summary>x and y within <paramref name="tol"/>: for places on the screen plane, whatever their depth.</summary>
    public static void NearXY(Vec3 expected, Vec3 actual, float tol = 1e-4f)
        => Assert.True(MathF.Abs(expected.X - actual.X) <= tol && MathF.Abs(expected.Y - actual.Y) <= tol,
                       $"expected {expected}, got {actual}");
}

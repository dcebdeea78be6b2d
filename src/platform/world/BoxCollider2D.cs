using Ceria.Core;

namespace Ceria.Platform.World;

public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in local units.</summary>
    public Vec3 Size = new(1, 1, 0);

    internal override void ComputeShape(ref ColliderShape s)
    {
        var t = Transform;
        float hx = Size.X * 0.5f, hy = Size.Y * 0.5f;
        var c0 = t.TransformPoint(new Vec3(Offset.X - hx, Offset.Y - hy, 0));
        var c1 = t.TransformPoint(new Vec3(Offset.X + hx, Offset.Y - hy, 0));
        var c2 = t.TransformPoint(new Vec3(Offset.X + hx, Offset.Y + hy, 0));
        var c3 = t.TransformPoint(new Vec3(Offset.X - hx, Offset.Y + hy, 0));
        s.IsCircle = false;
        s.X0 = c0.X; s.Y0 = c0.Y; s.X1 = c1.X; s.Y1 = c1.Y; s.X2 = c2.X; s.Y2 = c2.Y; s.X3 = c3.X; s.Y3 = c3.Y;
        s.MinX = MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X));
        s.MaxX = MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X));
        s.MinY = MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y));
        s.MaxY = MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y));
        s.AxisAligned = c0.Y == c1.Y && c0.X == c3.X;
    }
}

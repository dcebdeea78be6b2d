using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>A circle; a non-uniform scale makes it a circle of the larger scaled radius.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    public float WorldRadius
    {
        get { var s = Transform.WorldScale; return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    public Vec3 WorldCentre => Transform.TransformPoint(new Vec3(Offset.X, Offset.Y, 0));

    internal override void ComputeShape(ref ColliderShape s)
    {
        var c = WorldCentre;
        float r = MathF.Abs(WorldRadius);
        s.IsCircle = true;
        s.AxisAligned = false;
        s.Cx = c.X; s.Cy = c.Y; s.R = r;
        s.MinX = c.X - r; s.MaxX = c.X + r; s.MinY = c.Y - r; s.MaxY = c.Y + r;
    }
}

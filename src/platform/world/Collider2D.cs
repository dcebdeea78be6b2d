using Ceria.Core;

namespace Ceria.Platform;

/// <summary>A 2D collider: receives pointer presses and takes part in overlap tests.</summary>
public abstract class Collider2D : Component
{
    public bool Enabled = true;
    public bool IsTrigger;
    /// <summary>Centre offset from the object's position, in local units (x, y).</summary>
    public Vec3 Offset;

    /// <summary>True when the collider takes part in pointer and overlap tests now.</summary>
    public bool Live => Enabled && IsActive;

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract void GetBounds(out float minX, out float minY, out float maxX, out float maxY);

    public abstract bool ContainsPoint(float worldX, float worldY);

    public abstract bool Overlaps(Collider2D other);

    /// <summary>Drawing order used to decide which collider is on top under the pointer.</summary>
    public int DrawOrder
    {
        get
        {
            var sr = GameObject.GetComponent<SpriteRenderer>();
            return sr?.Order ?? 0;
        }
    }

    protected Vec3 Centre => Transform.TransformPoint(new Vec3(Offset.X, Offset.Y, 0));

    protected override void OnActivated() => Engine.Overlaps.Add(this);
    protected override void OnDeactivated() => Engine.Overlaps.Remove(this);
}

public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in local units.</summary>
    public Vec3 Size = new(1, 1, 0);

    public override void GetBounds(out float minX, out float minY, out float maxX, out float maxY)
    {
        var c = Centre;
        var s = Transform.LossyScale;
        float hw = MathF.Abs(Size.X * s.X) * 0.5f, hh = MathF.Abs(Size.Y * s.Y) * 0.5f;
        minX = c.X - hw; maxX = c.X + hw; minY = c.Y - hh; maxY = c.Y + hh;
    }

    public override bool ContainsPoint(float x, float y)
    {
        GetBounds(out var x0, out var y0, out var x1, out var y1);
        return x >= x0 && x <= x1 && y >= y0 && y <= y1;
    }

    public override bool Overlaps(Collider2D other)
    {
        if (other is CircleCollider2D circle) return circle.Overlaps(this);
        GetBounds(out var ax0, out var ay0, out var ax1, out var ay1);
        other.GetBounds(out var bx0, out var by0, out var bx1, out var by1);
        return ax0 <= bx1 && bx0 <= ax1 && ay0 <= by1 && by0 <= ay1;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    public float WorldRadius
    {
        get { var s = Transform.LossyScale; return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    public Vec3 WorldCentre => Centre;

    public override void GetBounds(out float minX, out float minY, out float maxX, out float maxY)
    {
        var c = Centre; float r = WorldRadius;
        minX = c.X - r; maxX = c.X + r; minY = c.Y - r; maxY = c.Y + r;
    }

    public override bool ContainsPoint(float x, float y)
    {
        var c = Centre; float r = WorldRadius;
        float dx = x - c.X, dy = y - c.Y;
        return dx * dx + dy * dy <= r * r;
    }

    public override bool Overlaps(Collider2D other)
    {
        var c = Centre; float r = WorldRadius;
        if (other is CircleCollider2D o)
        {
            var oc = o.WorldCentre; float orr = o.WorldRadius;
            float dx = oc.X - c.X, dy = oc.Y - c.Y, rr = r + orr;
            return dx * dx + dy * dy <= rr * rr;
        }
        other.GetBounds(out var x0, out var y0, out var x1, out var y1);
        float nx = Math.Clamp(c.X, x0, x1), ny = Math.Clamp(c.Y, y0, y1);
        float ex = c.X - nx, ey = c.Y - ny;
        return ex * ex + ey * ey <= r * r;
    }
}

using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>
/// A 2D collider: receives pointer presses and takes part in overlap tests. It follows its object's world
/// position, rotation and scale; a collider that is disabled, or whose object is inactive, takes part in
/// nothing.
/// </summary>
public abstract class Collider2D : Component
{
    public bool Enabled = true;
    public bool IsTrigger;
    /// <summary>Centre offset from the object's position, in local units (x, y).</summary>
    public Vec3 Offset;

    // Owned by the overlap system: a stable id while registered, this frame's shape, and how many
    // touching pairs include this collider (so removal skips the pair scan when there are none).
    internal int OverlapId = -1;
    internal int RegistryIndex = -1;
    internal int ContactCount;
    internal ColliderShape Shape;

    /// <summary>True when the collider takes part in pointer and overlap tests now.</summary>
    public bool Live => Enabled && IsActive;

    /// <summary>World-space axis-aligned bounds.</summary>
    public void GetBounds(out float minX, out float minY, out float maxX, out float maxY)
    {
        ComputeShape(ref Shape);
        minX = Shape.MinX; minY = Shape.MinY; maxX = Shape.MaxX; maxY = Shape.MaxY;
    }

    public bool ContainsPoint(float worldX, float worldY)
    {
        ComputeShape(ref Shape);
        return Shape.Contains(worldX, worldY);
    }

    /// <summary>Whether the two shapes overlap now (touching counts), whatever their flags.</summary>
    public bool Overlaps(Collider2D other)
    {
        ComputeShape(ref Shape);
        other.ComputeShape(ref other.Shape);
        return ColliderShape.Overlap(Shape, other.Shape);
    }

    /// <summary>Drawing order used to decide which collider is on top under the pointer: its object's sprite (or world text) order.</summary>
    public int DrawOrder
    {
        get
        {
            var sr = SceneObject.GetComponent<SpriteRenderer>();
            if (sr != null) return sr.Order;
            return SceneObject.GetComponent<TextRenderer>()?.Order ?? 0;
        }
    }

    internal abstract void ComputeShape(ref ColliderShape s);

    protected override void OnActivated() => Engine.Overlaps.Add(this);
    protected override void OnDeactivated() => Engine.Overlaps.Remove(this);

    protected override void OnCloned()
    {
        OverlapId = -1;
        RegistryIndex = -1;
        ContactCount = 0;
        Shape = default;
    }
}

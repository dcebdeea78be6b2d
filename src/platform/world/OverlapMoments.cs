namespace Ceria.Platform.World;

/// <summary>This object's collider began overlapping another (at least one of the two is a trigger).</summary>
public interface IOverlapBegin { void OnOverlapBegin(Collider2D other); }

/// <summary>This object's collider stopped overlapping another.</summary>
public interface IOverlapEnd { void OnOverlapEnd(Collider2D other); }

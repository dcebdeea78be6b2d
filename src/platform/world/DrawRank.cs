using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>
/// Where a world sprite or text sits in the drawing order, from the bottom: lower order first, then farther
/// (larger z), then earlier in the hierarchy (<see cref="Number"/>). The world draw sorts by it and pointer
/// picking takes the highest, so a press goes to what the child sees on top.
/// </summary>
public readonly record struct DrawRank(int Order, float Z, int Sequence) : IComparable<DrawRank>
{
    public int CompareTo(DrawRank other)
    {
        int c = Order.CompareTo(other.Order);
        if (c != 0) return c;
        c = other.Z.CompareTo(Z);
        return c != 0 ? c : Sequence.CompareTo(other.Sequence);
    }

    /// <summary>The rank of what <paramref name="go"/> draws with that order, as of the last <see cref="Number"/>.</summary>
    public static DrawRank Of(SceneObject go, int order) => new(order, go.Transform.Position.Z, go.DrawSequence);

    /// <summary>
    /// Numbers the active objects in hierarchy order (depth-first, a parent before its children, siblings in
    /// order, the current scene before the kept-alive objects), adding them to <paramref name="into"/> if given.
    /// </summary>
    public static void Number(Engine engine, List<SceneObject>? into)
    {
        int next = 0;
        Walk(engine.CurrentScene.RootList, into, ref next);
        Walk(engine.KeepAliveScene.RootList, into, ref next);
    }

    private static void Walk(List<SceneObject> objects, List<SceneObject>? into, ref int next)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInSceneFlag) continue;
            go.DrawSequence = next++;
            into?.Add(go);
            Walk(go.ChildList, into, ref next);
        }
    }
}

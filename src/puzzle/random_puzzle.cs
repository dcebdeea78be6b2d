using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// On the pieces' parent: before the first frame, deals the pieces out over the places they start on.
/// Each piece is deactivated and reactivated around the move, so it records its new place as home.
/// </summary>
public sealed class random_puzzle : Component
{
    protected override void OnStart() => Shuffle();

    private void Shuffle()
    {
        int n = SceneObject.ChildCount;
        if (n == 0) return;
        // Taken up front: a piece's own moments must not change which children are dealt.
        var pieces = new SceneObject[n];
        var places = new Vec3[n];
        var used = new bool[n];
        for (int i = 0; i < n; i++)
        {
            pieces[i] = SceneObject.GetChild(i);
            places[i] = pieces[i].Transform.Position;
            pieces[i].Active = false;
        }
        var random = Engine.Random;
        float top = n - 0.6f;
        for (int i = 0; i < n; i++)
        {
            // The draw includes its top end, so the last place weighs 0.4 against 1 for each other place:
            // the deal is deliberately not uniform. A free place is always left, so the re-draw ends.
            int j;
            do j = (int)random.Range(0f, top);
            while ((uint)j >= (uint)n || used[j]);
            used[j] = true;
            if (pieces[i].IsRemoved) continue;
            pieces[i].Transform.Position = places[j];
            pieces[i].Active = true;
        }
    }
}

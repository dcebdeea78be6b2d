using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>Advances every active, enabled animator once per frame, after routines and before overlaps.</summary>
public sealed class AnimationSystem
{
    // Event handlers may activate or deactivate animators during the walk.
    private readonly DispatchList<Animator> _animators = new();
    internal AnimationSystem() { }

    public int Count => _animators.Count;

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);

    internal void Step(float dt)
    {
        int n = _animators.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var a = _animators[i];
                if (a == null || !a.IsActive || !a.Enabled) continue;
                a.Tick(dt);
            }
        }
        finally { _animators.EndWalk(); }
    }
}

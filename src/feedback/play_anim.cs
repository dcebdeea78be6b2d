using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// Freezes a list of animation controllers each time its object becomes active, and on a release plays a
/// given state on each of them from a given normalised time.
/// </summary>
public sealed class play_anim : Component, IPointerRelease
{
    public List<Animator> animasi = new();
    /// <summary>Freeze the controllers each time the object becomes active.</summary>
    public bool stop_on_awake;
    /// <summary>Entry i is the state played on controller i; the three lists run parallel to <see cref="animasi"/>.</summary>
    public List<string> statename = new();
    public List<int> layer = new();
    /// <summary>Normalised start times: 0.0 the start of the state, 1.0 its end.</summary>
    public List<float> time = new();

    protected override void OnActivated()
    {
        if (stop_on_awake) stop_animasi();
    }

    public void OnPointerRelease() => play_animasi();

    /// <summary>Speed 0: each controller holds its current pose.</summary>
    public void stop_animasi()
    {
        for (int i = 0; i < animasi.Count; i++)
        {
            var animator = animasi[i];
            if (animator != null) animator.Speed = 0.0f;
        }
    }

    public void play_animasi()
    {
        // A controller without its state, layer and time has nothing to play; stop at the shortest list.
        int n = Math.Min(animasi.Count, Math.Min(statename.Count, Math.Min(layer.Count, time.Count)));
        for (int i = 0; i < n; i++)
        {
            var animator = animasi[i];
            if (animator == null) continue;
            animator.Speed = 1.0f;
            animator.Play(statename[i], layer[i], time[i]);
        }
    }
}

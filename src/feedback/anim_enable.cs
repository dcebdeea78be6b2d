using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>On a press, enables the animation controllers of one list of objects, then disables those of another.</summary>
public sealed class anim_enable : Component, IPointerPress
{
    public List<SceneObject> animasi_act = new();
    public List<SceneObject> animasi_nact = new();

    /// <summary>Bindable: acts as a press. The disabling list goes second, so it wins for an object in both.</summary>
    public void OnPointerPress()
    {
        active_anim();
        nonactive_anim();
    }

    public void active_anim() => SetEnabled(animasi_act, true);

    public void nonactive_anim() => SetEnabled(animasi_nact, false);

    private static void SetEnabled(List<SceneObject> objects, bool enabled)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var animator = objects[i]?.GetComponent<Animator>();
            if (animator != null) animator.Enabled = enabled;
        }
    }
}

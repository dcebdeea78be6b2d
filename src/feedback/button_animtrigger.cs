using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>Sets a named animation trigger on one object or on a list of objects, at the press or at the release.</summary>
public sealed class button_animtrigger : Component, IPointerPress, IPointerRelease
{
    /// <summary>Triggered when <see cref="onarray"/> is true.</summary>
    public List<SceneObject> obj = new();
    /// <summary>Triggered when <see cref="onarray"/> is false.</summary>
    public SceneObject? anim_obj;
    public string anim_trigger = "";
    /// <summary>True fires at the press, false at the release; never both.</summary>
    public bool ondown;
    public bool onarray;

    public void OnPointerPress() { if (ondown) Fire(); }

    public void OnPointerRelease() { if (!ondown) Fire(); }

    private void Fire()
    {
        if (onarray) array_trigger();
        else trigger();
    }

    public void trigger() => anim_obj?.GetComponent<Animator>()?.SetTrigger(anim_trigger);

    public void array_trigger()
    {
        for (int i = 0; i < obj.Count; i++)
            obj[i]?.GetComponent<Animator>()?.SetTrigger(anim_trigger);
    }
}

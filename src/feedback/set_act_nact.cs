using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Makes one list of objects active and another inactive, before the first frame and on a release.</summary>
public sealed class set_act_nact : Component, IPointerRelease
{
    public List<SceneObject> obj_active = new();
    public List<SceneObject> obj_nonactive = new();
    /// <summary>True makes releases do nothing.</summary>
    public bool untouch;
    /// <summary>True switches once before the first frame.</summary>
    public bool onstart;

    protected override void OnStart()
    {
        if (onstart) Switch();
    }

    /// <summary>Bindable: acts as a release, so it still obeys <see cref="untouch"/>.</summary>
    public void OnPointerRelease()
    {
        if (!untouch) Switch();
    }

    // Inactive list second: an object in both lists ends inactive, and this object may switch itself off.
    private void Switch()
    {
        active_obj();
        non_active_obj();
    }

    public void active_obj() => ObjectSwitch.SetAll(obj_active, true);

    public void non_active_obj() => ObjectSwitch.SetAll(obj_nonactive, false);
}

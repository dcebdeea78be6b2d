using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Makes one list of objects active and another inactive 3 seconds after each time its object becomes active.</summary>
public sealed class wait_set_act : Component
{
    public List<SceneObject> obj_active = new();
    public List<SceneObject> obj_nonactive = new();

    protected override void OnActivated() => StartRoutine(mulai());

    public void active_obj() => ObjectSwitch.SetAll(obj_active, true);

    public void non_active_obj() => ObjectSwitch.SetAll(obj_nonactive, false);

    // Becoming inactive ends the wait, so every activation is followed by exactly one switch.
    private IEnumerator<Wait> mulai()
    {
        yield return Wait.For(3.0f);
        active_obj();
        non_active_obj();
    }
}

using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// What every ad trigger shares: one action on the ad manager, run when the object becomes active with
/// <see cref="onload"/> set, otherwise on the pointer moments the trigger's kind listens to.
/// </summary>
public abstract class AdEventTrigger : Component
{
    public bool onload;

    /// <summary>The trigger's one action on the ad manager.</summary>
    protected abstract void Fire();

    /// <summary>The action waits for the first frame instead of running at activation.</summary>
    private protected virtual bool LoadsAtStart => false;

    protected override void OnActivated()
    {
        if (onload && !LoadsAtStart) Fire();
    }

    protected override void OnStart()
    {
        if (onload && LoadsAtStart) Fire();
    }

    /// <summary>A pointer moment of the trigger's kind: the action, unless it belongs to the activation.</summary>
    private protected void Pointed()
    {
        if (!onload) Fire();
    }
}

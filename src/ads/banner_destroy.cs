using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// Destroys the banner when the object becomes active (<see cref="onload"/>) or on a press, and with
/// <see cref="loop"/> at every frame too, so no banner outlives a frame while this object is active.
/// </summary>
public sealed class banner_destroy : AdPressTrigger, IUpdate
{
    public bool loop;

    protected override void Fire() => AdTrigger.Manager(Engine)?.destroybanner();

    public void Update()
    {
        if (loop) AdTrigger.Manager(Engine)?.destroybanner();
    }
}

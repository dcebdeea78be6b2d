using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// An ad trigger fired as a press begins (<see cref="ondown"/>) or, with neither that nor
/// <see cref="AdEventTrigger.onload"/> set, as it is released; world and interface presses alike.
/// </summary>
public abstract class AdTapTrigger : AdEventTrigger, IPointerPress, IPointerRelease, IUiPointerDown, IUiPointerUp
{
    public bool ondown;

    public void OnPointerPress() => Down();
    public void OnUiPointerDown() => Down();
    public void OnPointerRelease() => Up();
    public void OnUiPointerUp() => Up();

    private void Down()
    {
        if (ondown) Fire();
    }

    private void Up()
    {
        if (!ondown) Pointed();
    }
}

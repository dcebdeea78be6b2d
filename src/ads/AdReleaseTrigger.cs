using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>An ad trigger fired by the release of a world press, or by an interface press as it begins.</summary>
public abstract class AdReleaseTrigger : AdEventTrigger, IPointerRelease, IUiPointerDown
{
    public void OnPointerRelease() => Pointed();
    public void OnUiPointerDown() => Pointed();
}

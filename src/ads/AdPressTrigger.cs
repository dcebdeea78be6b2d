using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>An ad trigger pressed by a world press or an interface press.</summary>
public abstract class AdPressTrigger : AdEventTrigger, IPointerPress, IUiPointerDown
{
    public void OnPointerPress() => Pointed();
    public void OnUiPointerDown() => Pointed();
}

namespace Ceria.Core;

/// <summary>The moments at which the runtime calls a component, in the words the game uses.</summary>
public enum Moment
{
    Created,
    Activated,
    Start,
    Update,
    Deactivated,
    Removed,
    PointerPress,
    PointerHeld,
    PointerRelease,
    UiPointerDown,
    UiPointerUp,
    UiPointerClick,
    OverlapBegin,
    OverlapEnd,
}

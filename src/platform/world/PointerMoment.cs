namespace Ceria.Platform.World;

/// <summary>
/// The pointer moments at which the runtime calls a component, in the words the game uses. The lifecycle
/// moments are virtual methods of the component and the every-frame and overlap moments interfaces, so only
/// the pointer router needs to name a moment as a value.
/// </summary>
public enum PointerMoment
{
    PointerPress,
    PointerHeld,
    PointerRelease,
    UiPointerDown,
    UiPointerUp,
    UiPointerClick,
}

using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Hides <see cref="obj"/> on the same releases as <see cref="bukapopup"/>; inside the popup it closes, it hides itself too.</summary>
public sealed class tutuppopup : Component, IPointerRelease, IUiPointerUp
{
    public SceneObject? obj;

    public void OnPointerRelease() => obj?.Active = false;

    public void OnUiPointerUp() => obj?.Active = false;
}

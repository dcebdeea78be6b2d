using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Shows <see cref="obj"/> when a press on its collider is released (wherever the pointer is) or its interface element is released.</summary>
public sealed class bukapopup : Component, IPointerRelease, IUiPointerUp
{
    public SceneObject? obj;

    public void OnPointerRelease() => obj?.Active = true;

    public void OnUiPointerUp() => obj?.Active = true;
}

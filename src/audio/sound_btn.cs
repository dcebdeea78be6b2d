using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>An interface button that plays the scene's shared click ("sfx_klik") when a pointer goes down on it.</summary>
public sealed class sound_btn : Component, IUiPointerDown
{
    public void OnUiPointerDown() => SharedClick.Play(Engine);
}

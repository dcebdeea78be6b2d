using Ceria.Platform;

namespace Ceria.Components;

/// <summary>An interface button that plays the scene's shared click ("sfx_klik") when a pointer goes down on it.</summary>
public sealed class sound_btn : Component, IUiPointerDown
{
    private const string SharedClickName = "sfx_klik";

    public void OnUiPointerDown() => Engine.Find(SharedClickName)?.GetComponent<AudioSource>()?.Play();
}

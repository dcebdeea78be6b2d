using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Loads <see cref="scene"/> when a press on the sprite button or the interface button comes up.</summary>
public sealed class bukascene : Component, IPointerRelease, IUiPointerUp
{
    public string scene = "";

    public void set_scene(string a) => scene = a ?? "";

    public void OnPointerRelease() => Open();

    public void OnUiPointerUp() => Open();

    private void Open() => Engine.LoadScene(scene ?? "");
}

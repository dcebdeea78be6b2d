using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>A button of the parents' pages: a release raises the calls the scene binds to it.</summary>
public sealed class tombol_ortu : Component, IPointerRelease
{
    public SceneEvent saat_lepas = new();

    public void OnPointerRelease() => saat_lepas.Raise();

    // The bound calls name the original's objects; a copy gets its own from whoever makes it.
    protected override void OnCloned() => saat_lepas = new SceneEvent();
}

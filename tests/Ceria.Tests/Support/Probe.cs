using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Support;

/// <summary>Writes pointer and overlap moments into a shared journal as "name:moment" or "name:begin:other".</summary>
public sealed class Probe : Component, IPointerPress, IPointerHeld, IPointerRelease, IOverlapBegin, IOverlapEnd,
    IUiPointerDown, IUiPointerUp, IUiPointerClick
{
    public List<string> Journal = new();
    public Action<Probe, string>? After;

    private void Note(string m) { Journal.Add($"{SceneObject.Name}:{m}"); After?.Invoke(this, m); }
    public void OnPointerPress() => Note("press");
    public void OnPointerHeld() => Note("held");
    public void OnPointerRelease() => Note("release");
    public void OnOverlapBegin(Collider2D other) => Note("begin:" + other.SceneObject.Name);
    public void OnOverlapEnd(Collider2D other) => Note("end:" + other.SceneObject.Name);
    public void OnUiPointerDown() => Note("uidown");
    public void OnUiPointerUp() => Note("uiup");
    public void OnUiPointerClick() => Note("uiclick");
}

using Ceria.Platform.Runtime;

namespace Ceria.Tests.Support;

/// <summary>Notes every pointer moment its object receives as "name:moment".</summary>
internal sealed class PointerLog : Component, IUiPointerDown, IUiPointerUp, IUiPointerClick, IPointerPress, IPointerRelease
{
    public List<string> Journal = new();
    private void Note(string m) => Journal.Add($"{SceneObject.Name}:{m}");
    public void OnUiPointerDown() => Note("down");
    public void OnUiPointerUp() => Note("up");
    public void OnUiPointerClick() => Note("click");
    public void OnPointerPress() => Note("press");
    public void OnPointerRelease() => Note("release");
}

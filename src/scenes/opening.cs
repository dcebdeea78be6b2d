using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Loads a scene when a control or an animation event bound in the scene asks.</summary>
public sealed class opening : Component
{
    public string scene_name = "";

    public void setscenename(string name) => scene_name = name ?? "";

    public void open_scene() => Engine.LoadScene(scene_name ?? "");
}

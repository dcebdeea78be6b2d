using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Quits the app when a press on its collider is released, or when a control calls <see cref="Quit"/>.</summary>
public sealed class exitapp : Component, IPointerRelease
{
    public void OnPointerRelease() => Quit();

    /// <summary>Ends the run as closing the window does: the settings are saved first.</summary>
    public void Quit() => Engine.RequestQuit("exitapp on '" + SceneObject.Path + "'");
}

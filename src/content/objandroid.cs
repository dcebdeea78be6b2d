using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Marks an object meant for the Android build only; it hides its object before the object's first frame.</summary>
public sealed class objandroid : Component
{
    protected override void OnStart() => SceneObject.Active = false;
}

using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Each time its panel is shown: shows child 0 and hides child 2; child 1 and later ones keep their state.</summary>
public sealed class profil : Component
{
    protected override void OnActivated()
    {
        var go = SceneObject;
        if (go.ChildCount > 0) go.GetChild(0).Active = true;
        if (go.ChildCount > 2) go.GetChild(2).Active = false;
    }
}

using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>A lock picture on a menu entry: removed before its first frame when its level is unlocked.</summary>
public sealed class gembok_level : Component
{
    public string perfname = "";

    protected override void OnStart()
    {
        if (Engine.Settings.GetInt(perfname ?? "") == 1) SceneObject.Remove();
    }
}

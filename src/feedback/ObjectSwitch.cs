using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>The list walk shared by the object switches; empty entries are skipped.</summary>
internal static class ObjectSwitch
{
    public static void SetAll(List<SceneObject> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++) objects[i]?.Active = active;
    }
}

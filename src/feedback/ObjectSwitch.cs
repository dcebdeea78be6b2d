using Ceria.Platform;

namespace Ceria.Components;

/// <summary>The list walk shared by the object switches; empty entries are skipped.</summary>
internal static class ObjectSwitch
{
    public static void SetAll(List<GameObject> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++) objects[i]?.SetActive(active);
    }
}

using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>How the ad triggers reach the ad manager: the active "myads", looked up afresh at every event.</summary>
internal static class AdTrigger
{
    public const string ManagerName = "myads";

    /// <summary>The ad manager, or null when the scene has none; a trigger then does nothing.</summary>
    public static myads? Manager(Engine engine) => engine.Find(ManagerName)?.GetComponent<myads>();
}

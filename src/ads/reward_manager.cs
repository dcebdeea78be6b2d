using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// Shows the outcome of a rewarded ad in the scene. The ad manager finds it on the object named
/// "reward_manager" at each outcome. Nothing here hides the objects again; the scene does that.
/// </summary>
public sealed class reward_manager : Component
{
    /// <summary>Made active when the reward is granted.</summary>
    public SceneObject? reward_obj;
    /// <summary>Made active when the ad did not come or closed before its reward.</summary>
    public SceneObject? gagal_obj;

    public void reward() => reward_obj?.Active = true;

    public void gagal() => gagal_obj?.Active = true;
}

using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>A button on the parents' ads page that opens the ad SDK's inspector through the ad manager.</summary>
public sealed class inspektur_iklan : Component, IPointerRelease
{
    public void OnPointerRelease() => buka();

    public void buka()
    {
        var ads = AdTrigger.Manager(Engine);
        if (ads != null) ads.OpenAdInspector();
        else Engine.Log.Warn($"No active \"myads\" in scene \"{Engine.CurrentSceneName}\"; the ad inspector is not opened");
    }
}

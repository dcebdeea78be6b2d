using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Marks a level as unlocked (1 under its key), before the first frame; unlocks are never taken back.</summary>
public sealed class buka_gembok : Component
{
    public string perfname = "";

    protected override void OnStart() => Engine.Settings.SetInt(perfname ?? "", 1);
}

using Ceria.Platform.Ads;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.Platform.Host;

/// <summary>What a run brings to the engine besides its backend.</summary>
public sealed class RunServices
{
    public IAppLog Log { get; init; } = new MemoryLog();
    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();
    public IRandomSource Random { get; init; } = new SystemRandomSource();
    public ILocalClock LocalClock { get; init; } = new SystemLocalClock();
    public IBrowser? Browser { get; init; }
    /// <summary>Asks a grown-up before anything leaves the app; null refuses every such request.</summary>
    public IParentsGate? ParentsGate { get; init; }
    /// <summary>The ad SDK; null gives test ads with seed 0.</summary>
    public AdSdkCore? Ads { get; init; }
    /// <summary>Replaces the backend's pointer (a replayed script).</summary>
    public IInputSource? Input { get; init; }
}

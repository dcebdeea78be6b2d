using Ceria.Platform.Ads;
using Ceria.Platform.Render;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Platform.Runtime;

/// <summary>The services the runtime hands to components; every one can be replaced in tests.</summary>
public sealed class EngineServices
{
    public IAppLog Log { get; init; } = new MemoryLog();
    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();
    public IRandomSource Random { get; init; } = new SystemRandomSource();
    public ILocalClock LocalClock { get; init; } = new SystemLocalClock();
    /// <summary>Where components open web addresses; in a game run it asks <see cref="ParentsGate"/> first.</summary>
    public IBrowser? Browser { get; init; }
    /// <summary>The parents' check; none means every request is cancelled.</summary>
    public IParentsGate? ParentsGate { get; init; }
    public IScreen Screen { get; init; } = new FixedScreen();
    public IInputSource? Input { get; init; }
    public IAudioDevice? Audio { get; init; }
    public ITextMeasurer TextMeasurer { get; init; } = new FixedWidthTextMeasurer();
    /// <summary>The advertising SDK; without one the engine serves test ads with the default settings and seed 0.</summary>
    public AdSdkCore? Ads { get; init; }
}

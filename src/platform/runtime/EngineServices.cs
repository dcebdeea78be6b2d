using Ceria.Platform.Ads;
using Ceria.Platform.Render;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Platform.Runtime;

/// <summary>
/// The services the runtime hands to components; every one can be replaced in tests. A host loop takes the
/// run's and fills in its backend's screen, input, sound and text measuring.
/// </summary>
public sealed record EngineServices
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
    /// <summary>The pointer and keys; a host loop uses its backend's unless this is set (a replayed script).</summary>
    public IInputSource? Input { get; init; }
    public IAudioDevice? Audio { get; init; }
    public ITextMeasurer TextMeasurer { get; init; } = new FixedWidthTextMeasurer();
    /// <summary>The advertising SDK the ad manager calls; none means no ads. One that shows ads is an overlay too.</summary>
    public IAdSdk? Ads { get; init; }
}

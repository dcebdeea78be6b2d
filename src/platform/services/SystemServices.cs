// The production services that need no backend: the shared random generator and the local clock.
namespace Ceria.Platform.Services;

/// <summary>The default shared generator. Unseeded unless a seed is given (for repeatable test runs).</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private const int Steps = 1 << 24;
    private readonly Random _random;
    public SystemRandomSource(int? seed = null) { _random = seed is int s ? new Random(s) : new Random(); }

    public float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced values so that both ends can be drawn.
        float t = _random.Next(Steps + 1) / (float)Steps;
        return min + (max - min) * t;
    }

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);
}

public sealed class SystemLocalClock : ILocalClock { public DateTime Now => DateTime.Now; }

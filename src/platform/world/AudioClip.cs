namespace Ceria.Platform.World;

/// <summary>A sound asset. Its length drives the playing flag whether or not a sound device exists.</summary>
public sealed class AudioClip
{
    public string Path { get; init; } = "";
    /// <summary>Seconds.</summary>
    public float Length { get; init; }
    /// <summary>Long clips (music) are streamed by the desktop backend.</summary>
    public bool Stream { get; init; }
    /// <summary>The file could not be found or decoded: it plays silently for its length.</summary>
    public bool Missing { get; init; }
    public override string ToString() => Path;
}

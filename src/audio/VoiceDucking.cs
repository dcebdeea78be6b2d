using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// The scene's voice, the active object "tombol audio": while it speaks every layer of the music plays at a
/// fifth, so a child hears the word over the music.
/// </summary>
internal static class VoiceDucking
{
    private const string VoiceName = "tombol audio";
    public const float Divisor = 5.0f;

    /// <summary>True while the voice's audio source plays; a voice object without a source counts as silent.</summary>
    public static bool Speaking(Engine engine) => engine.Find(VoiceName)?.GetComponent<AudioSource>() is { IsPlaying: true };
}

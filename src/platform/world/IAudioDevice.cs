namespace Ceria.Platform.World;

/// <summary>
/// The backend's sound output. The runtime decides what plays and for how long; the device only makes it
/// heard. An absent or failed device leaves the runtime's behaviour unchanged.
/// </summary>
public interface IAudioDevice
{
    bool Ready { get; }
    /// <summary>Starts the source's clip from its beginning (restarting it if it already plays).</summary>
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>Holds a playing source where it is (the game is paused); <see cref="Resume"/> goes on from there.</summary>
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    /// <summary>Called every frame for each playing source, so volume changes are heard at the next frame.</summary>
    void Update(AudioSource source);
    /// <summary>The source left the world (its object became inactive or was removed): free what it holds.</summary>
    void Release(AudioSource source);
    /// <summary>Once per frame, after all sources (music streams need feeding).</summary>
    void EndFrame();
}

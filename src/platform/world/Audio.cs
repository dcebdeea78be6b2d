namespace Ceria.Platform;

/// <summary>A sound asset. Its length drives the playing flag whether or not a sound device exists.</summary>
public sealed class AudioClip
{
    public string Path { get; init; } = "";
    /// <summary>Seconds.</summary>
    public float Length { get; init; }
    /// <summary>Long clips (music) are streamed by the desktop backend.</summary>
    public bool Stream { get; init; }
    public bool Missing { get; init; }
    public override string ToString() => Path;
}

/// <summary>The backend's sound output. Absent or failed devices leave the runtime's behaviour unchanged.</summary>
public interface IAudioDevice
{
    bool Ready { get; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>Called every frame for each playing source, so volume changes are heard at the next frame.</summary>
    void Update(AudioSource source);
    void Release(AudioSource source);
    /// <summary>Once per frame, after all sources (music streams need feeding).</summary>
    void EndFrame();
}

/// <summary>Plays a clip; the playing flag follows the clip's length on the frame clock.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public bool PlayOnAwake = true;
    public bool Loop;

    private bool _playing;
    private double _startedAt;

    /// <summary>Opaque per-source handle for the backend.</summary>
    internal object? DeviceHandle;

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip == null) return false;
            if (Loop) return true;
            return Engine.Time - _startedAt < Clip.Length;
        }
    }

    /// <summary>Seconds since the clip last started (the clip position for non-looping sources).</summary>
    public double PlayingFor => _playing ? Engine.Time - _startedAt : 0;

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (Clip == null) return;
        _playing = true;
        _startedAt = Engine.Time;
        Engine.Audio.OnPlay(this);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Engine.Audio.OnStop(this);
    }

    internal bool PlayingRaw => _playing;
    internal void EndNaturally() => _playing = false;

    protected override void OnActivated()
    {
        Engine.Audio.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDeactivated()
    {
        Stop();
        Engine.Audio.Remove(this);
    }

    protected override void OnCloned() { DeviceHandle = null; _playing = false; }
}

/// <summary>Keeps the sound device in step with the sources.</summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _sources = new();
    internal AudioSystem(Engine engine) { _engine = engine; }

    private IAudioDevice? Device => _engine.Services.Audio;
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Add(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Remove(AudioSource s) { _sources.Remove(s); Device?.Release(s); }
    internal void OnPlay(AudioSource s) => Device?.Play(s);
    internal void OnStop(AudioSource s) => Device?.Stop(s);

    internal void Step()
    {
        var d = Device;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.PlayingRaw) continue;
            if (!s.IsPlaying) { s.EndNaturally(); d?.Stop(s); continue; }
            d?.Update(s);
        }
        d?.EndFrame();
    }
}

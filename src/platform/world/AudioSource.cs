using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>
/// Plays a clip. The playing flag follows the clip's length on the frame clock: a clip started at frame
/// time t plays while the frame time is below t + length (for ever when looping), the same with a sound
/// device, without one, and headless.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    private float _volume = 1f;
    public bool PlayOnAwake = true;
    public bool Loop;

    private bool _playing;
    private double _startedAt;

    /// <summary>Opaque per-source handle for the backend.</summary>
    internal object? DeviceHandle;

    /// <summary>0 (silent) to 1 (full); values outside are clamped, NaN reads as 0.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip == null || !(Clip.Length > 0)) return false;
            if (Loop) return true;
            return Engine.Time - _startedAt < Clip.Length;
        }
    }

    /// <summary>Seconds since the clip last started, while it plays.</summary>
    public double PlayingFor => _playing ? Engine.Time - _startedAt : 0;

    /// <summary>Position in the clip, seconds (wrapped for looping sources); 0 when not playing.</summary>
    public float Time
    {
        get
        {
            if (!IsPlaying) return 0f;
            double t = Engine.Time - _startedAt;
            return (float)(Loop ? t % Clip!.Length : t);
        }
    }

    /// <summary>Plays the clip from its start, restarting it if it plays already. Ignored while the object is inactive.</summary>
    public void Play()
    {
        if (Clip == null || !IsActive) return;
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

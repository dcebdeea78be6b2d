using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>Keeps the sound device in step with the sources of active objects; ends clips that ran out.</summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _sources = new();
    internal AudioSystem(Engine engine) { _engine = engine; }

    private IAudioDevice? Device => _engine.Services.Audio;
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Add(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Remove(AudioSource s) { if (_sources.Remove(s)) Device?.Release(s); }
    internal void OnPlay(AudioSource s) => Device?.Play(s);
    internal void OnStop(AudioSource s) => Device?.Stop(s);

    /// <summary>Holds every playing source where it is, or lets them go on (the host pauses the game).</summary>
    internal void SetPaused(bool paused)
    {
        var d = Device;
        if (d == null) return;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.PlayingRaw) continue;
            if (paused) d.Pause(s);
            else d.Resume(s);
        }
    }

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

using Ceria.Platform.SceneFiles;
using Ceria.Platform.Services;
using Ceria.Platform.World;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// Makes the runtime's audio sources audible: short clips as sounds (one shared sample per clip, one alias
/// per source so sources do not cut each other off), streamed clips as music streams fed every frame. Samples no
/// source holds any more are freed when another clip is loaded (the next scene's), not at once, so a popup shown
/// again finds its clips still loaded.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private sealed class Handle
    {
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
        public string Path = "";
    }

    private readonly string _root;
    private readonly IAppLog _log;
    private sealed class Sample
    {
        public Sound Sound;
        public int Aliases;
    }

    private readonly Dictionary<string, Sample> _samples = new(StringComparer.Ordinal);
    private readonly List<string> _scratch = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly List<Handle> _playingMusic = new();

    public RaylibAudioDevice(string contentRoot, IAppLog log) { _root = contentRoot; _log = log; }

    public bool Ready => true;

    public void Play(AudioSource source)
    {
        var h = HandleOf(source);
        if (h == null) return;
        Apply(source, h);
        if (h.IsMusic)
        {
            Raylib.StopMusicStream(h.Music);
            Raylib.PlayMusicStream(h.Music);
            if (!_playingMusic.Contains(h)) _playingMusic.Add(h);
        }
        else Raylib.PlaySound(h.Sound);
    }

    public void Stop(AudioSource source)
    {
        if (source.DeviceHandle is not Handle h) return;
        if (h.IsMusic) { Raylib.StopMusicStream(h.Music); _playingMusic.Remove(h); }
        else Raylib.StopSound(h.Sound);
    }

    public void Pause(AudioSource source)
    {
        if (source.DeviceHandle is not Handle h) return;
        if (h.IsMusic) Raylib.PauseMusicStream(h.Music);
        else Raylib.PauseSound(h.Sound);
    }

    public void Resume(AudioSource source)
    {
        if (source.DeviceHandle is not Handle h) return;
        if (h.IsMusic) Raylib.ResumeMusicStream(h.Music);
        else Raylib.ResumeSound(h.Sound);
    }

    public void Update(AudioSource source)
    {
        if (source.DeviceHandle is not Handle h) return;
        Apply(source, h);
        // A looping short clip is restarted by hand; music streams loop on their own.
        if (!h.IsMusic && source.Loop && !Raylib.IsSoundPlaying(h.Sound)) Raylib.PlaySound(h.Sound);
    }

    public void Release(AudioSource source)
    {
        if (source.DeviceHandle is not Handle h) return;
        source.DeviceHandle = null;
        if (h.IsMusic)
        {
            _playingMusic.Remove(h);
            Raylib.StopMusicStream(h.Music);
            Raylib.UnloadMusicStream(h.Music);
        }
        else
        {
            Raylib.StopSound(h.Sound);
            Raylib.UnloadSoundAlias(h.Sound);
            if (_samples.TryGetValue(h.Path, out var sample)) sample.Aliases--;
        }
    }

    public void EndFrame()
    {
        for (int i = 0; i < _playingMusic.Count; i++) Raylib.UpdateMusicStream(_playingMusic[i].Music);
    }

    private static void Apply(AudioSource source, Handle h)
    {
        float v = Math.Clamp(source.Volume, 0f, 1f);
        if (h.IsMusic) { Raylib.SetMusicVolume(h.Music, v); h.Music.Looping = source.Loop; }
        else Raylib.SetSoundVolume(h.Sound, v);
    }

    private Handle? HandleOf(AudioSource source)
    {
        var clip = source.Clip;
        if (clip == null || clip.Missing) return null;
        if (source.DeviceHandle is Handle old)
        {
            if (old.Path == clip.Path) return old;
            Release(source);
        }
        if (_failed.Contains(clip.Path)) return null;
        var full = AssetCache.LocateFileIn(_root, clip.Path, out _);
        if (full == null || !File.Exists(full)) return Fail(clip.Path, "not found");
        Handle h;
        if (clip.Stream)
        {
            var music = Raylib.LoadMusicStream(full);
            if (!Raylib.IsMusicValid(music)) return Fail(clip.Path, "could not be loaded");
            h = new Handle { IsMusic = true, Music = music, Path = clip.Path };
        }
        else
        {
            if (!_samples.TryGetValue(clip.Path, out var sample))
            {
                FreeUnheldSamples();
                var sound = Raylib.LoadSound(full);
                if (!Raylib.IsSoundValid(sound)) return Fail(clip.Path, "could not be loaded");
                sample = new Sample { Sound = sound };
                _samples[clip.Path] = sample;
            }
            sample.Aliases++;
            h = new Handle { Sound = Raylib.LoadSoundAlias(sample.Sound), Path = clip.Path };
        }
        source.DeviceHandle = h;
        return h;
    }

    private void FreeUnheldSamples()
    {
        _scratch.Clear();
        foreach (var (path, sample) in _samples)
            if (sample.Aliases == 0) _scratch.Add(path);
        foreach (var path in _scratch)
        {
            Raylib.UnloadSound(_samples[path].Sound);
            _samples.Remove(path);
        }
    }

    private Handle? Fail(string path, string why)
    {
        _failed.Add(path);
        _log.Warn($"Sound '{path}' {why}; it stays silent");
        return null;
    }

    public void Dispose()
    {
        foreach (var h in _playingMusic) Raylib.StopMusicStream(h.Music);
        _playingMusic.Clear();
        foreach (var s in _samples.Values) Raylib.UnloadSound(s.Sound);
        _samples.Clear();
    }
}

using Ceria.Platform.World;

namespace Ceria.Tests.Audio;

/// <summary>A sound device that only writes down what it was asked to play, as "object:clip@frame" and by object name.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public List<string> Played { get; } = new();
    public List<string> Names { get; } = new();
    public List<AudioSource> PlayedSources { get; } = new();
    public bool Ready => true;

    public void Play(AudioSource source)
    {
        Played.Add($"{source.SceneObject.Name}:{source.Clip}@{source.Engine.Frame}");
        Names.Add(source.SceneObject.Name);
        PlayedSources.Add(source);
    }

    public void Stop(AudioSource source) { }
    public void Update(AudioSource source) { }
    public void Release(AudioSource source) { }
    public void EndFrame() { }

    public int Count(AudioSource source) => PlayedSources.Count(s => s == source);
    public int Count(string name) => Names.Count(n => n == name);
}

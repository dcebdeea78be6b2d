using Ceria.Platform.World;

namespace Ceria.Tests.Support;

/// <summary>A sound device that only writes down what it was asked: plays as "object:clip@frame" and by object name, and every call in order.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public List<string> Played { get; } = new();
    public List<string> Names { get; } = new();
    public List<AudioSource> PlayedSources { get; } = new();
    /// <summary>"play X", "stop X", "pause X", "resume X", "release X" in call order.</summary>
    public List<string> Calls { get; } = new();
    public bool Ready => true;

    public void Play(AudioSource source)
    {
        Played.Add($"{source.SceneObject.Name}:{source.Clip}@{source.Engine.Frame}");
        Names.Add(source.SceneObject.Name);
        PlayedSources.Add(source);
        Calls.Add("play " + source.SceneObject.Name);
    }

    public void Stop(AudioSource source) => Calls.Add("stop " + source.SceneObject.Name);
    public void Pause(AudioSource source) => Calls.Add("pause " + source.SceneObject.Name);
    public void Resume(AudioSource source) => Calls.Add("resume " + source.SceneObject.Name);
    public void Update(AudioSource source) { }
    public void Release(AudioSource source) => Calls.Add("release " + source.SceneObject.Name);
    public void EndFrame() { }

    public int Count(AudioSource source) => PlayedSources.Count(s => s == source);
    public int Count(string name) => Names.Count(n => n == name);
}

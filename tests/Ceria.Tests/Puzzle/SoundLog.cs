using Ceria.Platform;

namespace Ceria.Tests.Puzzle;

/// <summary>A sound device that only notes which sources were started, by object name.</summary>
public sealed class SoundLog : IAudioDevice
{
    public List<string> Played { get; } = new();
    public bool Ready => true;
    public void Play(AudioSource source) => Played.Add(source.GameObject.Name);
    public void Stop(AudioSource source) { }
    public void Update(AudioSource source) { }
    public void Release(AudioSource source) { }
    public void EndFrame() { }
    public int Count(string name) => Played.Count(p => p == name);
}

using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;
using Ceria.Tests.Support;

namespace Ceria.Tests.Feedback;

/// <summary>
/// A one-scene world for component tests: a camera whose centre is the middle of a 1280x720 screen, so a
/// unit box collider at the origin is under the pointer at (640, 360).
/// </summary>
public sealed class Tiny
{
    public const float CentreX = 640, CentreY = 360;

    public HeadlessHost Host { get; }
    public RecordingAudioDevice Audio { get; } = new();
    public Engine Engine => Host.Engine;

    public Tiny(Action<Scene> build, string scene = "s", float frameTime = 0.1f, ISettingsStore? settings = null, IRandomSource? random = null)
    {
        Host = new HeadlessHost(settings: settings, audio: Audio, random: random) { FixedDeltaTime = frameTime };
        Host.Register(scene, s =>
        {
            s.CreateObject("camera").AddComponent<Camera>();
            build(s);
        });
        Assert.True(Host.Start(scene));
    }

    /// <summary>An object with a unit box collider at the origin, the one the pointer hits.</summary>
    public static SceneObject Button(Scene s, string name = "button", Vec3? scale = null)
    {
        var go = s.CreateObject(name);
        if (scale is Vec3 v) go.Transform.LocalScale = v;
        go.AddComponent<BoxCollider2D>();
        return go;
    }

    public void Press() { Host.Input.MoveTo(CentreX, CentreY); Host.Input.Press(); Host.Step(); }
    public void Release() { Host.Input.Release(); Host.Step(); }
    public void Tap() { Press(); Release(); }

    public SceneObject GameObjectNamed(string name) => Engine.Find(name) ?? throw new InvalidOperationException(name);

    public static AudioClip Clip(string path, float length = 0.5f) => new() { Path = path, Length = length };

    public static AudioSource Source(SceneObject go, AudioClip? clip = null)
        => (AudioSource)go.AddComponent(new AudioSource { Clip = clip, PlayOnAwake = false });
}

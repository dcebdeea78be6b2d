using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// A scene button on a world object: loads <see cref="scene_name"/> when its press is released (wherever the
/// pointer has slid to), plus operations for controls. Also raises the frame rate that the piece glides rely on.
/// </summary>
public sealed class open_scene : Component, IPointerRelease
{
    public string scene_name = "";

    protected override void OnStart() => Engine.TargetFrameRate = 300;

    public void open() => Engine.LoadScene(scene_name ?? "");

    public void open_scene_baru(string scene) => Engine.LoadScene(scene ?? "");

    /// <summary>Only addresses the platform's opener accepts (absolute http or https) reach the browser.</summary>
    public void open_url(string url) => Engine.OpenUrl(url ?? "");

    public void reset() => Engine.LoadScene(Engine.CurrentSceneName);

    public void OnPointerRelease() => open();
}

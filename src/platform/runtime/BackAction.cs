namespace Ceria.Platform.Runtime;

/// <summary>
/// What the current scene does on Escape (or the platform's back action). A scene that binds none
/// ignores the key; when several are active the most recently activated one answers (a popup's over its scene's).
/// </summary>
public sealed class BackAction : Component
{
    public SceneEvent OnBack = new();

    protected override void OnActivated() => Engine.BackActions.Add(this);
    protected override void OnDeactivated() => Engine.BackActions.Remove(this);
    protected override void OnCloned() => OnBack = new SceneEvent();
}

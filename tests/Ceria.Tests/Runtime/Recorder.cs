using Ceria.Platform.Runtime;

namespace Ceria.Tests.Runtime;

/// <summary>Writes every moment it receives into a shared journal as "name:moment".</summary>
public sealed class Recorder : Component, IUpdate
{
    public List<string> Journal = new();
    public string Tag = "";
    public SceneObject? Target;
    public Action<Recorder>? OnUpdate;
    public Action<Recorder>? OnStarted;

    private void Note(string m) => Journal.Add($"{(Tag.Length > 0 ? Tag : SceneObject.Name)}:{m}");

    protected override void OnCreated() => Note("created");
    protected override void OnActivated() => Note("active");
    protected override void OnStart() { Note("start"); OnStarted?.Invoke(this); }
    protected override void OnDeactivated() => Note("inactive");
    protected override void OnRemoved() => Note("removed");
    public void Update() { Note("update"); OnUpdate?.Invoke(this); }
}

namespace Ceria.Platform.Runtime;

/// <summary>
/// One call bound in a scene: an operation of a component with at most one constant argument, resolved
/// to a delegate when the scene loads, so raising it never looks anything up by name.
/// </summary>
public sealed class SceneCall
{
    public SceneCall(Component target, string operation, Action invoke, string description, object? argument = null)
    {
        Target = target;
        Operation = operation;
        Invoke = invoke;
        Description = description;
        Argument = argument;
    }

    public Component Target { get; }
    public string Operation { get; }
    public Action Invoke { get; }
    public string Description { get; }
    /// <summary>The constant argument (int, float, string or bool), or null for an operation without one.</summary>
    public object? Argument { get; }
    public override string ToString() => Description;
}

/// <summary>A list of bound calls (button clicks, animation events, the ad manager's events), raised in order.</summary>
public sealed class SceneEvent
{
    private readonly List<SceneCall> _calls = new();

    public IReadOnlyList<SceneCall> Calls => _calls;
    public void Add(SceneCall call) => _calls.Add(call);
    public void Add(Action action, Component target, string name = "code") => _calls.Add(new SceneCall(target, name, action, name));
    public void Clear() => _calls.Clear();

    public void Raise()
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            // A call whose object was removed has nothing left to act on.
            if (call.Target.SceneObject.IsRemoved) continue;
            call.Invoke();
        }
    }
}

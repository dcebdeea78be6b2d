namespace Ceria.Platform;

/// <summary>
/// Animation controller: states of keyframed clips, transitions fired by named triggers, a playback speed
/// and "play state S on layer L from normalised time t". Clips and states come from scene files.
/// </summary>
public sealed class Animator : Component
{
    public bool Enabled = true;
    public float Speed = 1f;
    public AnimatorController? Controller;

    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private LayerState[] _layers = Array.Empty<LayerState>();

    internal struct LayerState
    {
        public int State;
        public float Time; // seconds into the state's clip
    }

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Plays a state on a layer from a normalised time (0 start, 1 end).</summary>
    public void Play(string state, int layer, float normalizedTime)
    {
        Engine.Animation.Play(this, state, layer, normalizedTime);
    }

    /// <summary>The name of the state now playing on a layer, or "" when none.</summary>
    public string CurrentState(int layer = 0) => Engine.Animation.CurrentState(this, layer);

    /// <summary>Normalised time of the current state on a layer.</summary>
    public float NormalizedTime(int layer = 0) => Engine.Animation.NormalizedTime(this, layer);

    internal HashSet<string> Triggers => _triggers;
    internal ref LayerState[] Layers => ref _layers;

    protected override void OnActivated() => Engine.Animation.Add(this);
    protected override void OnDeactivated() => Engine.Animation.Remove(this);

    protected override void OnCloned()
    {
        // Fresh trigger set and layer state for the copy.
        typeof(Animator).GetField(nameof(_triggers), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(this, new HashSet<string>(StringComparer.Ordinal));
        _layers = Array.Empty<LayerState>();
    }
}

/// <summary>The states, clips and transitions an <see cref="Animator"/> plays. Built from scene files.</summary>
public sealed class AnimatorController
{
    public string Name { get; init; } = "";
    public List<AnimatorLayer> Layers { get; } = new();
}

public sealed class AnimatorLayer
{
    public string Name { get; init; } = "";
    public List<AnimatorState> States { get; } = new();
    /// <summary>Index into <see cref="States"/> of the state the layer starts in.</summary>
    public int DefaultState { get; set; }
}

public sealed class AnimatorState
{
    public string Name { get; init; } = "";
    public AnimationClip? Clip { get; set; }
    public List<AnimatorTransition> Transitions { get; } = new();
}

public sealed class AnimatorTransition
{
    /// <summary>Trigger that fires it; null for a transition taken when the state's clip ends.</summary>
    public string? Trigger { get; init; }
    public string To { get; init; } = "";
}

/// <summary>A keyframed clip; the animation issue fills in curves and events.</summary>
public sealed class AnimationClip
{
    public string Name { get; init; } = "";
    public float Length { get; set; } = 1f;
    public bool Loop { get; set; }
}

/// <summary>Advances every active animator each frame.</summary>
public sealed class AnimationSystem
{
    private readonly Engine _engine;
    private readonly List<Animator> _animators = new();
    internal AnimationSystem(Engine engine) { _engine = engine; }

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);

    // Until clips are played for real, remember what was asked so callers can be observed.
    private readonly Dictionary<(Animator, int), (string State, float Time)> _requested = new();

    internal void Play(Animator a, string state, int layer, float normalizedTime) => _requested[(a, layer)] = (state, normalizedTime);
    internal string CurrentState(Animator a, int layer) => _requested.TryGetValue((a, layer), out var r) ? r.State : "";
    internal float NormalizedTime(Animator a, int layer) => _requested.TryGetValue((a, layer), out var r) ? r.Time : 0f;

    internal void Step(float dt) { }
}

namespace Ceria.Platform.World;

// The data an Animator plays, as written in scene files: plain classes with public fields, so the scene
// loader binds nested JSON onto them. Built once at load; the runtime never changes them.

/// <summary>Layers of states. Later layers write after earlier ones, so they win where both animate a value.</summary>
public sealed class AnimatorController
{
    public string Name = "";
    public List<AnimatorLayer> Layers = new();

    /// <summary>What is wrong with this controller (unknown state names, bad clips), or null.</summary>
    public string? Problem()
    {
        for (int l = 0; l < Layers.Count; l++)
        {
            var layer = Layers[l];
            if (layer == null) return $"layer {l} is empty";
            if (layer.States.Count == 0) continue;
            if (layer.DefaultState.Length > 0 && layer.IndexOf(layer.DefaultState) < 0)
                return $"layer {l} (\"{layer.Name}\"): default state \"{layer.DefaultState}\" does not exist";
            for (int s = 0; s < layer.States.Count; s++)
            {
                var state = layer.States[s];
                if (state == null) return $"layer {l}: state {s} is empty";
                if (state.Clip?.Problem() is string clip) return $"layer {l}, state \"{state.Name}\": {clip}";
                for (int t = 0; t < state.Transitions.Count; t++)
                    if (layer.IndexOf(state.Transitions[t].To) < 0)
                        return $"layer {l}, state \"{state.Name}\": transition {t} goes to \"{state.Transitions[t].To}\", which does not exist";
            }
            for (int t = 0; t < layer.AnyState.Count; t++)
                if (layer.IndexOf(layer.AnyState[t].To) < 0)
                    return $"layer {l}: any-state transition {t} goes to \"{layer.AnyState[t].To}\", which does not exist";
        }
        return null;
    }
}

public sealed class AnimatorLayer
{
    public string Name = "";
    public List<AnimatorState> States = new();
    /// <summary>Name of the state the layer starts in; empty for the first state.</summary>
    public string DefaultState = "";
    /// <summary>Trigger transitions taken from whatever state the layer is in (checked before the state's own).</summary>
    public List<AnimatorTransition> AnyState = new();

    /// <summary>Index of the state of that name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < States.Count; i++) if (string.Equals(States[i]?.Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    internal int DefaultIndex => States.Count == 0 ? -1 : DefaultState.Length == 0 ? 0 : Math.Max(0, IndexOf(DefaultState));
}

public sealed class AnimatorState
{
    public string Name = "";
    /// <summary>The pose over time; a state without a clip holds the pose and lasts no time.</summary>
    public AnimationClip? Clip;
    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float Speed = 1f;
    public List<AnimatorTransition> Transitions = new();
}

/// <summary>
/// A change of state. With a trigger it is taken as soon as that trigger is set (consuming it); without one
/// it is taken when the state's normalised time reaches <see cref="ExitTime"/> (1 is the end of the clip).
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Trigger that fires it; empty (or null) for a transition on exit time.</summary>
    public string? Trigger;
    public string To = "";
    public float ExitTime = 1f;
}

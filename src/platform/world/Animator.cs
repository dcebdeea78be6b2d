using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>
/// Animation controller on an object: plays the states of its <see cref="Controller"/>, one per layer,
/// moving through them by named triggers (consumed when a transition uses them) and on exit time.
/// Speed 0 holds the pose; <see cref="Enabled"/> false stops everything (time, transitions, pose) until it
/// is set again. Each time the object becomes active every layer restarts in its default state.
/// </summary>
public sealed class Animator : Component
{
    public bool Enabled = true;
    /// <summary>Playback speed; 0 (or less) freezes the pose.</summary>
    public float Speed = 1f;
    public AnimatorController? Controller;

    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    private LayerState[] _layers = Array.Empty<LayerState>();
    // Curve targets by [layer][state][curve], resolved against the object's descendants.
    private SceneObject?[][][] _targets = Array.Empty<SceneObject?[][]>();
    private AnimatorController? _bound;
    private AnimatorController? _ticking;
    // Without a controller, Play is only remembered, so callers can still be observed.
    private (string State, float Time)[] _requested = Array.Empty<(string, float)>();

    internal struct LayerState
    {
        public int State;
        /// <summary>Seconds into the state's clip.</summary>
        public float Time;
        /// <summary>Entered since the last step: the next step shows this time before advancing, and events at it fire.</summary>
        public bool Entered;
        /// <summary>Counts state changes, so a step notices a change made by an event it raised.</summary>
        public int Version;
    }

    public void SetTrigger(string name) { if (!string.IsNullOrEmpty(name)) _triggers.Add(name); }
    public void ResetTrigger(string name) { if (name != null) _triggers.Remove(name); }
    public bool IsTriggerSet(string name) => name != null && _triggers.Contains(name);

    /// <summary>
    /// Plays a state on a layer from a normalised time (0 start, 1 end; looping states wrap), at once:
    /// the pose of that time shows at this frame's animation step, and the state runs on from there.
    /// An unknown state or layer is logged and changes nothing.
    /// </summary>
    public void Play(string state, int layer, float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0) normalizedTime = 0;
        var c = Controller;
        if (c == null)
        {
            if (layer < 0 || layer > 64) return;
            if (_requested.Length <= layer) Array.Resize(ref _requested, layer + 1);
            _requested[layer] = (state ?? "", normalizedTime);
            return;
        }
        EnsureBound();
        if (layer < 0 || layer >= c.Layers.Count)
        {
            Engine.Log.Warn($"Animator on '{SceneObject.Path}': no layer {layer} to play \"{state}\" on");
            return;
        }
        var l = c.Layers[layer];
        int index = l.IndexOf(state ?? "");
        if (index < 0 && state != null && state.LastIndexOf('.') is int dot and >= 0) index = l.IndexOf(state[(dot + 1)..]);
        if (index < 0)
        {
            Engine.Log.Warn($"Animator on '{SceneObject.Path}': layer {layer} has no state \"{state}\"");
            return;
        }
        var clip = l.States[index].Clip;
        float len = clip?.Duration ?? 0;
        float t = normalizedTime * len;
        if (clip != null && clip.Loop && len > 0) t %= len;
        else if (t > len) t = len;
        Enter(layer, index, t);
    }

    /// <summary>The name of the state now playing on a layer, or "" when none.</summary>
    public string CurrentState(int layer = 0)
    {
        var c = Controller;
        if (c == null) return layer >= 0 && layer < _requested.Length ? _requested[layer].State ?? "" : "";
        EnsureBound();
        if (layer < 0 || layer >= _layers.Length || _layers[layer].State < 0) return "";
        return c.Layers[layer].States[_layers[layer].State].Name;
    }

    /// <summary>Normalised time of the current state on a layer (0 start, 1 end; within 0..1 for looping states).</summary>
    public float NormalizedTime(int layer = 0)
    {
        var c = Controller;
        if (c == null) return layer >= 0 && layer < _requested.Length ? _requested[layer].Time : 0f;
        EnsureBound();
        if (layer < 0 || layer >= _layers.Length || _layers[layer].State < 0) return 0f;
        float len = c.Layers[layer].States[_layers[layer].State].Clip?.Duration ?? 0;
        return len > 0 ? _layers[layer].Time / len : 0f;
    }

    protected override void OnActivated()
    {
        _bound = null; // descendants may have changed while inactive
        Engine.Animation.Add(this);
    }

    protected override void OnDeactivated() => Engine.Animation.Remove(this);

    protected override void OnCloned()
    {
        _triggers = new HashSet<string>(StringComparer.Ordinal);
        _layers = Array.Empty<LayerState>();
        _targets = Array.Empty<SceneObject?[][]>();
        _requested = Array.Empty<(string, float)>();
        _bound = null;
    }

    // ---- playback ----

    private void Enter(int layer, int state, float time)
    {
        ref var ls = ref _layers[layer];
        ls.State = state;
        ls.Time = time;
        ls.Entered = true;
        ls.Version++;
    }

    /// <summary>Resolves curve targets and puts every layer in its default state (when the controller changed or the object became active).</summary>
    private void EnsureBound()
    {
        var c = Controller;
        if (c == _bound) return;
        _bound = c;
        if (c == null) { _layers = Array.Empty<LayerState>(); _targets = Array.Empty<SceneObject?[][]>(); return; }
        _layers = new LayerState[c.Layers.Count];
        _targets = new SceneObject?[c.Layers.Count][][];
        for (int l = 0; l < c.Layers.Count; l++)
        {
            var layer = c.Layers[l];
            _targets[l] = new SceneObject?[layer.States.Count][];
            for (int s = 0; s < layer.States.Count; s++)
            {
                var curves = layer.States[s].Clip?.Curves;
                var targets = _targets[l][s] = new SceneObject?[curves?.Count ?? 0];
                for (int k = 0; k < targets.Length; k++)
                {
                    var path = curves![k].Path ?? "";
                    targets[k] = FindRelative(SceneObject, path);
                    if (targets[k] == null)
                        Engine.Log.Warn($"Animator on '{SceneObject.Path}': state \"{layer.States[s].Name}\" animates \"{path}\", which is not below this object");
                }
            }
            _layers[l] = new LayerState { State = layer.DefaultIndex, Entered = true };
        }
    }

    private static SceneObject? FindRelative(SceneObject root, string path)
    {
        // Curves animate objects below the animator only.
        var walk = ObjectPath.Find(root.Scene, root, path.TrimStart('/'));
        return walk.AboveBase ? null : walk.Found;
    }

    internal void Tick(float dt)
    {
        var c = Controller;
        if (c == null) return;
        EnsureBound();
        float speed = Speed > 0 ? Speed : 0f;
        _ticking = c;
        try
        {
            for (int l = 0; l < _layers.Length && l < c.Layers.Count; l++)
            {
                if (!IsActive || !Enabled || Controller != c || _bound != c) return;
                StepLayer(c.Layers[l], l, dt * speed);
            }
        }
        finally { _ticking = null; }
    }

    private void StepLayer(AnimatorLayer layer, int l, float scaledDt)
    {
        if (_layers[l].State < 0) return;
        TakeTriggerTransition(layer, l);

        var state = layer.States[_layers[l].State];
        ref var ls = ref _layers[l];
        float from = ls.Time;
        bool inclusive = ls.Entered;
        float adv = inclusive ? 0f : scaledDt * (state.Speed > 0 ? state.Speed : 0f);
        ls.Entered = false;
        float to = from + adv;
        int version = ls.Version;

        // Exit-time transitions may chain through states that end within this frame; the bound stops a
        // ring of empty states from spinning for ever.
        for (int hop = 0; hop <= layer.States.Count; hop++)
        {
            var clip = state.Clip;
            float len = clip?.Duration ?? 0;
            bool loop = clip != null && clip.Loop && len > 0;
            var exit = ExitTransition(state, len, to, out float exitAt);
            float eventsTo = exit != null ? exitAt : to;
            if (clip != null && clip.Events.Count > 0 && !FireEvents(clip, from, eventsTo, len, loop, inclusive, l, version)) return;
            if (exit == null)
            {
                if (loop) { to %= len; if (to < 0) to = 0; }
                else if (to > len) to = len;
                _layers[l].Time = to;
                Sample(l, _layers[l].State, state, to);
                return;
            }
            int next = layer.IndexOf(exit.To);
            if (next < 0) { exit = null; _layers[l].Time = Math.Min(to, len); Sample(l, _layers[l].State, state, _layers[l].Time); return; }
            // The state leaves its pose at the exit point, so what the next state does not animate stays there.
            Sample(l, _layers[l].State, state, exitAt);
            if (!IsActive || _layers[l].Version != version) return;
            // Time past the exit point carries into the next state at that state's own speed.
            float oldSpeed = state.Speed > 0 ? state.Speed : 0f;
            float leftover = oldSpeed > 0 ? (to - exitAt) / oldSpeed : 0f;
            Enter(l, next, 0f);
            _layers[l].Entered = false;
            version = _layers[l].Version;
            state = layer.States[next];
            from = 0f;
            to = leftover > 0 ? leftover * (state.Speed > 0 ? state.Speed : 0f) : 0f;
            inclusive = true;
        }
        // A ring of states that all end at once: stop in the last one reached, at its start.
        _layers[l].Time = 0f;
        Sample(l, _layers[l].State, state, 0f);
    }

    private void TakeTriggerTransition(AnimatorLayer layer, int l)
    {
        if (_triggers.Count == 0) return;
        var any = layer.AnyState;
        for (int i = 0; i < any.Count; i++)
            if (TryTake(layer, l, any[i])) return;
        var own = layer.States[_layers[l].State].Transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(layer, l, own[i])) return;
    }

    private bool TryTake(AnimatorLayer layer, int l, AnimatorTransition t)
    {
        if (string.IsNullOrEmpty(t.Trigger) || !_triggers.Contains(t.Trigger)) return false;
        int next = layer.IndexOf(t.To);
        if (next < 0) return false;
        _triggers.Remove(t.Trigger);
        Enter(l, next, 0f);
        return true;
    }

    private static AnimatorTransition? ExitTransition(AnimatorState state, float len, float to, out float at)
    {
        var list = state.Transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!string.IsNullOrEmpty(t.Trigger)) continue;
            at = Math.Max(0f, t.ExitTime) * len;
            if (to >= at) return t;
        }
        at = 0;
        return null;
    }

    /// <summary>Raises the clip's events in the window from..to (from itself only when just entered), wrapping for loops. False when an event changed the state or deactivated the animator.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, float len, bool loop, bool inclusive, int l, int version)
    {
        if (!loop || to < len) return FireWindow(clip, from, to, inclusive, l, version);
        if (to - from >= len) return FireWindow(clip, 0f, len, true, l, version);
        return FireWindow(clip, from, len, inclusive, l, version) && FireWindow(clip, 0f, to - len, true, l, version);
    }

    private bool FireWindow(AnimationClip clip, float from, float to, bool inclusive, int l, int version)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            float t = e.Time;
            if (t > to || t < from || (t == from && !inclusive)) continue;
            e.Event?.Raise();
            if (!IsActive || Controller != _ticking || _bound != _ticking || _layers[l].Version != version) return false;
        }
        return true;
    }

    private void Sample(int l, int stateIndex, AnimatorState state, float time)
    {
        var clip = state.Clip;
        if (clip == null) return;
        var curves = clip.Curves;
        var targets = _targets[l][stateIndex];
        for (int k = 0; k < curves.Count && k < targets.Length; k++)
        {
            var target = targets[k];
            var keys = curves[k].Keys;
            if (target == null || target.IsRemoved || keys.Count == 0) continue;
            Locate(keys, time, out int i, out float f);
            var a = keys[i];
            var b = keys[i + 1 < keys.Count ? i + 1 : i];
            switch (curves[k].Property)
            {
                case AnimatedProperty.Position: target.Transform.LocalPosition = Vec3.Lerp(a.Vector, b.Vector, f); break;
                case AnimatedProperty.Scale: target.Transform.LocalScale = Vec3.Lerp(a.Vector, b.Vector, f); break;
                case AnimatedProperty.Rotation: target.Transform.LocalRotation = a.Value + (b.Value - a.Value) * f; break;
                case AnimatedProperty.Color: SetColor(target, Lerp(a.Color, b.Color, f)); break;
                case AnimatedProperty.Active:
                    target.Active = a.Value >= 0.5f;
                    if (!IsActive) return;
                    break;
            }
        }
    }

    /// <summary>Key i at or before <paramref name="time"/> and the fraction of the way to key i + 1.</summary>
    private static void Locate(List<Keyframe> keys, float time, out int i, out float f)
    {
        f = 0;
        if (time <= keys[0].Time) { i = 0; return; }
        int lo = 0, hi = keys.Count - 1;
        if (time >= keys[hi].Time) { i = hi; return; }
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        i = lo;
        float span = keys[hi].Time - keys[lo].Time;
        f = span > 0 ? (time - keys[lo].Time) / span : 1f;
    }


    private static Color4 Lerp(Color4 a, Color4 b, float f)
        => new(a.R + (b.R - a.R) * f, a.G + (b.G - a.G) * f, a.B + (b.B - a.B) * f, a.A + (b.A - a.A) * f);

    private static void SetColor(SceneObject target, Color4 color)
    {
        var sr = target.GetComponent<SpriteRenderer>();
        if (sr != null) { sr.Color = color; return; }
        var tr = target.GetComponent<TextRenderer>();
        if (tr != null) { tr.Color = color; return; }
        var other = target.GetComponent<ITinted>();
        if (other != null) other.Tint = color;
    }
}

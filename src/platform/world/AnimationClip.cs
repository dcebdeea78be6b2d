using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>What a curve animates on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (Vector of the keys).</summary>
    Position,
    /// <summary>Local scale (Vector).</summary>
    Scale,
    /// <summary>Local z rotation in degrees (Value).</summary>
    Rotation,
    /// <summary>Colour of the target's sprite renderer (or world text, or interface image) (Color).</summary>
    Color,
    /// <summary>Own active flag (Value: 0.5 or more is active); steps, never blends.</summary>
    Active,
}

/// <summary>One key of a curve: at <see cref="Time"/> seconds, the value its property reads.</summary>
public sealed class Keyframe
{
    public float Time;
    /// <summary>Rotation and active flag.</summary>
    public float Value;
    /// <summary>Position and scale.</summary>
    public Vec3 Vector;
    public Color4 Color = Color4.White;
}

/// <summary>Keys of one property of one object, blended linearly between keys and held before the first and after the last.</summary>
public sealed class AnimationCurve
{
    /// <summary>Target object relative to the animator's object: "" for the object itself, "arm/hand" for a descendant.</summary>
    public string Path = "";
    public AnimatedProperty Property;
    /// <summary>In time order.</summary>
    public List<Keyframe> Keys = new();
}

/// <summary>Calls bound in the scene, raised when playback passes <see cref="Time"/> seconds into the clip.</summary>
public sealed class AnimationEvent
{
    public float Time;
    public SceneEvent Event = new();
}

/// <summary>A keyframed clip of transforms, colours and active flags.</summary>
public sealed class AnimationClip
{
    public string Name = "";
    /// <summary>Seconds. 0 or less means the time of the last key.</summary>
    public float Length;
    public bool Loop;
    public List<AnimationCurve> Curves = new();
    public List<AnimationEvent> Events = new();

    /// <summary>The length playback uses.</summary>
    public float Duration
    {
        get
        {
            if (Length > 0) return Length;
            float end = 0;
            for (int i = 0; i < Curves.Count; i++)
            {
                var keys = Curves[i].Keys;
                if (keys.Count > 0 && keys[^1].Time > end) end = keys[^1].Time;
            }
            return end;
        }
    }

    /// <summary>What is wrong with this clip, or null.</summary>
    public string? Problem()
    {
        if (!float.IsFinite(Length)) return $"clip \"{Name}\": length must be finite";
        for (int c = 0; c < Curves.Count; c++)
        {
            var keys = Curves[c].Keys;
            for (int k = 1; k < keys.Count; k++)
                if (!(keys[k].Time >= keys[k - 1].Time))
                    return $"clip \"{Name}\", curve {c} ({Curves[c].Property} of \"{Curves[c].Path}\"): key {k} at {keys[k].Time} comes before key {k - 1} at {keys[k - 1].Time}";
        }
        return null;
    }
}

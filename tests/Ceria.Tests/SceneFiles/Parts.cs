using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.SceneFormat;

public enum Shape { Circle, Square, Star }

/// <summary>Nested settings data, as animation controllers are.</summary>
public sealed class Tuning
{
    public float gain = 1;
    public List<Step> steps = new();
}

public sealed class Step
{
    public string name = "";
    public int frames;
}

/// <summary>A behaviour component with a field of every kind a scene can set.</summary>
public sealed class Mover : Component
{
    public int count;
    public float backspeed;
    public double precise;
    public bool on;
    public string label = "";
    public Shape shape;
    public Vec3 home;
    public Color4 tint;
    public List<int> numbers = new();
    public float[] weights = Array.Empty<float>();
    public SceneObject? target;
    public AudioSource? sound;
    public ITextLabel? caption;
    public Collider2D? area;
    public List<SceneObject> slots = new();
    public Sprite? picture;
    public AudioClip? clip;
    public SceneEvent done = new();
    public Tuning? tuning;
    public int? limit;
    public string Title { get; init; } = "";
    public List<string> Tags { get; } = new();
    public Action? callback;

    public readonly List<string> Journal = new();
    public bool WasActivated;

    public void gepeng() => Journal.Add("gepeng");
    public void setskor(int n) => Journal.Add($"setskor {n}");
    public void speed(float f) => Journal.Add($"speed {f}");
    public void speed(int n) => Journal.Add($"speed int {n}");
    public void setname(string s) => Journal.Add($"setname {s}");
    public void toggle(bool b) => Journal.Add($"toggle {b}");
    public int counted() { Journal.Add("counted"); return 1; }

    protected override void OnActivated() => WasActivated = true;
}

/// <summary>A second behaviour, for references between components.</summary>
public sealed class Marker : Component
{
    public SceneObject? link;
    public Transform? place;
    public string note = "";
    public void ping() => note += "ping;";
    public int hits;
    public void hit(int n) => hits += n;
    public void hit() => hits++;
}

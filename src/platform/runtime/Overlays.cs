using System.Text.Json;
using Ceria.Platform.Render;

namespace Ceria.Platform.Runtime;

/// <summary>
/// A layer above the scene that is no part of any scene: the ads the SDK shows, the parents' check. Overlays
/// take the frame's input before the scene (the top one first), step once a frame, draw above the scene's
/// interface and write their part of the scene dump. The engine knows them only through this interface.
/// </summary>
public interface IOverlay
{
    /// <summary>Covers the whole screen now (a full-screen ad, the parents' check): the game behind it is paused.</summary>
    bool CoversScreen { get; }

    /// <summary>Called once, when the overlay joins an engine's stack.</summary>
    void Attached(Engine engine);

    /// <summary>
    /// Takes its part of the frame's input and leaves in <paramref name="input"/> what those below should see.
    /// Returns true when it took all of it: the overlays below and the scene then get none.
    /// </summary>
    bool TakeInput(Engine engine, ref FrameInput input);

    /// <summary>Once a frame, after the input, before the scene's moments.</summary>
    void Step(Engine engine);

    /// <summary>Appends what it shows, in screen pixels, over what is already in the list.</summary>
    void CollectDraw(Engine engine, DrawList list);

    /// <summary>Writes its properties into the scene dump's top-level object.</summary>
    void WriteDump(Engine engine, Utf8JsonWriter writer);
}

/// <summary>The engine's overlays, bottom to top, in the order they were added.</summary>
public sealed class OverlayStack
{
    private readonly Engine _engine;
    private readonly List<IOverlay> _layers = new();

    internal OverlayStack(Engine engine) { _engine = engine; }

    public int Count => _layers.Count;
    public IOverlay this[int index] => _layers[index];

    /// <summary>Puts an overlay on top of the others.</summary>
    public void Add(IOverlay overlay)
    {
        if (_layers.Contains(overlay)) return;
        _layers.Add(overlay);
        overlay.Attached(_engine);
    }

    /// <summary>Some overlay covers the whole screen: the game is paused behind it (timers, for one, stand still).</summary>
    public bool CoversScreen
    {
        get
        {
            for (int i = 0; i < _layers.Count; i++) if (_layers[i].CoversScreen) return true;
            return false;
        }
    }

    /// <summary>The input the scene gets: what the overlays, top first, left of it.</summary>
    internal void TakeInput(ref FrameInput input)
    {
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            if (!_layers[i].TakeInput(_engine, ref input)) continue;
            input = new FrameInput { Pointer = new PointerState { X = -1, Y = -1 } };
            return;
        }
    }

    internal void Step()
    {
        for (int i = 0; i < _layers.Count; i++) _layers[i].Step(_engine);
    }

    internal void CollectDraw(DrawList list)
    {
        for (int i = 0; i < _layers.Count; i++) _layers[i].CollectDraw(_engine, list);
    }

    public void WriteDump(Utf8JsonWriter writer)
    {
        for (int i = 0; i < _layers.Count; i++) _layers[i].WriteDump(_engine, writer);
    }
}

namespace Ceria.Platform;

/// <summary>The interface layer: canvases and their elements, drawn above the world and hit first by the pointer.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    internal UiSystem(Engine engine) { _engine = engine; }

    /// <summary>The topmost element under a screen point that takes pointer input, or null.</summary>
    public GameObject? HitTest(float screenX, float screenY) => null;

    /// <summary>Appends the interface layer's draw commands (after the world's).</summary>
    public void CollectDraw(DrawList list) { }
}

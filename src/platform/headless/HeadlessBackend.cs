using Ceria.Platform.Host;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Platform.Headless;

/// <summary>
/// The backend without a window: a fixed clock (every frame is exactly one tick), a fixed screen, the given
/// pointer and sound device, and nothing drawn unless <see cref="Presented"/> asks to see the frame.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    public HeadlessBackend(FixedScreen screen, IInputSource? input = null, IAudioDevice? audio = null)
    {
        Screen = screen;
        Input = input;
        Audio = audio;
    }

    public FixedScreen Screen { get; }
    IScreen IHostBackend.Screen => Screen;
    public IInputSource? Input { get; }
    public IAudioDevice? Audio { get; }
    public ITextMeasurer TextMeasurer { get; } = new FixedWidthTextMeasurer();
    public bool CloseRequested => false;
    /// <summary>What a window reports while minimised; tests set it to script that.</summary>
    public bool Minimised { get; set; }

    /// <summary>Called where a window would draw: after the frame's tick.</summary>
    public Action<Engine>? Presented { get; set; }

    public double BeginFrame(Engine engine, float tickSeconds) => tickSeconds;

    public bool Present(Engine engine)
    {
        Presented?.Invoke(engine);
        return true;
    }
}

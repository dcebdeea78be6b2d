using System.Diagnostics;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// The game's native window and its frame loop: reads the pointer, steps the engine with the measured frame
/// time, draws the engine's draw list, raises background/foreground on focus changes, and flushes the
/// settings before it closes. Check <see cref="DisplayCheck.TryFind"/> before opening one.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private const float MaxFrameTime = 0.1f;

    private readonly IAppLog _log;
    private readonly FontSet _fonts;
    private readonly DrawListRenderer _renderer;
    private readonly RaylibAudioDevice? _audio;
    private readonly DrawList _list = new();
    private readonly List<string> _screenshots = new();
    private bool _closed;

    public IScreen Screen { get; } = new RaylibScreen();
    private readonly RaylibInput _input = new();
    public IInputSource Input => _input;
    /// <summary>Null when no sound device opened.</summary>
    public IAudioDevice? Audio => _audio;
    public ITextMeasurer TextMeasurer => _fonts;
    /// <summary>Time from process start to the first frame on screen.</summary>
    public TimeSpan? FirstFrameAfter { get; private set; }

    private DesktopWindow(DesktopOptions options, IAppLog log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | (options.Antialias ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), "Ceria");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the scene's back action, not quit.
        Raylib.SetWindowMinSize(320, 240);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        if (options.Audio)
        {
            QuietAudioLibraries.Open(Raylib.InitAudioDevice);
            if (Raylib.IsAudioDeviceReady()) _audio = new RaylibAudioDevice(options.ContentRoot, log);
            else log.Warn("No sound device could be opened; the game runs without sound");
        }
        _fonts = new FontSet(Path.Combine(options.ContentRoot, options.FontPath), log);
        _renderer = new DrawListRenderer(_fonts, options.ContentRoot, log);
    }

    /// <summary>Opens the window (and the sound device). The caller has checked that a display exists.</summary>
    public static DesktopWindow Open(DesktopOptions options, IAppLog log) => new(options, log);

    /// <summary>Takes a picture of the window after the current frame is drawn.</summary>
    public void RequestScreenshot(string path) => _screenshots.Add(path);

    /// <summary>
    /// Runs frames until the window is closed or the engine asks to quit; <paramref name="afterStep"/> runs after
    /// each engine step, before drawing. Returns the process exit code.
    /// </summary>
    public int Run(Engine engine, Action<Engine>? afterStep = null)
    {
        int appliedRate = -1;
        bool background = false;
        var scene = engine.CurrentScene;
        try
        {
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
            {
                if (engine.TargetFrameRate != appliedRate)
                {
                    appliedRate = engine.TargetFrameRate;
                    Raylib.SetTargetFPS(appliedRate);
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

                bool nowBackground = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
                if (nowBackground != background)
                {
                    background = nowBackground;
                    engine.SetAppState(background ? AppState.Background : AppState.Foreground);
                }

                engine.Step(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime));
                afterStep?.Invoke(engine);
                engine.CollectDraw(_list);
                bool sceneChanged = engine.CurrentScene != scene;
                scene = engine.CurrentScene;

                Raylib.BeginDrawing();
                _renderer.Draw(_list);
                Raylib.EndDrawing();
                _renderer.EndFrame(sceneChanged);

                if (FirstFrameAfter == null)
                {
                    FirstFrameAfter = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    _log.Info($"First frame presented {FirstFrameAfter.Value.TotalMilliseconds:F0} ms after start");
                }
                if (_screenshots.Count > 0) TakeScreenshots();
            }
        }
        // Also when a frame throws: what the child achieved so far is kept.
        finally { engine.Settings.Flush(); }
        return 0;
    }

    private void TakeScreenshots()
    {
        var image = Raylib.LoadImageFromScreen();
        foreach (var path in _screenshots)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (Raylib.ExportImage(image, path)) _log.Info($"Screenshot written to '{path}'");
                else _log.Error($"Screenshot could not be written to '{path}'");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Screenshot could not be written to '{path}': {e.Message}");
            }
        }
        Raylib.UnloadImage(image);
        _screenshots.Clear();
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _renderer.Dispose();
        _input.Dispose();
        _fonts.Dispose();
        if (_audio != null) { _audio.Dispose(); Raylib.CloseAudioDevice(); }
        Raylib.CloseWindow();
    }
}

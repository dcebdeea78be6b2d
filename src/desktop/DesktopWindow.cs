using System.Diagnostics;
using Ceria.Platform.Host;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.Services;
using Ceria.Platform.World;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// The game's native window as the host loop's backend: the real clock, the pointer, the screen, sound and
/// fonts, drawing the engine's draw list and presenting it at the display's pace, and background/foreground
/// on focus changes. Check <see cref="DisplayCheck.TryFind"/> before opening one.
/// </summary>
public sealed partial class DesktopWindow : IHostBackend, IDisposable
{
    private readonly IAppLog _log;
    private readonly FontSet _fonts;
    private readonly DrawListRenderer _renderer;
    private readonly RaylibAudioDevice? _audio;
    private readonly DrawList _list = new();
    private readonly List<string> _screenshots = new();
    private readonly int? _maxFps;
    private int _appliedRate = -1;
    private bool _background;
    private Scene? _scene;
    private double _lastFrameAt = -1;
    private bool _closed;

    public IScreen Screen { get; } = new RaylibScreen();
    private readonly RaylibInput _input;
    public IInputSource Input => _input;
    /// <summary>Null when no sound device opened.</summary>
    public IAudioDevice? Audio => _audio;
    public ITextMeasurer TextMeasurer => _fonts;
    /// <summary>Time from process start to the first frame on screen.</summary>
    public TimeSpan? FirstFrameAfter { get; private set; }

    private DesktopWindow(DesktopOptions options, IAppLog log)
    {
        _log = log;
        _input = new RaylibInput(log);
        _maxFps = options.MaxFps;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Waiting for the display's refresh only where one paces it; an unlimited rate asks for none.
        var vsync = options.MaxFps == 0 ? 0 : ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | vsync | (options.Antialias ? ConfigFlags.Msaa4xHint : 0));
        // The sound device and the icon's pictures need no window, so they get ready while it opens (the
        // longest wait of the start). macOS takes an application's picture from its bundle; a window there has none.
        var sound = options.Audio ? Task.Run(OpenSound) : null;
        var icons = OperatingSystem.IsMacOS() ? null : Task.Run(() => LoadIcons(options.ContentRoot, options.IconPath));
        int width = options.Remembered?.Width ?? options.Width, height = options.Remembered?.Height ?? options.Height;
        Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), "Ceria");
        _log.Info($"Window open {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after start");
        // Flat shapes only: triangles of either winding are drawn (the smoothed edges use both).
        Rlgl.DisableBackfaceCulling();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the scene's back action, not quit.
        Raylib.SetWindowMinSize(320, 240);
        if (icons != null) SetIcons(icons.Result);
        Restore(options);
        if (options.Fullscreen || options.Remembered?.Fullscreen == true) Raylib.ToggleBorderlessWindowed();

        if (sound != null)
        {
            if (sound.Result) _audio = new RaylibAudioDevice(options.ContentRoot, log);
            else log.Warn("No sound device could be opened; the game runs without sound");
        }
        _fonts = new FontSet(Path.Combine(options.ContentRoot, options.FontPath), log);
        _renderer = new DrawListRenderer(_fonts, options.ContentRoot, log, smoothEdges: !options.Antialias);
    }

    // The sizes the window offers: title bars and taskbars pick the nearest instead of shrinking the big one coarsely.
    private static readonly int[] IconSizes = { 16, 24, 32, 48, 64 };

    private static bool OpenSound()
    {
        QuietAudioLibraries.Open(Raylib.InitAudioDevice);
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>The icon's picture and its smaller sizes, or the warning why there are none.</summary>
    private static (Image[]? Icons, string? Problem) LoadIcons(string contentRoot, string relative)
    {
        string? path = AssetCache.LocateFileIn(contentRoot, relative, out _);
        if (path == null || !File.Exists(path)) return (null, $"Window icon '{relative}' not found in '{contentRoot}'; the window shows the system's icon");
        var icons = new Image[IconSizes.Length + 1];
        icons[0] = Raylib.LoadImage(path);
        if (icons[0].Width <= 0) return (null, $"Window icon '{path}' could not be read; the window shows the system's icon");
        Raylib.ImageFormat(ref icons[0], PixelFormat.UncompressedR8G8B8A8);
        for (int i = 0; i < IconSizes.Length; i++)
        {
            icons[i + 1] = Raylib.ImageCopy(icons[0]);
            Raylib.ImageResize(ref icons[i + 1], IconSizes[i], IconSizes[i]);
        }
        return (icons, null);
    }

    /// <summary>Gives the window its icons; without them it keeps the system's default.</summary>
    private unsafe void SetIcons((Image[]? Icons, string? Problem) loaded)
    {
        if (loaded.Icons is not { } icons)
        {
            _log.Warn(loaded.Problem!);
            return;
        }
        fixed (Image* first = icons) Raylib.SetWindowIcons(first, icons.Length);
        foreach (var icon in icons) Raylib.UnloadImage(icon);
    }

    /// <summary>Opens the window (and the sound device). The caller has checked that a display exists.</summary>
    public static DesktopWindow Open(DesktopOptions options, IAppLog log) => new(options, log);

    /// <summary>Takes a picture of the window after the current frame is drawn.</summary>
    public void RequestScreenshot(string path) => _screenshots.Add(path);

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Applies the drawing rate (at most <see cref="DesktopOptions.MaxFps"/>, else the engine's frame rate),
    /// F11 and focus changes, and reads the real clock.
    /// </summary>
    public double BeginFrame(Engine engine, float tickSeconds)
    {
        int rate = _maxFps ?? engine.TargetFrameRate;
        // The first picture goes out as soon as it is drawn; pacing starts with the second.
        if (rate != _appliedRate && FirstFrameAfter != null)
        {
            _appliedRate = rate;
            // The fall-back click watcher waits out the frame itself, polling as it goes.
            Raylib.SetTargetFPS(_input.Polling != null ? 0 : rate);
        }
        if (_input.KeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        TrackPlacement();

        bool nowBackground = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (nowBackground != _background)
        {
            _background = nowBackground;
            engine.SetAppState(_background ? AppState.Background : AppState.Foreground);
        }

        double now = Raylib.GetTime();
        // The first frame runs one tick, so the first picture shows a started scene.
        double elapsed = _lastFrameAt < 0 ? tickSeconds : now - _lastFrameAt;
        _lastFrameAt = now;
        return elapsed;
    }

    /// <summary>Draws the engine's draw list and presents it; then any screenshots asked for.</summary>
    public void Present(Engine engine)
    {
        engine.CollectDraw(_list);
        bool sceneChanged = engine.CurrentScene != _scene;
        _scene = engine.CurrentScene;

        Raylib.BeginDrawing();
        _renderer.Draw(_list);
        Raylib.EndDrawing();
        _renderer.EndFrame(sceneChanged);
        if (_input.Polling is { } polling && _appliedRate > 0) polling.WaitUntil(_lastFrameAt + 1.0 / _appliedRate);

        if (FirstFrameAfter == null)
        {
            FirstFrameAfter = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _log.Info($"First frame presented {FirstFrameAfter.Value.TotalMilliseconds:F0} ms after start");
            _input.WatchClicks();
        }
        if (_screenshots.Count > 0) TakeScreenshots();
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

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
    private readonly bool _redrawUnchanged;
    private readonly PresentedFrame _shown = new();
    private int _displayRate;
    private double _displayReadAt = double.NegativeInfinity;
    private double _nextFrameAt;
    private double _redrawAt;
    private bool _background;
    private Scene? _scene;
    private double _lastFrameAt = -1;
    private bool _closed;

    /// <summary>Polls of a minimised window per second: enough to notice it coming back, nearly free.</summary>
    private const int MinimisedPolls = 10;

    /// <summary>
    /// An unchanged picture is drawn again this often all the same: a desktop without a compositor loses
    /// the pixels of a window uncovered by another, and the window hears nothing of it. A redraw of a menu
    /// costs about 40 ms of CPU under software rendering, so every 2 s would double the idle cost.
    /// </summary>
    public const double RedrawUnchangedSeconds = 5.0;

    /// <summary>
    /// Polls per second once nothing new has been drawn for <see cref="IdleAfterSeconds"/>: the first touch
    /// after a still spell is seen within 33 ms, and the frame it changes goes back to the full rate.
    /// </summary>
    private const int IdlePolls = 30;
    private const double IdleAfterSeconds = 1.0;
    private double _drawnAt;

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
        _redrawUnchanged = options.RedrawUnchanged;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Waiting for the display's refresh only where one paces it; an unlimited rate asks for none.
        var vsync = options.MaxFps == 0 ? 0 : ConfigFlags.VSyncHint;
        // Full resolution on high-density displays where the library keeps pointer and window sizes in the same
        // units as its drawing (macOS: points); elsewhere its high-density mode changes the window's size and
        // pointer space, so the system scales the window there as it does for any program that does not ask.
        var sharp = OperatingSystem.IsMacOS() ? ConfigFlags.HighDpiWindow : 0;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | vsync | sharp | (options.Antialias ? ConfigFlags.Msaa4xHint : 0));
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
        if (sharp != 0) _fonts.PixelScale = Math.Max(1f, Raylib.GetWindowScaleDPI().X);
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
        if (!Ceria.Platform.SceneFiles.PngCheck.TryReadSize(path, out _, out _, out var problem))
            return (null, $"Window icon '{path}' cannot be used: {problem}; the window shows the system's icon");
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

    /// <summary>Minimised or hidden: the loop pauses the game and nothing is drawn.</summary>
    public bool Minimised { get; private set; }

    /// <summary>Frames that showed nothing new and were not drawn.</summary>
    public long KeptFrames { get; private set; }

    /// <summary>Shows the window over the others and gives it the keyboard, restoring it if it was minimised.</summary>
    public void BringToFront()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    /// <summary>
    /// Waits for the frame's turn at the drawing rate (at most <see cref="DesktopOptions.MaxFps"/>, else the
    /// display's refresh, never above the engine's frame rate), then reads the window's events, F11 and focus
    /// changes, and the real clock. It sleeps between frames, never spins.
    /// </summary>
    public double BeginFrame(Engine engine, float tickSeconds)
    {
        // The first picture goes out as soon as it is drawn; pacing starts with the second.
        if (FirstFrameAfter != null) WaitForTurn(Minimised ? MinimisedPolls : PollRate(engine));
        Raylib.PollInputEvents();
        if (_input.KeyPressed(KeyboardKey.F11)) { Raylib.ToggleBorderlessWindowed(); _shown.Forget(); }
        if (Raylib.IsWindowResized()) _shown.Forget();
        TrackPlacement();

        bool minimised = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        if (minimised != Minimised)
        {
            Minimised = minimised;
            _shown.Forget();
        }
        bool nowBackground = !Raylib.IsWindowFocused() || minimised;
        if (nowBackground != _background)
        {
            _background = nowBackground;
            // A window raised again may have lost its pixels under the one that covered it.
            _shown.Forget();
            engine.SetAppState(_background ? AppState.Background : AppState.Foreground);
        }

        double now = Raylib.GetTime();
        // The first frame runs one tick, so the first picture shows a started scene.
        double elapsed = _lastFrameAt < 0 ? tickSeconds : now - _lastFrameAt;
        _lastFrameAt = now;
        return elapsed;
    }

    private int PollRate(Engine engine)
    {
        int rate = DrawRate(engine);
        bool still = !_redrawUnchanged && Raylib.GetTime() - _drawnAt > IdleAfterSeconds;
        return still && (rate == 0 || rate > IdlePolls) ? IdlePolls : rate;
    }

    /// <summary>Frames per second to draw at; 0 is unpaced.</summary>
    private int DrawRate(Engine engine)
    {
        if (_maxFps is { } max) return Math.Max(0, max);
        double now = Raylib.GetTime();
        // Read again now and then: the window may have been moved to another display.
        if (now - _displayReadAt >= 1)
        {
            _displayReadAt = now;
            int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            _displayRate = rate > 0 ? rate : 60;
        }
        return Math.Min(_displayRate, Math.Max(1, engine.TargetFrameRate));
    }

    /// <summary>Sleeps until this frame's turn. Turns follow one another at 1/rate, so the rate holds on average.</summary>
    private void WaitForTurn(int rate)
    {
        double now = Raylib.GetTime();
        double wait = rate <= 0 ? 0 : _nextFrameAt - now;
        // A turn far ahead is left from a higher rate's schedule or a clock jump: start afresh.
        if (rate > 0 && wait > 1.0 / rate) wait = 1.0 / rate;
        // The fall-back click watcher waits out the turn itself, polling as it goes (and forgets the last
        // turn's keys even when there is nothing to wait).
        if (_input.Polling is { } polling) polling.WaitUntil(now + Math.Max(0, wait));
        else if (wait > 0) Thread.Sleep((int)Math.Ceiling(wait * 1000));
        if (wait > 0) now = Raylib.GetTime();
        // Late frames (drawing slower than the rate) start at once; the schedule never runs ahead of the clock.
        _nextFrameAt = rate <= 0 ? now : Math.Max(_nextFrameAt + 1.0 / rate, now);
    }

    /// <summary>
    /// Draws the engine's draw list and presents it, then takes any screenshots asked for. A list that shows
    /// what is on screen already is not drawn again (see <see cref="RedrawUnchangedSeconds"/>).
    /// </summary>
    public bool Present(Engine engine)
    {
        engine.CollectDraw(_list);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        double now = Raylib.GetTime();
        // Nobody sees a minimised window; it is drawn again when it shows.
        if (Minimised && _screenshots.Count == 0) return false;
        if (!_redrawUnchanged && FirstFrameAfter != null && _screenshots.Count == 0 && now < _redrawAt
            && _shown.Shows(_list, width, height))
        {
            KeptFrames++;
            return false;
        }
        bool sceneChanged = engine.CurrentScene != _scene;
        _scene = engine.CurrentScene;

        Raylib.BeginDrawing();
        _renderer.Draw(_list);
        // EndDrawing less its wait and its event poll: the window paces itself, and polls after the wait.
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        _renderer.EndFrame(sceneChanged);
        // What the old scene held (its textures, fonts and sounds freed above) goes back to the system.
        if (sceneChanged) NativeHeap.Trim();
        _shown.Record(_list, width, height);
        _redrawAt = now + RedrawUnchangedSeconds;
        _drawnAt = now;

        if (FirstFrameAfter == null)
        {
            FirstFrameAfter = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _log.Info($"First frame presented {FirstFrameAfter.Value.TotalMilliseconds:F0} ms after start");
            _input.WatchClicks();
        }
        if (_screenshots.Count > 0) TakeScreenshots();
        return true;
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

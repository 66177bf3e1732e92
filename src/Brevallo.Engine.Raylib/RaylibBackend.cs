using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// The desktop host: a resizable window with vsync that runs the engine one frame per displayed frame with the
/// real frame time, feeds it the window's input, draws it with <see cref="RaylibRenderer"/> and closes cleanly
/// when the window is closed or the game quits. F11 or Alt+Enter toggles full screen; F12 saves a screenshot into
/// the game's data folder and says so on screen. Escape is the game's key and never closes the window. The window
/// opens where it was last closed (see <see cref="WindowPlacement"/>).
/// </summary>
public sealed class RaylibBackend : IDisposable
{
    const float FirstFrameTime = 1f / 60f;
    const double MillisecondsPerSecond = 1000.0;

    readonly Engine _engine;
    readonly BackendOptions _options;
    readonly List<IBackendPlugin> _plugins;
    readonly ScreenshotToast _toast = new();
    RaylibRenderer? _renderer;
    bool _open, _closed;

    public RaylibBackend(Engine engine, BackendOptions? options = null, IEnumerable<IBackendPlugin>? plugins = null)
    {
        _engine = engine;
        _options = options ?? new BackendOptions();
        _plugins = [.. plugins ?? []];
    }

    /// <summary>Gamepad mappings in SDL's format, read from the config folder when there.</summary>
    public const string MappingFileName = "gamecontrollerdb.txt";

    public Engine Engine => _engine;
    public RaylibRenderer Renderer => _renderer ?? throw new InvalidOperationException("the window is not open");

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Real time of the frames drawn (the engine's frame and showing it), in milliseconds. The first frame,
    /// which holds the start of the window and of the first scene, is left out.</summary>
    public FrameTimes FrameTimes { get; } = new();

    /// <summary>Of each frame, the time the main thread worked: the frame less its wait for the driver to show the last one.</summary>
    public FrameTimes MainThreadTimes { get; } = new();

    /// <summary>Of each frame, the main thread's drawing: the renderer's own work and what the driver does on the caller's thread.</summary>
    public FrameTimes DrawTimes { get; } = new();

    /// <summary>Of each frame, the processor time the main thread used (where the system tells it): the rest of the
    /// frame it slept, waiting for the driver's raster threads.</summary>
    public FrameTimes MainThreadCpuTimes { get; } = new();

    /// <summary>Of each frame, the time the main thread waited for the driver to finish and show the last picture.</summary>
    public FrameTimes DriverWaitTimes { get; } = new();

    /// <summary>Seconds from the start of the process to the end of the first frame shown.</summary>
    public double SecondsToFirstFrame { get; private set; }

    readonly SortedDictionary<int, double> _secondsToScene = [];

    /// <summary>By build index, the seconds from the start of the process to the end of each scene's first frame sent.</summary>
    public IReadOnlyDictionary<int, double> SecondsToScene => _secondsToScene;

    /// <summary>Opens the window and the devices; the engine's input and rendering now come from them.</summary>
    public void Open()
    {
        if (_open) return;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        using (var display = new X11Display())
        {
            if (display.Problem is { } problem) throw new InvalidOperationException($"the window could not be opened: {problem}");
            Rl.InitWindow(Math.Max(1, _options.Width), Math.Max(1, _options.Height), _options.Title);
        }
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        Rl.SetExitKey(KeyboardKey.Null);
        GlNative.Load();
        _open = true;
        SetIcon(_options.IconPath);
        if (_options.RememberPlacement) RestorePlacement();

        var screen = _engine.Platform.Screen;
        screen.SetWindowSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        screen.VSync = _options.VSync;
        screen.Changed += ApplyDisplay;
        if (_options.FullScreen) screen.FullScreen = true;
        ApplyDisplay();

        RaylibInput.LoadMappings(Path.Combine(_engine.Platform.ConfigPath, MappingFileName), _engine.Platform.Log);
        _engine.InputSource = new RaylibInput();
        _renderer = new RaylibRenderer(_engine, _options.Batching);
        _engine.AddModule(_renderer);
        foreach (var p in _plugins) p.Open(_engine, this);
        // Over everything the plugins draw.
        _renderer.AddOverlay(_toast);
    }

    /// <summary>Runs frames until the window closes, the game quits or <see cref="BackendOptions.MaxFrames"/> is reached.</summary>
    public void Run()
    {
        Open();
        var clock = Stopwatch.StartNew();
        double last = 0;
        double? lastCpu = null;
        var screen = _engine.Platform.Screen;
        while (!_engine.Platform.QuitRequested)
        {
            // Closing the window first asks the game, which may want to offer a save; raylib raises the request once.
            if (Rl.WindowShouldClose())
            {
                _engine.MakeCurrent();
                if (_engine.Platform.MayCloseWindow()) break;
            }
            if (Rl.IsWindowResized()) screen.SetWindowSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            HandleHotKeys();
            bool lastFrame = _options.MaxFrames is { } max && FramesDrawn + 1 >= max;
            if (lastFrame && _options.ScreenshotPath is { } shot)
            {
                _engine.MakeCurrent();
                ScreenCapture.CaptureScreenshot(Path.GetFullPath(shot));
            }

            double start = clock.Elapsed.TotalSeconds;
            float? given = null;
            if (_options.FrameTimes is { } frameTimes && (given = frameTimes()) is null) break;
            float dt = given ?? _options.FixedFrameTime ?? (FramesDrawn == 0 ? FirstFrameTime : (float)(start - last));
            // A frame's time runs from its start to the next one's: its picture is shown during the next frame.
            if (FramesDrawn > 1)
            {
                double frameMs = (start - last) * MillisecondsPerSecond;
                double waitMs = Math.Min(frameMs, _renderer!.SwapMs);
                FrameTimes.Add(frameMs);
                MainThreadTimes.Add(frameMs - waitMs);
                DrawTimes.Add(Math.Max(0, _renderer.DrawMs - waitMs));
                DriverWaitTimes.Add(waitMs);
            }
            double? cpu = ThreadClock.Milliseconds();
            if (FramesDrawn > 1 && cpu is { } now && lastCpu is { } before) MainThreadCpuTimes.Add(now - before);
            lastCpu = cpu;
            _renderer!.SwapMs = 0;
            _renderer.DrawMs = 0;
            last = start;
            _engine.Frame(dt);
            FullScreenKeys();
            ScreenshotKey(dt);
            _renderer!.Submit();
            FramesDrawn++;
            if (FramesDrawn == 1)
            {
                _renderer.Show();
                SecondsToFirstFrame = SinceProcessStart();
            }
            int scene = _engine.ActiveScene.buildIndex;
            if (!_secondsToScene.ContainsKey(scene)) _secondsToScene[scene] = FramesDrawn == 1 ? SecondsToFirstFrame : SinceProcessStart();
            if (lastFrame) break;
        }
    }

    /// <summary>The window's icon from a PNG; a missing or unreadable file leaves the system's default, with a log line.</summary>
    void SetIcon(string? path)
    {
        if (path is null) return;
        if (!File.Exists(path))
        {
            _engine.Platform.Log.Warning("window", $"no icon at {path}");
            return;
        }
        var image = Rl.LoadImage(path);
        if (!Rl.IsImageValid(image))
        {
            _engine.Platform.Log.Warning("window", $"the icon {path} could not be read");
            return;
        }
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
        IconShown = true;
    }

    /// <summary>Whether the window was given its icon.</summary>
    public bool IconShown { get; private set; }

    static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    CursorLockMode _appliedLock;

    /// <summary>Gives the window's pointer the state the game asked for.</summary>
    void ApplyCursor()
    {
        // A window in the background never holds the pointer, whatever the game asked.
        var wanted = Rl.IsWindowFocused() ? Cursor.lockState : CursorLockMode.None;
        if (wanted == _appliedLock) return;
        _appliedLock = wanted;
        if (wanted == CursorLockMode.Locked) Rl.DisableCursor();
        else Rl.EnableCursor();
    }

    void HandleHotKeys()
    {
        _engine.MakeCurrent();
        ApplyCursor();
    }

    /// <summary>F11 or Alt+Enter, as the game's input saw them in the frame just run (a scripted press too), toggle full screen.</summary>
    void FullScreenKeys()
    {
        _engine.MakeCurrent();
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (Input.GetKeyDown(KeyCode.F11) || (alt && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))))
            Screen.fullScreen = !Screen.fullScreen;
    }

    static List<DesktopRect> Monitors()
    {
        var monitors = new List<DesktopRect>();
        for (int i = 0; i < Rl.GetMonitorCount(); i++)
        {
            var at = Rl.GetMonitorPosition(i);
            monitors.Add(new DesktopRect((int)at.X, (int)at.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>Puts the window where it was last closed, or on the first monitor when that place is off every monitor now.</summary>
    void RestorePlacement()
    {
        if (WindowPlacement.Read(_engine.Platform.Settings) is not { } stored) return;
        var (frame, moved) = WindowPlacement.Place(stored.frame, Monitors());
        if (moved)
            _engine.Platform.Log.Warning("window", $"the window's last place ({stored.frame.X},{stored.frame.Y}, {stored.frame.Width}x{stored.frame.Height}) is off every monitor; it opens on the first");
        Rl.SetWindowSize(frame.Width, frame.Height);
        Rl.SetWindowPosition(frame.X, frame.Y);
        _windowedFrame = frame;
    }

    /// <summary>The window's frame while it is a window: the one kept when it closes, full screen or not.</summary>
    DesktopRect WindowedFrame()
    {
        if (_appliedMode != WindowMode.Windowed) return _windowedFrame;
        var at = Rl.GetWindowPosition();
        return new DesktopRect((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    /// <summary>
    /// F12 as the game's input saw it in the frame just run (a scripted press too): the next frame is saved into the
    /// data folder, and the note tells of it once the file is written.
    /// </summary>
    void ScreenshotKey(float dt)
    {
        _engine.MakeCurrent();
        if (Input.GetKeyDown(KeyCode.F12))
        {
            var path = NextScreenshotPath(_engine.Platform.DataPath, DateTime.Now);
            ScreenCapture.CaptureScreenshotAsPng(path);
            _toast.Expect(path);
            return;
        }
        _toast.Tick(dt, _engine.Render.PendingCaptures > 0);
    }

    /// <summary>A fresh file name for a screenshot taken at <paramref name="now"/>, numbered if that second already has one.</summary>
    internal static string NextScreenshotPath(string folder, DateTime now)
    {
        var stem = Path.Combine(folder, $"screenshot-{now:yyyyMMdd-HHmmss}");
        var path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        return path;
    }

    WindowMode _appliedMode;
    int _appliedCap = -1;
    bool? _appliedVSync;
    (int w, int h) _windowedSize;
    DesktopRect _windowedFrame;

    /// <summary>Gives the window the mode, frame cap and vsync the game asked for.</summary>
    void ApplyDisplay()
    {
        if (!_open) return;
        var screen = _engine.Platform.Screen;
        ApplyMode(screen.Mode);
        if (screen.FrameCap != _appliedCap)
        {
            _appliedCap = screen.FrameCap;
            Rl.SetTargetFPS(_appliedCap);
        }
        if (screen.VSync != _appliedVSync)
        {
            _appliedVSync = screen.VSync;
            if (screen.VSync) Rl.SetWindowState(ConfigFlags.VSyncHint);
            else Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
        screen.SetWindowSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    void ApplyMode(WindowMode mode)
    {
        if (mode == _appliedMode) return;
        if (_appliedMode == WindowMode.Windowed)
        {
            _windowedSize = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
            _windowedFrame = WindowedFrame();
        }
        // Leave the old mode first: raylib's two full-screen kinds do not nest.
        if (Rl.IsWindowFullscreen()) Rl.ToggleFullscreen();
        if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode)) Rl.ToggleBorderlessWindowed();
        if (mode == WindowMode.Borderless) Rl.ToggleBorderlessWindowed();
        else if (mode == WindowMode.FullScreen)
        {
            int monitor = Rl.GetCurrentMonitor();
            Rl.SetWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
            Rl.ToggleFullscreen();
        }
        else if (_windowedSize.w > 0)
        {
            Rl.SetWindowSize(_windowedSize.w, _windowedSize.h);
            Rl.SetWindowPosition(_windowedFrame.X, _windowedFrame.Y);
        }
        _appliedMode = mode;
    }

    /// <summary>Shuts the engine down (behaviours hear OnApplicationQuit, settings are saved) and closes the window.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (_open)
        {
            if (_options.RememberPlacement && (_appliedMode == WindowMode.Windowed || _windowedFrame.Width > 0))
                WindowPlacement.Write(_engine.Platform.Settings, WindowedFrame(), Rl.GetCurrentMonitor());
            _engine.Shutdown();
            foreach (var p in _plugins) p.Close();
            _engine.Platform.Screen.Changed -= ApplyDisplay;
            _renderer?.Dispose();
            Rl.CloseWindow();
        }
        _engine.Platform.Dispose();
    }
}

namespace Brevallo.Engine;

/// <summary>
/// The game's screen: the window the player sees (its size in pixels, reported by the backend) and the
/// resolution the game renders at, which the renderer upscales to the window.
/// </summary>
public sealed class ScreenResolution
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    int _renderWidth = DefaultWidth, _renderHeight = DefaultHeight;
    WindowMode _mode;
    int _frameCap;
    bool _vSync = true;

    /// <summary>The window's width in pixels; what the game reads as the screen's width.</summary>
    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public int RenderWidth
    {
        get => _renderWidth;
        set => SetResolution(value, _renderHeight, FullScreen);
    }

    public int RenderHeight
    {
        get => _renderHeight;
        set => SetResolution(_renderWidth, value, FullScreen);
    }

    /// <summary>True unless the game runs in a framed window; turning it on from a window goes borderless.</summary>
    public bool FullScreen
    {
        get => _mode != WindowMode.Windowed;
        set => SetResolution(_renderWidth, _renderHeight, value);
    }

    public WindowMode Mode
    {
        get => _mode;
        set => Change(ref _mode, value);
    }

    /// <summary>The most frames drawn per second; 0 leaves them unlimited (or paced by vsync).</summary>
    public int FrameCap
    {
        get => _frameCap;
        set => Change(ref _frameCap, Math.Max(0, value));
    }

    /// <summary>Waits for the monitor's refresh before showing each frame.</summary>
    public bool VSync
    {
        get => _vSync;
        set => Change(ref _vSync, value);
    }

    /// <summary>Raised once per change of the render resolution, the window mode, the frame cap or vsync; the backend follows it.</summary>
    public event Action? Changed;

    /// <summary>The game's resolution option: sets the render resolution and whether the window fills the monitor.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        (width, height) = (Math.Max(1, width), Math.Max(1, height));
        var mode = !fullScreen ? WindowMode.Windowed : _mode == WindowMode.Windowed ? WindowMode.Borderless : _mode;
        if (width == _renderWidth && height == _renderHeight && mode == _mode)
            return;
        (_renderWidth, _renderHeight) = (width, height);
        _mode = mode;
        Changed?.Invoke();
    }

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Changed?.Invoke();
    }

    /// <summary>The backend reports the window's size when it opens and whenever the player resizes it.</summary>
    public void SetWindowSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

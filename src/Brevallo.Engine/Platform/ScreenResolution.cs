namespace Brevallo.Engine;

/// <summary>
/// The game's screen: the window the player sees (its size in pixels, reported by the backend) and the
/// resolution the game renders at, which the renderer upscales to the window.
/// </summary>
public sealed class ScreenResolution
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    int _renderWidth = DefaultWidth, _renderHeight = DefaultHeight;
    bool _fullScreen;

    /// <summary>The window's width in pixels; what the game reads as the screen's width.</summary>
    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public int RenderWidth
    {
        get => _renderWidth;
        set => SetResolution(value, _renderHeight, _fullScreen);
    }

    public int RenderHeight
    {
        get => _renderHeight;
        set => SetResolution(_renderWidth, value, _fullScreen);
    }

    public bool FullScreen
    {
        get => _fullScreen;
        set => SetResolution(_renderWidth, _renderHeight, value);
    }

    /// <summary>Raised once per change of the render resolution or the full-screen flag; the renderer follows it.</summary>
    public event Action? Changed;

    /// <summary>The game's resolution option: sets the render resolution and the full-screen flag.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        (width, height) = (Math.Max(1, width), Math.Max(1, height));
        if (width == _renderWidth && height == _renderHeight && fullScreen == _fullScreen)
            return;
        (_renderWidth, _renderHeight) = (width, height);
        _fullScreen = fullScreen;
        Changed?.Invoke();
    }

    /// <summary>The backend reports the window's size when it opens and whenever the player resizes it.</summary>
    public void SetWindowSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

namespace Brevallo.Engine;

/// <summary>The game's screen calls: the window's size and the resolution the game renders at.</summary>
public static class Screen
{
    public static int width => PlatformServices.Current.Screen.Width;

    public static int height => PlatformServices.Current.Screen.Height;

    public static bool fullScreen
    {
        get => PlatformServices.Current.Screen.FullScreen;
        set => PlatformServices.Current.Screen.FullScreen = value;
    }

    public static WindowMode windowMode
    {
        get => PlatformServices.Current.Screen.Mode;
        set => PlatformServices.Current.Screen.Mode = value;
    }

    /// <summary>Sets the render resolution, which the renderer upscales to the window.</summary>
    public static void SetResolution(int width, int height, bool fullscreen) =>
        PlatformServices.Current.Screen.SetResolution(width, height, fullscreen);
}

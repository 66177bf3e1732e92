namespace Brevallo.Engine;

/// <summary>The game's view of the application: its private data folder, the system language and quitting.</summary>
public static class Application
{
    public static string persistentDataPath => PlatformServices.Current.DataPath;

    public static SystemLanguage systemLanguage => PlatformServices.Current.SystemLanguage;

    /// <summary>Whether the game's window has the focus; the game pauses itself when it loses it.</summary>
    public static bool isFocused => Engine.Current.InputState.Current.focused;

    /// <summary>The most frames per second the host draws; 0 or less: unlimited.</summary>
    public static int targetFrameRate
    {
        get => PlatformServices.Current.Screen.FrameCap;
        set => PlatformServices.Current.Screen.FrameCap = value;
    }

    /// <summary>
    /// Asked when the player closes the window: each handler answers whether the window may close now. A handler
    /// that answers false keeps the game running (it shows its own question and quits later by itself).
    /// </summary>
    public static event Func<bool> wantsToQuit
    {
        add => PlatformServices.Current.WantsToQuit += value;
        remove => PlatformServices.Current.WantsToQuit -= value;
    }

    /// <summary>Opens an https page in the player's browser; any other address is refused with a log line.</summary>
    public static void OpenURL(string url) => PlatformServices.Current.OpenUrl(url);

    /// <summary>Asks the host to close the game; the frame in progress still finishes.</summary>
    public static void Quit() => PlatformServices.Current.RequestQuit();
}

namespace Brevallo.Engine;

/// <summary>The game's view of the application: its private data folder, the system language and quitting.</summary>
public static class Application
{
    public static string persistentDataPath => PlatformServices.Current.DataPath;

    public static SystemLanguage systemLanguage => PlatformServices.Current.SystemLanguage;

    /// <summary>Whether the game's window has the focus; the game pauses itself when it loses it.</summary>
    public static bool isFocused => Engine.Current.InputState.Current.focused;

    /// <summary>Asks the host to close the game; the frame in progress still finishes.</summary>
    public static void Quit() => PlatformServices.Current.RequestQuit();
}

namespace Brevallo.Engine;

/// <summary>The game's log calls; every kind writes the same plain line to the running engine's log.</summary>
public static class Debug
{
    public static void Log(object? message) => PlatformServices.Current.Log.Write(Text(message));

    public static void LogWarning(object? message) => PlatformServices.Current.Log.Write(Text(message));

    public static void LogError(object? message) => PlatformServices.Current.Log.Write(Text(message));

    static string Text(object? message) => message?.ToString() ?? "Null";
}

namespace Brevallo.Engine;

/// <summary>The game's log calls, on the running engine's log: lines of information reach the log file only, warnings
/// and errors the console too.</summary>
public static class Debug
{
    public static void Log(object? message) => PlatformServices.Current.Log.Write(Text(message));

    public static void LogWarning(object? message) => PlatformServices.Current.Log.Write(LogLevel.Warning, Text(message));

    public static void LogError(object? message) => PlatformServices.Current.Log.Write(LogLevel.Error, Text(message));

    static string Text(object? message) => message?.ToString() ?? "Null";
}

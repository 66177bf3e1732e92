namespace Brevallo.Engine;

/// <summary>The game's log (interim: standard error only).</summary>
public static class Debug
{
    public static void Log(object? message) => Console.Error.WriteLine(message);
    public static void LogWarning(object? message) => Console.Error.WriteLine(message);
    public static void LogError(object? message) => Console.Error.WriteLine(message);
}

namespace Brevallo.Engine;

/// <summary>How much a log line matters: the console shows warnings and errors, the log file keeps every line from
/// information up, and debug lines only when the run asks for them (<see cref="Logger.MinimumLevel"/>).</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

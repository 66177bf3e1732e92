namespace Brevallo.Engine;

/// <summary>How much a log line matters: the console shows warnings and errors, the log file keeps every line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

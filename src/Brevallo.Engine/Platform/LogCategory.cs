namespace Brevallo.Engine;

/// <summary>The subsystems a log line can name, so the log of a long run can be read one subsystem at a time.</summary>
public static class LogCategory
{
    public const string Saves = "saves";
    public const string Settings = "settings";
    public const string Ads = "ads";
    public const string Physics = "physics";
    public const string Input = "input";
    public const string Audio = "audio";
    public const string Render = "render";
    public const string Scene = "scene";
    public const string Script = "script";
    public const string Engine = "engine";
    public const string Log = "log";
}

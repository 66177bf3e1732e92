namespace Brevallo.Engine;

/// <summary>The game's view of the machine: its memory size.</summary>
public static class SystemInfo
{
    /// <summary>The memory in megabytes.</summary>
    public static int systemMemorySize => PlatformServices.Current.SystemMemorySizeMB;
}

namespace Brevallo.Engine;

/// <summary>The machine's memory size in megabytes, which picks the game's first-run quality.</summary>
internal static class SystemMemory
{
    internal static int DetectMegabytes()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (ParseMemTotal(File.ReadAllText("/proc/meminfo")) is { } megabytes)
                    return megabytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Fall back to what the runtime sees.
            }
        }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    /// <summary>The "MemTotal: 16318024 kB" line of /proc/meminfo in megabytes; null when absent or malformed.</summary>
    internal static int? ParseMemTotal(string meminfo)
    {
        foreach (var line in meminfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
                continue;
            var fields = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields is [var number, "kB"] && long.TryParse(number, out var kilobytes) && kilobytes > 0)
                return (int)Math.Min(int.MaxValue, kilobytes / 1024);
            return null;
        }
        return null;
    }
}

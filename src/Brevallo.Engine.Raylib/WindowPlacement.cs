namespace Brevallo.Engine.Raylib;

/// <summary>A rectangle of the desktop in pixels: a window's frame or a monitor's area.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    /// <summary>How many pixels of <paramref name="other"/> lie inside this one, across and down.</summary>
    public (int across, int down) Overlap(DesktopRect other) =>
        (Math.Max(0, Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X)),
         Math.Max(0, Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y)));
}

/// <summary>
/// Where the window was, kept in the settings store between starts (in window mode; full screen keeps the size the
/// window had before): its position, size and monitor. A window that would open off every monitor (one unplugged,
/// the desktop rearranged) comes back in the middle of the first monitor.
/// </summary>
public static class WindowPlacement
{
    public const string XKey = "WINX", YKey = "WINY", WidthKey = "WINW", HeightKey = "WINH", MonitorKey = "WINMON";

    /// <summary>The least of a window that must show on a monitor, across and down, for it to count as on it.</summary>
    public const int MinVisible = 64;

    /// <summary>The smallest window side kept; a stored size below it is taken as damaged.</summary>
    public const int MinSide = 160;

    /// <summary>The window as stored, or null when nothing (or nothing usable) was stored.</summary>
    public static (DesktopRect frame, int monitor)? Read(SettingsStore settings)
    {
        if (!settings.HasKey(XKey) || !settings.HasKey(YKey) || !settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return null;
        var frame = new DesktopRect(settings.GetInt(XKey), settings.GetInt(YKey), settings.GetInt(WidthKey), settings.GetInt(HeightKey));
        if (frame.Width < MinSide || frame.Height < MinSide) return null;
        return (frame, settings.GetInt(MonitorKey));
    }

    public static void Write(SettingsStore settings, DesktopRect frame, int monitor)
    {
        settings.SetInt(XKey, frame.X);
        settings.SetInt(YKey, frame.Y);
        settings.SetInt(WidthKey, frame.Width);
        settings.SetInt(HeightKey, frame.Height);
        settings.SetInt(MonitorKey, monitor);
    }

    /// <summary>
    /// Where to open a window last seen at <paramref name="stored"/>: there when enough of it shows on a monitor,
    /// else centred on the first monitor (its size cut to the monitor's). <c>moved</c> tells which.
    /// </summary>
    public static (DesktopRect frame, bool moved) Place(DesktopRect stored, IReadOnlyList<DesktopRect> monitors)
    {
        if (monitors.Count == 0) return (stored, false);
        foreach (var monitor in monitors)
        {
            var (across, down) = monitor.Overlap(stored);
            if (across >= Math.Min(MinVisible, stored.Width) && down >= Math.Min(MinVisible, stored.Height)) return (stored, false);
        }
        var first = monitors[0];
        int w = Math.Min(stored.Width, first.Width), h = Math.Min(stored.Height, first.Height);
        return (new DesktopRect(first.X + (first.Width - w) / 2, first.Y + (first.Height - h) / 2, w, h), true);
    }
}

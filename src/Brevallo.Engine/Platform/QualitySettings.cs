namespace Brevallo.Engine;

/// <summary>The game's quality calls: the quality level and the shadows.</summary>
public static class QualitySettings
{
    public static int GetQualityLevel() => PlatformServices.Current.QualityLevel;

    /// <summary>Sets the level, clamped to 0-8; the desktop applies every change at once, expensive or not.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) =>
        PlatformServices.Current.QualityLevel = index;

    /// <summary>1 waits for the monitor's refresh before each frame, 0 does not.</summary>
    public static int vSyncCount
    {
        get => PlatformServices.Current.Screen.VSync ? 1 : 0;
        set => PlatformServices.Current.Screen.VSync = value > 0;
    }

    /// <summary>Samples per pixel the game asks for: 0 leaves edges jagged; any more smooths them as the display can.</summary>
    public static int antiAliasing
    {
        get => PlatformServices.Current.AntiAliasing ? 4 : 0;
        set => PlatformServices.Current.AntiAliasing = value > 0;
    }

    /// <summary>Whether the pixels are filled by the processor rather than a GPU.</summary>
    public static bool softwareRendering => PlatformServices.Current.SoftwareRendering;

    public static ShadowQuality shadows
    {
        get => PlatformServices.Current.Shadows;
        set => PlatformServices.Current.Shadows = value;
    }
}

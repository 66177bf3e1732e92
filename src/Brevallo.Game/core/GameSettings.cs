using System.Globalization;
using Brevallo.Game.Fx;
using Brevallo.Game.UI;

namespace Brevallo.Game.Core;

/// <summary>
/// Reads the settings store with each value's default and range, and applies and stores each setting: the
/// menu's settings screen and the pause screen's share these. A stored value outside its range is clamped
/// and logged; a missing one takes its default.
/// </summary>
public static class GameSettings
{
    public const int MinQuality = 1, MaxQuality = 3;
    public const int MinResolution = 0, MaxResolution = 2, DefaultResolution = 2;
    public const float MinSensitivity = 1f, MaxSensitivity = 30f, DefaultSensitivity = 12.5f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f, DefaultFieldOfView = 60f;
    public const float DefaultVolume = 1f;
    public const int UnitKmh = 0, UnitMph = 1;
    public const int LanguageSystem = 0, LanguageEnglish = 1, LanguageChinese = 2;

    /// <summary>The frame caps offered; 0 draws as fast as the display allows.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144, 240];

    const int LowMemory = 2100, MidMemory = 4200, ShadowMemory = 62999;
    const int QualityLevelOffset = 5;
    const float HighlightY = -68f;

    /// <summary>The design's first-run quality and shadows for a machine with <paramref name="megabytes"/> of memory.</summary>
    public static (int quality, int shadows) MemoryDefaults(int megabytes) => megabytes switch
    {
        < LowMemory => (1, 0),
        < MidMemory => (2, 0),
        _ => (3, megabytes > ShadowMemory ? 1 : 0),
    };

    // ---- reading ----

    public static int ReadInt(string key, int fallback, int min, int max)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        int stored = PlayerPrefs.GetInt(key, fallback);
        int value = Math.Clamp(stored, min, max);
        if (value != stored) PlatformServices.Current.Log.Info(LogCategory.Settings, $"{key} = {stored} is outside {min} to {max}; using {value}");
        return value;
    }

    public static float ReadFloat(string key, float fallback, float min, float max)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        float stored = PlayerPrefs.GetFloat(key, fallback);
        float value = float.IsNaN(stored) ? fallback : Math.Clamp(stored, min, max);
        if (value != stored)
            PlatformServices.Current.Log.Info(LogCategory.Settings, string.Create(CultureInfo.InvariantCulture, $"{key} = {stored} is outside {min} to {max}; using {value}"));
        return value;
    }

    static bool ReadSwitch(string key, int fallback) => ReadInt(key, fallback, 0, 1) == 1;

    public static int Quality => ReadInt(MyPlayerPrefs.Quality, MemoryDefaults(SystemInfo.systemMemorySize).quality, MinQuality, MaxQuality);
    public static bool Shadows => ReadSwitch(MyPlayerPrefs.Shadow, MemoryDefaults(SystemInfo.systemMemorySize).shadows);
    public static int Resolution => ReadInt(MyPlayerPrefs.Resolution, DefaultResolution, MinResolution, MaxResolution);
    public static float Sensitivity => ReadFloat(MyPlayerPrefs.Sensitivity, DefaultSensitivity, MinSensitivity, MaxSensitivity);
    public static bool ShowFps => ReadSwitch(MyPlayerPrefs.FPS, 0);
    public static bool SlowMoKills => ReadSwitch(MyPlayerPrefs.SMK, 1);
    public static float FieldOfView => ReadFloat(MyPlayerPrefs.FieldOfView, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);
    public static float MasterVolume => ReadFloat(MyPlayerPrefs.MasterVolume, DefaultVolume, 0f, 1f);
    public static float MusicVolume => ReadFloat(MyPlayerPrefs.MusicVolume, DefaultVolume, 0f, 1f);
    public static float EffectsVolume => ReadFloat(MyPlayerPrefs.EffectsVolume, DefaultVolume, 0f, 1f);
    public static WindowMode Window => (WindowMode)ReadInt(MyPlayerPrefs.WindowMode, (int)WindowMode.Windowed, 0, 2);
    public static bool VSync => ReadSwitch(MyPlayerPrefs.VSync, 1);
    /// <summary>On unless the pixels are filled by the processor, where the smoothing filter would cost about as much as the picture.</summary>
    public static bool AntiAliasing => ReadSwitch(MyPlayerPrefs.AntiAliasing, QualitySettings.softwareRendering ? 0 : 1);
    public static int Unit => ReadInt(MyPlayerPrefs.Unit, UnitKmh, UnitKmh, UnitMph);
    public static int Language => ReadInt(MyPlayerPrefs.Language, LanguageSystem, LanguageSystem, LanguageChinese);

    /// <summary>The stored frame cap, snapped to the nearest cap offered.</summary>
    public static int FrameCap
    {
        get
        {
            int stored = ReadInt(MyPlayerPrefs.FrameCap, 0, 0, FrameCaps[^1]);
            return FrameCaps.MinBy(c => Math.Abs(c - stored));
        }
    }

    // ---- the design's settings ----

    /// <summary>The engine's quality level, the draw distance and the highlight's place for a quality choice.</summary>
    public static (int level, float drawDistance, Vector2 highlight) QualityChoice(int id) => id switch
    {
        1 => (6, 0.5f, new Vector2(-187f, HighlightY)),
        2 => (7, 1f, new Vector2(12f, HighlightY)),
        3 => (8, 3f, new Vector2(208f, HighlightY)),
        _ => (id + QualityLevelOffset, 0f, new Vector2(0f, HighlightY)),
    };

    /// <summary>Sets and stores the quality; the shadows follow the stored choice (on when none is stored).</summary>
    public static Vector2 SetQuality(int id)
    {
        var (level, drawDistance, highlight) = QualityChoice(id);
        QualitySettings.SetQualityLevel(level, true);
        if (ProgressManager.Instance is { } pm)
        {
            pm.drawDistanceMultiplyer = drawDistance;
            pm.qualityLevel = id;
        }
        PlayerPrefs.SetInt(MyPlayerPrefs.Quality, id);
        QualitySettings.shadows = PlayerPrefs.GetInt(MyPlayerPrefs.Shadow, 1) != 0 ? ShadowQuality.HardOnly : ShadowQuality.Disable;
        return highlight;
    }

    public static void ApplyShadows(bool on)
    {
        QualitySettings.shadows = on ? ShadowQuality.HardOnly : ShadowQuality.Disable;
        PlayerPrefs.SetInt(MyPlayerPrefs.Shadow, on ? 1 : 0);
        if (ProgressManager.Instance is { } pm) pm.shadowStatus = on;
    }

    public static void ApplyFPS(bool on)
    {
        PlayerPrefs.SetInt(MyPlayerPrefs.FPS, on ? 1 : 0);
        if (ProgressManager.Instance is { } pm) pm.ShowFps = on;
    }

    public static void ApplySlowMoKills(bool on)
    {
        PlayerPrefs.SetInt(MyPlayerPrefs.SMK, on ? 1 : 0);
        if (ProgressManager.Instance is { } pm) pm.SMKs = on;
    }

    /// <summary>The render size of a resolution option: from the window's size, capped at 1920 × 1080.</summary>
    public static (int width, int height) ResolutionSize(int opt, Vector2 maxRes)
    {
        var b = maxRes.Y > 1080f ? new Vector2(1920f, 1080f) : maxRes;
        var size = opt switch
        {
            1 => b / 2f,
            2 => b / 4f * 3f,
            _ => b,
        };
        return ((int)size.X, (int)size.Y);
    }

    /// <summary>Sets the render resolution of an option and stores it; the window keeps its mode.</summary>
    public static void ApplyResolution(int opt)
    {
        var maxRes = ProgressManager.Instance?.maxRes ?? new Vector2(Screen.width, Screen.height);
        var (w, h) = ResolutionSize(opt, maxRes);
        Screen.SetResolution(w, h, Screen.fullScreen);
        PlayerPrefs.SetInt(MyPlayerPrefs.Resolution, opt);
    }

    public static void ApplySensitivity(float value)
    {
        if (ProgressManager.Instance is { } pm) pm.sensitivity = value;
        PlayerPrefs.SetFloat(MyPlayerPrefs.Sensitivity, value);
    }

    // ---- the desktop's own settings ----

    public static void ApplyFieldOfView(float degrees)
    {
        if (ProgressManager.Instance is { } pm) pm.fieldOfView = degrees;
        PlayerPrefs.SetFloat(MyPlayerPrefs.FieldOfView, degrees);
        GameManager.Instance?.shooter?.SetRestFieldOfView(degrees);
    }

    public enum Volume { Master, Music, Effects }

    public static void ApplyVolume(Volume which, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        PlayerPrefs.SetFloat(which switch
        {
            Volume.Master => MyPlayerPrefs.MasterVolume,
            Volume.Music => MyPlayerPrefs.MusicVolume,
            _ => MyPlayerPrefs.EffectsVolume,
        }, volume);
        ApplyVolumes();
    }

    /// <summary>Puts the stored volumes on the engine's output and on the mixers of the loading screen and the city.</summary>
    public static void ApplyVolumes()
    {
        AudioListener.volume = MasterVolume;
        ApplyVolumes(Loader.Instance?.mixer);
        ApplyVolumes(FxManager.Instance?.myMixer);
    }

    public const string MusicVolumeParameter = "MusicVolume", EffectsVolumeParameter = "EffectsVolume";

    public static void ApplyVolumes(AudioMixer? mixer)
    {
        mixer?.SetFloat(MusicVolumeParameter, Decibels(MusicVolume));
        mixer?.SetFloat(EffectsVolumeParameter, Decibels(EffectsVolume));
    }

    const float Silent = -80f;

    static float Decibels(float linear) => linear <= 0f ? Silent : MathF.Max(Silent, 20f * MathF.Log10(linear));

    static void KeepWindowMode()
    {
        if (Screen.windowMode != Window) PlayerPrefs.SetInt(MyPlayerPrefs.WindowMode, (int)Screen.windowMode);
    }

    public static void ApplyWindowMode(WindowMode mode)
    {
        PlayerPrefs.SetInt(MyPlayerPrefs.WindowMode, (int)mode);
        Screen.windowMode = mode;
    }

    public static void ApplyFrameCap(int fps)
    {
        PlayerPrefs.SetInt(MyPlayerPrefs.FrameCap, fps);
        Application.targetFrameRate = fps;
    }

    public static void ApplyVSync(bool on)
    {
        PlayerPrefs.SetInt(MyPlayerPrefs.VSync, on ? 1 : 0);
        QualitySettings.vSyncCount = on ? 1 : 0;
    }

    /// <summary>Smooths jagged edges (or stops), at once.</summary>
    public static void ApplyAntiAliasing(bool on)
    {
        PlayerPrefs.SetInt(MyPlayerPrefs.AntiAliasing, on ? 1 : 0);
        QualitySettings.antiAliasing = on ? 4 : 0;
    }

    public static void ApplyUnit(int unit) => PlayerPrefs.SetInt(MyPlayerPrefs.Unit, Math.Clamp(unit, UnitKmh, UnitMph));

    /// <summary>Stores the language choice; it takes effect at the next scene load.</summary>
    public static void ApplyLanguage(int choice) => PlayerPrefs.SetInt(MyPlayerPrefs.Language, choice);

    /// <summary>The language a choice means: the system's, English or Chinese.</summary>
    public static Language LanguageFor(int choice) => choice switch
    {
        LanguageEnglish => UI.Language.English,
        LanguageChinese => UI.Language.Chinese,
        _ => LanguageManager.FromSystem(Application.systemLanguage),
    };

    /// <summary>The window mode, frame cap, vsync, smoothing and volumes as stored: applied once at launch.</summary>
    public static void ApplyDisplayAndSound()
    {
        Screen.windowMode = Window;
        // A mode changed without the settings screen (F11, Alt+Enter) is kept for the next start too.
        var screen = PlatformServices.Current.Screen;
        screen.Changed -= KeepWindowMode;
        screen.Changed += KeepWindowMode;
        Application.targetFrameRate = FrameCap;
        QualitySettings.vSyncCount = VSync ? 1 : 0;
        QualitySettings.antiAliasing = AntiAliasing ? 4 : 0;
        if (ProgressManager.Instance is { } pm) pm.fieldOfView = FieldOfView;
        ApplyVolumes();
    }
}

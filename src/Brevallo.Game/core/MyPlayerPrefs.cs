namespace Brevallo.Game.Core;

/// <summary>The names of every key the game keeps in the settings store.</summary>
public static class MyPlayerPrefs
{
    public static readonly string Quality = "QT";
    public static readonly string Resolution = "RES";
    public static readonly string Sensitivity = "SNS";
    public static readonly string Shadow = "SHD";
    public static readonly string FPS = "FPS";
    public static readonly string SMK = "SMK";
    public static readonly string grenades = "NADE";
    public static readonly string GarageCar = "GC";
    public static readonly string SessionCount = "SC";
    public static readonly string FirstStunt = "FSTUNT";
    public static readonly string InvertMouse = "INVM";
    public static readonly string InvertStick = "INVS";

    // The desktop's own settings, kept beside the design's in the same store.
    public static readonly string FieldOfView = "FOV";
    public static readonly string MasterVolume = "VOL";
    public static readonly string MusicVolume = "MUS";
    public static readonly string EffectsVolume = "SFX";
    public static readonly string WindowMode = "WIN";
    public static readonly string FrameCap = "FCAP";
    public static readonly string VSync = "VSYNC";
    public static readonly string AntiAliasing = "AA";
    public static readonly string Language = "LANG";
    /// <summary>The speedometer's unit: 0 km/h, 1 mph.</summary>
    public static readonly string Unit = "UNIT";

    /// <summary>The key of the car parked in a garage: "GC" for the first, "GC1", "GC2" … after it.</summary>
    public static string GarageKey(int garage) => garage > 0 ? GarageCar + garage : GarageCar;
}

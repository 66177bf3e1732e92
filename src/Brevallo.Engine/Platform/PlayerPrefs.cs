namespace Brevallo.Engine;

/// <summary>The game's settings store calls, on the settings of the engine running on this thread.</summary>
public static class PlayerPrefs
{
    static SettingsStore Store => PlatformServices.Current.Settings;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    /// <summary>Every stored key with its value (an int, a float or a string), in key order.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> Entries() => Store.Entries();
}

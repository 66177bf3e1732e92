namespace Brevallo.Engine;

/// <summary>The game's remote settings calls: a string by key, with a default.</summary>
public static class RemoteSettings
{
    public static string GetString(string key, string defaultValue = "") =>
        PlatformServices.Current.RemoteSettings.GetString(key, defaultValue);
}

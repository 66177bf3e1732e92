namespace Brevallo.Desktop;

/// <summary>
/// The news line a desktop build ships in place of a news service: a welcome in both languages, so a player
/// without one reads a greeting rather than a connection error. A remote.json in the config folder overrides it.
/// </summary>
public static class DesktopNews
{
    public const string English = "Welcome to Brevallo!$Press Esc for the pause screen and the settings.";
    public const string Chinese = "欢迎来到布雷瓦洛！$按 Esc 打开暂停画面和设置。";

    public static void ShipWith(RemoteSettingsFile remote)
    {
        remote.Ship("news", English);
        remote.Ship(Brevallo.Game.UI.UIManager.ChineseNewsKey, Chinese);
    }
}

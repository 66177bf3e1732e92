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

    /// <summary>In place of the welcome: the last run stopped after an error, and where its report is.</summary>
    public static void ShipCrashNotice(RemoteSettingsFile remote, string reportPath)
    {
        remote.Ship("news", $"The game stopped after an error last time.$Its report: {reportPath}");
        remote.Ship(Brevallo.Game.UI.UIManager.ChineseNewsKey, $"游戏上次失败并关闭了。$记录在：{reportPath}");
    }
}

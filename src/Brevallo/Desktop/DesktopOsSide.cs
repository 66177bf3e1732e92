using System.Text;
using System.Text.Unicode;
using Brevallo.Game.Phone;

namespace Brevallo.Desktop;

/// <summary>
/// The desktop's stand-in for the phone's operating-system side: adverts become a skippable in-game panel, notices
/// become toasts, channel settings come from a local file, the pages it would open are local files, and a shared
/// picture is copied into the user's pictures folder, with a toast that says where and offers to open the folder.
/// </summary>
public sealed class DesktopOsSide : IOsSide
{
    public const string ChannelFileName = "channel.json";
    public const float VideoSeconds = 5f;

    /// <summary>Channel settings are a few short values; a file past this is refused before it is read.</summary>
    public const int MaxChannelBytes = 16 * 1024;

    /// <summary>The settings a desktop build runs with when no channel file exists.</summary>
    public const string DefaultChannel =
        """{"channelName":"test","mail":"support@brevallo.example","moreGames":true,"ysclBtn":true,"showMail":true,"showAdIcon":false}""";

    readonly OsBridge _bridge;
    readonly IOsScreens _screens;
    readonly string _configPath;
    readonly string _dataPath;
    readonly string _receiver;
    readonly Action<string> _openPage;
    readonly string _picturesPath;
    readonly Action<string> _openFolder;
    readonly Func<DateTime> _now;

    public DesktopOsSide(OsBridge bridge, IOsScreens screens, string configPath, string dataPath, string receiver,
        Action<string>? openPage = null, string? picturesPath = null, Action<string>? openFolder = null, Func<DateTime>? now = null)
    {
        _bridge = bridge;
        _screens = screens;
        _configPath = configPath;
        _dataPath = dataPath;
        _receiver = receiver;
        _openPage = openPage ?? OpenWithDesktop;
        _picturesPath = picturesPath ?? PicturesFolder.Resolve();
        _openFolder = openFolder ?? OpenWithDesktop;
        _now = now ?? (() => DateTime.Now);
    }

    static bool Chinese => Brevallo.Game.UI.LanguageManager.mLanguage == Brevallo.Game.UI.Language.Chinese;

    public void Call(string method, string argument)
    {
        switch (method)
        {
            case "ADShowVideo" or "TestADShowVideo":
                _screens.ShowVideo(VideoSeconds,
                    () => _bridge.Post(_receiver, "callMsg", argument == "" ? "watched" : argument),
                    reason => _bridge.Post(_receiver, "callFail", reason));
                break;
            case "ADShowAlert" or "ADShowTost":
                _screens.ShowToast(argument);
                break;
            case "ADShowQuit":
                // The game asked its own question before this; only a channel with its own quit flow asks here.
                if (ChannelHasOwnQuitFlow()) _screens.AskQuit(Application.Quit);
                else Application.Quit();
                break;
            case "onChannelInfo":
                _bridge.Post(_receiver, "callChannel", ReadChannel());
                break;
            case "YinSiZhengCe":
                _openPage(WritePage("privacy.html", PrivacyPage));
                break;
            case "ADShowMoreExciting":
                _openPage(WritePage("more-games.html", MoreGamesPage));
                break;
            case ShareIntent.Request:
                Share(argument);
                break;
            case "onReady" or "ADShowNative" or "TestADShowNative" or "TestADInterstitial" or "ADHideNative"
                or "ADShowNativeNt" or "ADShowTable" or "showIconNavtive":
                // Display adverts have no place on the desktop: the point is only noted.
                Debug.Log($"desktop: advert point {method} {argument}");
                break;
            default:
                throw new MissingMethodException($"the desktop side has no method {method}");
        }
    }

    /// <summary>The channel file's text as it stands (the game checks it), or the default when there is none or when
    /// it is no text at all: too big to be settings, or not UTF-8.</summary>
    string ReadChannel()
    {
        var path = Path.Combine(_configPath, ChannelFileName);
        try
        {
            if (!File.Exists(path)) return DefaultChannel;
            var length = new FileInfo(path).Length;
            if (length > MaxChannelBytes) return Refused(path, $"it is {length} bytes, far more than channel settings hold");
            var bytes = File.ReadAllBytes(path);
            if (!Utf8.IsValid(bytes)) return Refused(path, "it is not UTF-8 text");
            return Encoding.UTF8.GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused(path, "it could not be read (" + e.Message.TrimEnd('.') + ")");
        }
    }

    /// <summary>
    /// The desktop's share target: the picture is copied under a name of its own making (the time it was shared),
    /// never one taken from the request, and the folder is opened only by the player's press, with a fixed program.
    /// </summary>
    void Share(string argument)
    {
        var intent = ShareIntent.TryParse(argument, out var why);
        if (intent is null)
        {
            Debug.LogWarning($"desktop: a share was refused: {why}");
            _screens.ShowToast(Chinese ? "照片无法分享" : "The picture could not be shared");
            return;
        }
        if (!File.Exists(intent.Stream))
        {
            Debug.LogWarning($"desktop: nothing to share, {intent.Stream} does not exist");
            _screens.ShowToast(Chinese ? "请拍照后分享" : "Take a picture first, then share it");
            return;
        }
        string target;
        try
        {
            Directory.CreateDirectory(_picturesPath);
            target = FreeName(_picturesPath, _now());
            File.Copy(intent.Stream, target, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogWarning($"desktop: the picture could not be saved in {_picturesPath}: {e.Message}");
            _screens.ShowToast((Chinese ? "照片无法保存到 " : "The picture could not be saved in ") + _picturesPath);
            return;
        }
        Debug.Log($"desktop: picture shared as {target} (\"{intent.Subject}\": {intent.Text.Replace('\n', ' ')})");
        var folder = _picturesPath;
        _screens.ShowToast((Chinese ? "照片已保存到 " : "Picture saved to ") + target,
            Chinese ? "打开文件夹" : "OPEN FOLDER", () => _openFolder(folder));
    }

    /// <summary>"Brevallo-20261225-141503.jpg", numbered when that second already has one.</summary>
    internal static string FreeName(string folder, DateTime now)
    {
        var stem = Path.Combine(folder, $"Brevallo-{now:yyyyMMdd-HHmmss}");
        var path = stem + ".jpg";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.jpg";
        return path;
    }

    const string OwnQuitChannel = "oppo";

    bool ChannelHasOwnQuitFlow()
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(ReadChannel());
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("channelName", out var name)
                && name.ValueKind == System.Text.Json.JsonValueKind.String && name.GetString() == OwnQuitChannel;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    static string Refused(string path, string why)
    {
        Debug.LogWarning($"desktop: {path} is not used: {why}; using the default channel settings");
        return DefaultChannel;
    }

    string WritePage(string fileName, string html)
    {
        var path = Path.Combine(_dataPath, fileName);
        File.WriteAllText(path, html);
        return path;
    }

    /// <summary>Hands a file or page to the desktop's opener as one argument, never through a shell.</summary>
    public static void OpenWithDesktop(string path)
    {
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var info = new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(path);
            System.Diagnostics.Process.Start(info);
        }
        catch (Exception e)
        {
            Debug.Log($"desktop: could not open {path}: {e.Message}");
        }
    }

    const string PrivacyPage = """
        <!doctype html><meta charset="utf-8"><title>Brevallo — privacy</title>
        <h1>Privacy</h1>
        <p>Brevallo keeps its settings and saves on this computer only. It sends nothing anywhere.</p>
        <p>隐私政策：本游戏的设置与存档只保存在本机，不会上传任何数据。</p>
        """;

    const string MoreGamesPage = """
        <!doctype html><meta charset="utf-8"><title>Brevallo — more games</title>
        <h1>More games</h1>
        <p>Thanks for playing Brevallo! More games are on their way.</p>
        <p>感谢游玩！更多游戏敬请期待。</p>
        """;
}

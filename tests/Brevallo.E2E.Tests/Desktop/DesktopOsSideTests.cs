/*
 * Drives the desktop's handling of the game's calls by name, with a headless host, fake screens
 * and a fixed clock in place of a real desktop. A test passes a method name and an argument to
 * _side.Call; what the user would see lands in FakeScreens, paths to open land in _opened, and
 * answers to the game reach Receiver, which records them in _answers. Those answers arrive only
 * when the host steps, so a test must call _host.Step before it reads them. The last class checks
 * separately how the pictures folder is chosen from environment values and a user-dirs file.
 */
using Brevallo.Desktop;
using Brevallo.Engine;

namespace Brevallo.E2E.Tests.Desktop;

public class DesktopOsSideTests : IDisposable
{
    /// <summary>
    /// Keeps the callbacks instead of showing anything, so the test plays the user and picks both
    /// the moment and the answer; a callback still null means that screen was not asked for.
    /// </summary>
    sealed class FakeScreens : IOsScreens
    {
        public Action? Watch;
        public Action<string>? Skip;
        public List<string> Toasts { get; } = [];
        public Action? Quit;
        public void ShowVideo(float seconds, Action watched, Action<string> skipped) => (Watch, Skip) = (watched, skipped);
        public void ShowToast(string text) => Toasts.Add(text);
        public Action? ToastAction;
        public void ShowToast(string text, string actionLabel, Action act)
        {
            Toasts.Add(text);
            ToastAction = act;
        }
        public void AskQuit(Action yes) => Quit = yes;
    }

    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }
    readonly FakeScreens _screens = new();
    readonly List<string> _opened = [];
    readonly DesktopOsSide _side;
    readonly List<(string op, string arg)> _answers = [];

    /// <summary>
    /// The answers name their handler, so these method names must stay as they are; each logs its
    /// own name to show which one was called.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public List<(string, string)> Log = [];
        void callMsg(string s) => Log.Add(("callMsg", s));
        void callFail(string s) => Log.Add(("callFail", s));
        void callChannel(string s) => Log.Add(("callChannel", s));
    }

    /// <summary>
    /// xUnit builds a new instance for each case, so no toast or answer carries over. The object's
    /// name must equal the "Receiver" given to the side, and its Log is swapped for _answers so
    /// that tests can read it. The pages' opener and the folder's opener both add to _opened.
    /// </summary>
    public DesktopOsSideTests()
    {
        var r = new GameObject("Receiver").AddComponent<Receiver>();
        r.Log = _answers;
        var p = _host.Engine.Platform;
        _pictures = Path.Combine(_host.Home, "pictures");
        _side = new DesktopOsSide(_host.Engine.Bridge, _screens, p.ConfigPath, p.DataPath, "Receiver", _opened.Add,
            _pictures, _opened.Add, () => SharedAt);
    }

    readonly string _pictures;
    /// <summary>
    /// A clock that stands still lets the tests spell out file names, and puts two shares in the
    /// same second to force a name clash.
    /// </summary>
    static readonly DateTime SharedAt = new(2026, 12, 25, 14, 15, 3);

    [Theory]
    [InlineData(true, "callMsg", "coin")]
    [InlineData(false, "callFail", "skipped")]
    public void A_video_answers_watched_or_skipped_between_frames(bool watch, string op, string arg)
    {
        _side.Call("ADShowVideo", "coin");
        if (watch) _screens.Watch!();
        else _screens.Skip!("skipped");
        // The callback alone delivers nothing: the answer waits for the next step, so it cannot
        // reach the game in the middle of a frame.
        Assert.Empty(_answers);
        _host.Step();
        Assert.Equal([(op, arg)], _answers);
    }

    /// <summary>
    /// With a missing or broken file the quit is requested at once and Quit stays null, so the
    /// later ?. call does nothing. With the readable channel the request waits until the question
    /// is answered yes.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("""{"channelName":"oppo","mail":"","moreGames":false,"ysclBtn":false,"showMail":false,"showAdIcon":false}""", true)]
    [InlineData("{broken", false)]
    public void The_quit_request_quits_after_the_games_own_question_and_asks_only_for_a_channel_without_one(string? channel, bool asks)
    {
        if (channel is not null) File.WriteAllText(Path.Combine(_host.Engine.Platform.ConfigPath, DesktopOsSide.ChannelFileName), channel);
        _side.Call("ADShowQuit", "");
        Assert.Equal(asks, _screens.Quit is not null);
        Assert.Equal(!asks, _host.Engine.Platform.QuitRequested);
        _screens.Quit?.Invoke();
        Assert.True(_host.Engine.Platform.QuitRequested);
    }

    [Fact]
    public void Channel_settings_come_from_the_config_file_or_a_default()
    {
        _side.Call("onChannelInfo", "");
        _host.Step();
        Assert.Equal(DesktopOsSide.DefaultChannel, _answers[^1].arg);

        // The file is read at each request, so this change shows without a new side. Broken JSON
        // is still text and is passed on unchanged.
        File.WriteAllText(Path.Combine(_host.Engine.Platform.ConfigPath, DesktopOsSide.ChannelFileName), "{broken");
        _side.Call("onChannelInfo", "");
        _host.Step();
        Assert.Equal(("callChannel", "{broken"), _answers[^1]);
    }

    /// <summary>
    /// In the first case 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot continue; the second
    /// is one byte over the limit.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableChannelFiles => new()
    {
        { "invalid UTF-8", [.. "{\"channelName\":\"oppo\",\"mail\":\""u8, 0xC3, 0x28, .. "\"}"u8] },
        { "far too big", new byte[DesktopOsSide.MaxChannelBytes + 1] },
    };

    [Theory]
    [MemberData(nameof(UnusableChannelFiles))]
    public void A_channel_file_that_is_no_text_gives_the_default_with_a_warning(string kind, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(_host.Engine.Platform.ConfigPath, DesktopOsSide.ChannelFileName), bytes);
        _side.Call("onChannelInfo", "");
        _host.Step();
        Assert.True(_answers[^1] == ("callChannel", DesktopOsSide.DefaultChannel), kind);
        // The host is still running, so the file is opened with sharing that lets it keep its
        // handle for writing.
        using var reader = new StreamReader(new FileStream(_host.Engine.Platform.Log.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Single(reader.ReadToEnd().Split('\n'), l => l.Contains("WARN  desktop:") && l.Contains("using the default channel settings"));
    }

    [Fact]
    public void Notices_become_toasts_pages_open_locally_and_unknown_methods_are_refused()
    {
        _side.Call("ADShowAlert", "获得200金币奖励");
        _side.Call("YinSiZhengCe", "");
        Assert.Equal(["获得200金币奖励"], _screens.Toasts);
        // Assert.Single returns the one opened entry, and File.Exists on it proves a file on disk
        // rather than a web address.
        Assert.True(File.Exists(Assert.Single(_opened)));
        Assert.Throws<MissingMethodException>(() => _side.Call("NoSuchMethod", ""));
    }

    string Picture(string name = "JekoSelfie.jpg")
    {
        var path = Path.Combine(_host.Engine.Platform.DataPath, name);
        File.WriteAllBytes(path, [0xFF, 0xD8, 0xFF, 0xD9]);
        return path;
    }

    static string Intent(string path, string caption = "I Love #Brevallo") =>
        new Brevallo.Game.Phone.ShareIntent(path, caption, "Best Game Ever", "image/jpeg").ToJson();

    [Fact]
    public void A_shared_picture_is_copied_under_a_timestamped_name_and_the_toast_opens_only_the_folder()
    {
        var picture = Picture();
        // A caption that would do harm in a shell reaches no program.
        _side.Call("ShareIntent", Intent(picture, "$(rm -rf ~); `reboot` & del *.*"));
        _side.Call("ShareIntent", Intent(picture));
        var first = Path.Combine(_pictures, "Brevallo-20261225-141503.jpg");
        Assert.Equal(File.ReadAllBytes(picture), File.ReadAllBytes(first));
        // The clock has not moved, so the second share would take the first one's name; it gets -2
        // instead.
        Assert.True(File.Exists(Path.Combine(_pictures, "Brevallo-20261225-141503-2.jpg")));
        Assert.Contains(first, _screens.Toasts[0]);
        Assert.Empty(_opened);
        _screens.ToastAction!();
        Assert.Equal([_pictures], _opened);
    }

    [Theory]
    [InlineData("missing", "Take a picture first")]
    [InlineData("not json", "could not be shared")]
    [InlineData("blocked folder", "could not be saved in")]
    public void A_share_that_cannot_be_done_says_so_in_a_toast_and_copies_nothing(string fault, string toast)
    {
        // Each fault stops the share at a different point: no source file, an argument cut off in
        // mid-JSON, or a good picture with nowhere to go. Call must turn them into a toast, as an
        // exception would fail the test.
        string argument = fault switch
        {
            "missing" => Intent(Path.Combine(_host.Engine.Platform.DataPath, "never-taken.jpg")),
            "not json" => "{\"stream\":",
            _ => Intent(Picture()),
        };
        // A file where the folder should be stands for a folder the game may not write.
        if (fault == "blocked folder") File.WriteAllText(_pictures, "");
        _side.Call("ShareIntent", argument);
        Assert.Contains(toast, Assert.Single(_screens.Toasts));
        Assert.Null(_screens.ToastAction);
        // Directory.Exists is false both for a missing path and for the blocking file, and has to
        // come first because enumerating either would throw.
        Assert.False(Directory.Exists(_pictures) && Directory.EnumerateFiles(_pictures).Any());
    }
}

public class PicturesFolderTests
{
    /// <summary>
    /// A game home gives its own pictures folder. Without one, an absolute XDG_PICTURES_DIR counts
    /// after $HOME is filled in, so $HOME/Bilder becomes /h/Bilder; a relative one is passed over
    /// for Pictures under HOME.
    /// </summary>
    [Theory]
    [InlineData("linux", "/game", null, "/game/pictures")]
    [InlineData("linux", null, null, "/h/Pictures/Brevallo")]
    [InlineData("linux", null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/h/Bilder/Brevallo")]
    [InlineData("linux", null, "XDG_PICTURES_DIR=\"/srv/photos\"", "/srv/photos/Brevallo")]
    [InlineData("linux", null, "XDG_PICTURES_DIR=\"relative/dir\"", "/h/Pictures/Brevallo")]
    [InlineData("mac", null, null, "/h/Pictures/Brevallo")]
    public void Pictures_go_under_the_game_home_or_the_desktops_pictures_folder(string os, string? gameHome, string? userDirs, string expected)
    {
        var config = Path.Combine(Path.GetTempPath(), "brevallo-xdg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(config);
        try
        {
            if (userDirs is not null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# written by xdg-user-dirs-update\n" + userDirs + "\n");
            // Resolve gets its variables through this lookup, so the machine's real environment
            // plays no part; a key that is not here reads as null.
            var env = new Dictionary<string, string?> { ["HOME"] = "/h", ["XDG_CONFIG_HOME"] = config, ["BREVALLO_HOME"] = gameHome };
            var host = os == "mac" ? PicturesFolder.HostOS.MacOS : PicturesFolder.HostOS.Linux;
            Assert.Equal(expected, PicturesFolder.Resolve(k => env.GetValueOrDefault(k), host));
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }
}

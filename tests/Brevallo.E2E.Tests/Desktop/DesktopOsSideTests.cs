using Brevallo.Desktop;
using Brevallo.Engine;

namespace Brevallo.E2E.Tests.Desktop;

public class DesktopOsSideTests : IDisposable
{
    sealed class FakeScreens : IOsScreens
    {
        public Action? Watch;
        public Action<string>? Skip;
        public List<string> Toasts { get; } = [];
        public Action? Quit;
        public void ShowVideo(float seconds, Action watched, Action<string> skipped) => (Watch, Skip) = (watched, skipped);
        public void ShowToast(string text) => Toasts.Add(text);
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

    sealed class Receiver : Behaviour
    {
        public List<(string, string)> Log = [];
        void callMsg(string s) => Log.Add(("callMsg", s));
        void callFail(string s) => Log.Add(("callFail", s));
        void callChannel(string s) => Log.Add(("callChannel", s));
    }

    public DesktopOsSideTests()
    {
        var r = new GameObject("Receiver").AddComponent<Receiver>();
        r.Log = _answers;
        var p = _host.Engine.Platform;
        _side = new DesktopOsSide(_host.Engine.Bridge, _screens, p.ConfigPath, p.DataPath, "Receiver", _opened.Add);
    }

    [Theory]
    [InlineData(true, "callMsg", "coin")]
    [InlineData(false, "callFail", "skipped")]
    public void A_video_answers_watched_or_skipped_between_frames(bool watch, string op, string arg)
    {
        _side.Call("ADShowVideo", "coin");
        if (watch) _screens.Watch!();
        else _screens.Skip!("skipped");
        Assert.Empty(_answers);
        _host.Step();
        Assert.Equal([(op, arg)], _answers);
    }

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

        File.WriteAllText(Path.Combine(_host.Engine.Platform.ConfigPath, DesktopOsSide.ChannelFileName), "{broken");
        _side.Call("onChannelInfo", "");
        _host.Step();
        Assert.Equal(("callChannel", "{broken"), _answers[^1]);
    }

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
        using var reader = new StreamReader(new FileStream(_host.Engine.Platform.Log.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Single(reader.ReadToEnd().Split('\n'), l => l.Contains("WARN  desktop:") && l.Contains("using the default channel settings"));
    }

    [Fact]
    public void Notices_become_toasts_pages_open_locally_and_unknown_methods_are_refused()
    {
        _side.Call("ADShowAlert", "获得200金币奖励");
        _side.Call("YinSiZhengCe", "");
        Assert.Equal(["获得200金币奖励"], _screens.Toasts);
        Assert.True(File.Exists(Assert.Single(_opened)));
        Assert.Throws<MissingMethodException>(() => _side.Call("NoSuchMethod", ""));
    }
}

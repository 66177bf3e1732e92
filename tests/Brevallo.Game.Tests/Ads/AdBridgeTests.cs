/*
 * Tests both directions of the ad bridge: requests made through AdvertisingSystem and AdShow are
 * read back from the Calls of a recording side, and answers are posted to the receiver object by
 * name. The constructor sets the side first and then creates the receiver, which sends its ready
 * call as it starts, so that call is the first in the list. A video callback waits on the receiver
 * until Answer posts a result and steps a frame. Channel answers also update the settings kept on
 * the receiver, which later answers build on.
 */
using Brevallo.Game.Ads;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Ads;

public class AdBridgeTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }
    readonly RecordingOsSide _side = new();
    readonly AdAndroidMessage _receiver;

    public AdBridgeTests()
    {
        // The side must be in place before the receiver starts, or the ready call would not be
        // recorded.
        _host.Engine.Bridge.Side = _side;
        _receiver = new GameObject(AdAndroidMessage.ReceiverName).AddComponent<AdAndroidMessage>();
        _host.Step();
    }

    /// <summary>
    /// Posts to the object by its name, with the operation as the method to call, and steps once so
    /// that the message has arrived when the test goes on.
    /// </summary>
    void Answer(string operation, string argument)
    {
        _host.Engine.Bridge.Post(AdAndroidMessage.ReceiverName, operation, argument);
        _host.Step();
    }

    [Fact]
    public void The_receiver_says_it_is_ready_when_it_starts()
    {
        // Comparing the whole list also shows that starting sends nothing else.
        Assert.Equal([(AD.Ready, "")], _side.Calls);
    }

    [Fact]
    public void The_test_flag_prefixes_the_request_name()
    {
        AdvertisingSystem.Control("ADShowNative", "103", true);
        Assert.Equal(("TestADShowNative", "103"), _side.Calls[^1]);
    }

    [Fact]
    public void A_second_video_request_replaces_the_first_callback_and_the_answer_goes_to_it_once()
    {
        // The native request in between must not disturb the waiting callback. The first "done"
        // uses it up, so the second "done" and the late failure find nobody to tell and the list
        // keeps one entry.
        var answers = new List<string>();
        AdvertisingSystem.Control(AD.Video, "car", (bool ok) => answers.Add("first " + ok));
        AdvertisingSystem.Control(AD.Native, "101");
        AdvertisingSystem.Control(AD.Video, "coin", (bool ok) => answers.Add("second " + ok));
        Answer("callMsg", "done");
        Answer("callMsg", "done");
        Answer("callFail", "late");
        Assert.Equal(["second True"], answers);
    }

    [Fact]
    public void A_non_video_request_leaves_the_video_callback_waiting()
    {
        // Null means not answered yet; Assert.False fails on null, so it proves that the failure
        // arrived as well as its value.
        bool? result = null;
        AdvertisingSystem.Control(AD.Video, "restart", (bool ok) => result = ok);
        AdvertisingSystem.Control(AD.Alert, "hi");
        Answer("callFail", "skipped");
        Assert.False(result);
    }

    [Fact]
    public void An_empty_watched_answer_is_ignored_and_the_callback_stays()
    {
        bool? result = null;
        AdvertisingSystem.Control(AD.Video, "car", (bool ok) => result = ok);
        Answer("callMsg", "");
        Assert.Null(result);
        Answer("callMsg", "ok");
        Assert.True(result);
    }

    [Fact]
    public void A_method_the_side_lacks_is_swallowed_and_the_callback_stays_pending()
    {
        // With an empty Known set the side throws MissingMethodException on each call. Control
        // must not let that through, and an answer posted afterwards still reaches the callback.
        _host.Engine.Bridge.Side = new RecordingOsSide { Known = [] };
        bool? result = null;
        AdvertisingSystem.Control(AD.Video, "car", (bool ok) => result = ok);
        Assert.NotNull(_receiver.Action);
        Answer("callMsg", "ok");
        Assert.True(result);
    }

    /// <summary>
    /// The fields are read as channelName, mail, moreGames, and what was read before a bad one
    /// stays. A mail of 7 keeps oppo but no mail; "Huawei" fails on its capital letter, so the
    /// valid mail after it is not taken. In the last row the mail alone has MaxChannelChars
    /// characters, so the whole text is over the limit and even its valid channel is refused.
    /// </summary>
    public static TheoryData<string, Channel, string, bool> ChannelCases => new()
    {
        // message, then the channel, mail and moreGames known after it; a bad message still answers, with what is known
        { """{"channelName":"huawei","mail":"a@b.c","moreGames":true,"ysclBtn":true,"showMail":true,"showAdIcon":false}""", Channel.huawei, "a@b.c", true },
        { """{"channelName":"Huawei","mail":"a@b.c"}""", Channel.Null, "", false },
        { """{"channelName":"oppo","mail":7}""", Channel.oppo, "", false },
        { """{"channelName":"vivo","mail":"x","moreGames":"yes"}""", Channel.vivo, "x", false },
        { """not json""", Channel.Null, "", false },
        { """["oppo"]""", Channel.Null, "", false },
        // Half a character: the text parses, and reading the string is what fails.
        { """{"channelName":"vivo","mail":"a\ud800b","moreGames":true}""", Channel.vivo, "", false },
        { """{"channelName":"\udfffvivo"}""", Channel.Null, "", false },
        { "{\"channelName\":\"oppo\",\"mail\":\"" + new string('m', AdAndroidMessage.MaxChannelChars) + "\"}", Channel.Null, "", false },
    };

    [Theory]
    [MemberData(nameof(ChannelCases))]
    public void Channel_settings_are_taken_in_order_and_a_bad_one_abandons_the_rest_but_still_answers_with_what_is_known(
        string message, Channel channel, string mail, bool moreGames)
    {
        ChannelObj? got = null;
        AdvertisingSystem.Control(AD.ChannelInfo, (Action<ChannelObj>)(c => got = c));
        Answer("callChannel", message);
        Assert.Equal(channel, _receiver.initChannel);
        Assert.Equal(mail, _receiver.mail);
        Assert.Equal(moreGames, _receiver.moreGames);
        // If the callback had not run, got would be null and so would all three values on the
        // right, which fails the comparison.
        Assert.Equal((channel, mail, moreGames), (got?.initChannel, got?.mail, got?.moreGames));
    }

    string LogText()
    {
        // The engine still has the log open for writing, so the reader must share write access or
        // the opening can be refused.
        using var reader = new StreamReader(new FileStream(_host.Engine.Platform.Log.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    [Fact]
    public void A_long_channel_text_reaches_the_log_only_as_its_start_and_its_length()
    {
        var text = "{\"channelName\":\"oppo\",\"mail\":\"" + new string('m', 5000) + "\"}";
        Answer("callChannel", text);
        // The extra character makes the JSON invalid, so the failing path is logged too, while the
        // channel from the first message stays.
        Answer("callChannel", text + "x");

        Assert.Equal(Channel.oppo, _receiver.initChannel);
        var log = LogText();
        Assert.Contains(" callChannel 接收成功:" + text[..AdAndroidMessage.MaxLoggedChars] + $"… ({text.Length} characters)", log);
        // The mail follows 30 other characters, so a properly cut start holds fewer than
        // MaxLoggedChars letters m in a row; a longer run would mean that more of the text got
        // into the log.
        Assert.DoesNotContain(new string('m', AdAndroidMessage.MaxLoggedChars), log);
    }

    [Fact]
    public void An_empty_channel_answer_hands_over_the_settings_already_known()
    {
        // No callback is waiting yet, so this message just fills the receiver's settings. Its
        // flags alternate, which would show up two neighbours swapped in the result.
        Answer("callChannel", """{"channelName":"xiaomi","mail":"m","moreGames":false,"ysclBtn":true,"showMail":false,"showAdIcon":true}""");
        ChannelObj? got = null;
        AdvertisingSystem.Control(AD.ChannelInfo, (Action<ChannelObj>)(c => got = c));
        Answer("callChannel", "");
        Assert.Equal(new ChannelObj(Channel.xiaomi, "m", false, true, false, true), got);
    }

    [Fact]
    public void A_second_receiver_destroys_itself_and_keeps_the_first_ones_pending_callback()
    {
        bool? result = null;
        AdvertisingSystem.Control(AD.Video, "car", (bool ok) => result = ok);
        // Both objects bear the same name, so once the second is gone the answer below must still
        // find the first one and its callback.
        var second = new GameObject(AdAndroidMessage.ReceiverName).AddComponent<AdAndroidMessage>();
        _host.Step();
        Assert.False(second.gameObject.Exists());
        Assert.Same(_receiver, AdAndroidMessage.Instance);
        Answer("callMsg", "ok");
        Assert.True(result);
    }

    [Theory]
    [InlineData(Language.Chinese, "获得汽车奖励")]
    [InlineData(Language.English, "Get car rewards")]
    public void Notices_go_out_in_the_current_language(Language language, string sent)
    {
        LanguageManager.mLanguage = language;
        AdShow.AdAlert("获得汽车奖励", "Get car rewards");
        Assert.Equal((AD.Alert, sent), _side.Calls[^1]);
    }

    [Fact]
    public void Without_a_receiver_nothing_is_sent()
    {
        // The step completes the destruction. The count is compared with the one before, since the
        // ready call is already in the list.
        EngineObject.Destroy(_receiver.gameObject);
        _host.Step();
        int before = _side.Calls.Count;
        AdShow.AdLoad();
        Assert.Equal(before, _side.Calls.Count);
    }
}

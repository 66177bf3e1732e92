namespace Brevallo.Game.Ads;

/// <summary>The one road to the operating-system side's advert and channel services.</summary>
public static class AdvertisingSystem
{
    const string TestPrefix = "Test";

    public static void Control(string name) => CallAndroid(name, "", null);
    public static void Control(string name, string parameter) => CallAndroid(name, parameter, null);
    public static void Control(string name, string parameter, bool test) => CallAndroid(Prefixed(name, test), parameter, null);
    public static void Control(string name, string parameter, Action<bool>? callback) => CallAndroid(name, parameter, callback);
    public static void Control(string name, string parameter, bool test, Action<bool>? callback) =>
        CallAndroid(Prefixed(name, test), parameter, callback);
    public static void Control(string name, Action<ChannelObj>? callback) => CallAndroidChannel(name, "", callback);
    public static void Control(string name, string parameter, Action<ChannelObj>? callback) => CallAndroidChannel(name, parameter, callback);

    static string Prefixed(string name, bool test) => test ? TestPrefix + name : name;

    /// <summary>Sends a request; a rewarded-video request leaves its callback waiting for the answer.</summary>
    public static void CallAndroid(string name, string parameter, Action<bool>? callback)
    {
        var receiver = AdAndroidMessage.Instance;
        if (!receiver.Exists()) return; // nothing is sent without a receiver for the answer
        Debug.Log("============== Cell: " + name + "parame: " + parameter + " ============");
        if (name == AD.Video || name == AD.TestVideo) receiver.Action = callback;
        AndroidCell(name, parameter);
    }

    /// <summary>Sends a channel request; its callback waits for the channel's answer.</summary>
    public static void CallAndroidChannel(string name, string parameter, Action<ChannelObj>? callback)
    {
        var receiver = AdAndroidMessage.Instance;
        if (!receiver.Exists()) return;
        Debug.Log("============== Cell: " + name + "parame: " + parameter + " ============");
        receiver.ActionCh = callback;
        AndroidCell(name, parameter);
    }

    /// <summary>The raw call on the operating-system side; its failures are swallowed as the side's business.</summary>
    public static void AndroidCell(string name, string parameter)
    {
        try
        {
            OsBridge.Current.Call(name, parameter);
        }
        catch (Exception)
        {
            // The side lacks the method or is absent: the request is simply not answered.
        }
    }
}

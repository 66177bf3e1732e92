using System.Text.Json;

namespace Brevallo.Game.Ads;

/// <summary>Receives the operating-system side's answers and hands each to the callback its request left waiting.</summary>
public sealed class AdAndroidMessage : Behaviour
{
    /// <summary>The object name the operating-system side addresses its answers to.</summary>
    public const string ReceiverName = "AdReceiver";

    public static AdAndroidMessage? Instance
    {
        get => EngineServices.Current?.Get<AdAndroidMessage>();
        set => EngineServices.Current?.Set(value);
    }

    public Action<bool>? Action;
    public Action<ChannelObj>? ActionCh;
    public Channel initChannel;
    public string mail = "";
    public bool moreGames;
    public bool ysclBtn;
    public bool showMail;
    public bool showAdIcon;

    void Awake()
    {
        if (Instance.Exists() && Instance != this)
        {
            Debug.Log("销毁自身");
            Destroy(gameObject);
            return;
        }
        Debug.Log("赋值自身instance");
        Instance = this;
        DontDestroyOnLoad(gameObject);
        initChannel = Channel.Null;
        mail = "";
        moreGames = ysclBtn = showMail = showAdIcon = false;
        AdvertisingSystem.Control(AD.Ready, "");
    }

    void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A rewarded video was watched to the end.</summary>
    public void callMsg(string info)
    {
        Debug.Log("接收成功");
        if (info == "") return;
        var pending = Action;
        if (pending is null) return;
        pending(true);
        if (Action == pending) Action = null;
    }

    /// <summary>A rewarded video was not watched to the end; <paramref name="info"/> says why.</summary>
    public void callFail(string info)
    {
        Debug.Log("err：" + Excerpt(info));
        var pending = Action;
        if (pending is null) return;
        pending(false);
        if (Action == pending) Action = null;
    }

    /// <summary>
    /// The channel's settings as a JSON object, or empty to keep what is known. A bad message still answers the
    /// waiting request with what is known, or a menu waiting on it (its QUIT) would never act.
    /// </summary>
    public void callChannel(string info)
    {
        if (info != "")
        {
            Debug.Log(" callChannel 接收成功:" + Excerpt(info));
            ReadChannel(info);
        }
        else Debug.Log("使用默认参数");

        var pending = ActionCh;
        if (pending is null) return;
        pending(new ChannelObj(initChannel, mail, moreGames, ysclBtn, showMail, showAdIcon));
        ActionCh = null;
    }

    /// <summary>Takes the settings in order; a bad one abandons the message, keeping what was already taken.</summary>
    bool ReadChannel(string info)
    {
        if (info.Length > MaxChannelChars) return Abandon(info, "its length");
        try
        {
            using var doc = JsonDocument.Parse(info);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Abandon(info, "not a JSON object");
            if (!root.TryGetProperty("channelName", out var ch) || ch.ValueKind != JsonValueKind.String ||
                !Enum.TryParse<Channel>(ch.GetString(), false, out var channel) ||
                !Enum.GetNames<Channel>().Contains(ch.GetString()))
                return Abandon(info, "channelName");
            initChannel = channel;
            if (!root.TryGetProperty("mail", out var m) || m.ValueKind != JsonValueKind.String) return Abandon(info, "mail");
            mail = m.GetString()!;
            if (!ReadBool(root, "moreGames", out moreGames)) return Abandon(info, "moreGames");
            if (!ReadBool(root, "ysclBtn", out ysclBtn)) return Abandon(info, "ysclBtn");
            if (!ReadBool(root, "showMail", out showMail)) return Abandon(info, "showMail");
            if (!ReadBool(root, "showAdIcon", out showAdIcon)) return Abandon(info, "showAdIcon");
            return true;
        }
        catch (JsonException e)
        {
            return Abandon(info, e.Message);
        }
        // A string whose escape is half a character (a lone surrogate) parses, but fails when it is read.
        catch (InvalidOperationException e)
        {
            return Abandon(info, e.Message);
        }
    }

    bool ReadBool(JsonElement root, string key, out bool value)
    {
        value = key switch
        {
            "moreGames" => moreGames,
            "ysclBtn" => ysclBtn,
            "showMail" => showMail,
            _ => showAdIcon,
        };
        if (!root.TryGetProperty(key, out var e) || e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        value = e.GetBoolean();
        return true;
    }

    static bool Abandon(string info, string what)
    {
        PlatformServices.Current.Log.Warning(LogCategory.Ads, $"channel settings abandoned at {what}: {Excerpt(info)}");
        return false;
    }

    /// <summary>The channel text comes from outside the game: the log gets its start and its length, never all of it.</summary>
    static string Excerpt(string info)
    {
        if (info.Length <= MaxLoggedChars) return info;
        int cut = char.IsHighSurrogate(info[MaxLoggedChars - 1]) ? MaxLoggedChars - 1 : MaxLoggedChars;
        return info[..cut] + $"… ({info.Length} characters)";
    }

    /// <summary>A whole channel text of ours fits; a longer one is cut in the log.</summary>
    public const int MaxLoggedChars = 300;

    /// <summary>Channel settings are a few short values; a longer text is not parsed at all.</summary>
    public const int MaxChannelChars = 16 * 1024;
}

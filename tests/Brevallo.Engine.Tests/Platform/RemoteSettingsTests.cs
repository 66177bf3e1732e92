/*
 * Checks how text values from remote.json in the config folder are looked up. A value in the file
 * comes first, then one registered with Ship, then the default passed by the caller. A file that
 * is missing or malformed supplies nothing, and only the malformed one is logged. Each test puts
 * the file in place before it starts the engine.
 */
namespace Brevallo.Engine.Tests.Platform;

public sealed class RemoteSettingsTests
{
    const string NewsDefault = "Could not connect to the server!\nPlease Connect to the Internet";

    [Fact]
    public void A_key_in_remote_json_gives_its_value_and_any_other_key_its_default()
    {
        using var home = new TempHome();
        home.PutConfig("remote.json", "{\"news\": \"Big sale$今天 新闻\"}".ToUtf8());
        var remote = home.Start().RemoteSettings;

        Assert.Equal("Big sale$今天 新闻", remote.GetString("news", NewsDefault));
        // Keys are case-sensitive: "News" does not find "news".
        Assert.Equal("fallback", remote.GetString("News", "fallback"));
    }

    [Fact]
    public void Without_remote_json_every_key_gives_its_default_quietly()
    {
        using var home = new TempHome();
        var remote = home.Start().RemoteSettings;

        Assert.Equal(NewsDefault, remote.GetString("news", NewsDefault));
        Assert.Empty(home.LogLines());
    }

    /// <summary>
    /// Each row is a label and the bytes of a file that must be rejected as a whole. Some rows also
    /// hold a good entry, such as version "2" beside the numeric news, and even that must not be
    /// used. Broken UTF-8 is spliced in as raw bytes because no C# string encodes to it. In the
    /// last row the value alone has MaxFileBytes characters, so valid JSON fails on size only.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedFiles => new()
    {
        { "cut short", "{\"news\": ".ToUtf8() },
        { "an array", "[\"news\"]".ToUtf8() },
        { "a number for a string", "{\"version\": \"2\", \"news\": 5}".ToUtf8() },
        { "invalid UTF-8 in a value", [.. "{\"news\": \"sale ".ToUtf8(), 0xFF, 0xC0, .. "\"}".ToUtf8()] },
        { "invalid UTF-8 in a key", [.. "{\"".ToUtf8(), 0xE4, 0xBB, .. "\": \"x\"}".ToUtf8()] },
        { "a lone surrogate escape in a value", "{\"news\": \"half \\udbff a character\"}".ToUtf8() },
        { "a lone surrogate escape in a key", "{\"\\udfff\": \"x\", \"news\": \"late\"}".ToUtf8() },
        { "far too big", [.. "{\"news\": \"".ToUtf8(), .. Enumerable.Repeat((byte)'x', RemoteSettingsFile.MaxFileBytes), .. "\"}".ToUtf8()] },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void A_malformed_remote_json_is_logged_once_and_gives_the_defaults(string kind, byte[] bytes)
    {
        using var home = new TempHome();
        home.PutConfig("remote.json", bytes);
        var remote = home.Start().RemoteSettings;

        Assert.Equal(NewsDefault, remote.GetString("news", NewsDefault));
        Assert.Equal("d", remote.GetString("version", "d"));
        // Two lookups have been made by now, yet the fault may be logged only once. This form of
        // the check puts the row's label in the failure message.
        Assert.True(home.LogLines().Length == 1, kind);
        var line = Assert.Single(home.LogLines());
        Assert.StartsWith("remote settings: remote.json is unusable (", line);
    }

    /// <summary>
    /// A null file means that none is written. The cut-off file in the last row falls back to the
    /// shipped value just as a missing one does.
    /// </summary>
    [Theory]
    [InlineData(null, "Welcome")]
    [InlineData("{\"news\": \"Sale today\"}", "Sale today")]
    [InlineData("{\"news\": ", "Welcome")]
    public void A_value_the_program_ships_stands_in_for_a_missing_key_and_remote_json_overrides_it(string? file, string news)
    {
        using var home = new TempHome();
        if (file is not null) home.PutConfig("remote.json", file.ToUtf8());
        var remote = home.Start().RemoteSettings;
        // Ship is called after the engine has started, yet the file's value still wins, so
        // precedence does not follow the order of calls.
        remote.Ship("news", "Welcome");

        Assert.Equal(news, remote.GetString("news", NewsDefault));
        Assert.Equal("d", remote.GetString("other", "d"));
    }
}

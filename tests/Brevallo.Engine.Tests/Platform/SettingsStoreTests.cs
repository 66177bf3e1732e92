/*
 * Tests the store behind the player's settings, kept in settings.json in the config folder. The
 * usual pattern is to change values through one engine, let Save, EndFrame or a restart write
 * them, and start another engine on the same home to read what reached the disk. Other tests plant
 * a damaged file, a leftover temporary file or a folder that blocks writing before the store needs
 * that path. Together they fix two rules: a file that cannot be read is kept aside unchanged, and
 * a failed save loses no changes.
 */
using System.Text;

namespace Brevallo.Engine.Tests.Platform;

public sealed class SettingsStoreTests
{
    [Fact]
    public void Saved_values_are_there_after_a_restart()
    {
        using var home = new TempHome();
        var settings = home.Start().Settings;
        settings.SetInt("QT", 7);
        settings.SetInt("GC2", int.MinValue);
        settings.SetFloat("SNS", 12.5f);
        settings.SetString("名字", "小明 \"quoted\"\n$line");
        settings.SetString("Case", "upper");
        settings.SetString("case", "lower");
        // The empty string is a valid key and must be told apart from a missing one, which is why
        // HasKey checks it below.
        settings.SetString("", "");
        settings.Save();

        var after = home.Start().Settings;   // the first engine never quit: the save alone put it on disk

        Assert.Equal(7, after.GetInt("QT"));
        Assert.Equal(int.MinValue, after.GetInt("GC2"));
        Assert.Equal(12.5f, after.GetFloat("SNS"));
        Assert.Equal("小明 \"quoted\"\n$line", after.GetString("名字"));
        Assert.Equal("upper", after.GetString("Case"));
        Assert.Equal("lower", after.GetString("case"));
        Assert.True(after.HasKey(""));
        Assert.False(after.HasKey("qt"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        using var home = new TempHome();
        var settings = home.Start().Settings;
        settings.SetFloat("f", value);
        settings.Save();

        var back = home.Start().Settings.GetFloat("f", 99f);

        // Compares bits because -0f equals 0f as a number, so a lost sign would go unnoticed. The
        // default of 99f makes a value that was not stored stand out.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void A_key_holds_one_type_and_reading_another_type_gives_the_default()
    {
        using var home = new TempHome();
        var settings = home.Start().Settings;

        Assert.Equal((0, 0f, ""), (settings.GetInt("k"), settings.GetFloat("k"), settings.GetString("k")));
        Assert.Equal(399, settings.GetInt("k", 399));

        // Each Set replaces both the value and its type, so the older type then reads as missing.
        // After SetInt 3, GetFloat returns its default 1.5f; after SetString "x", GetInt returns
        // -1. No conversion is tried.
        settings.SetInt("k", 3);
        Assert.Equal((3, 1.5f, "d"), (settings.GetInt("k", -1), settings.GetFloat("k", 1.5f), settings.GetString("k", "d")));

        settings.SetString("k", "x");
        Assert.Equal((-1, 1.5f, "x"), (settings.GetInt("k", -1), settings.GetFloat("k", 1.5f), settings.GetString("k", "d")));

        settings.SetFloat("k", 2f);
        Assert.Equal((-1, 2f, "d"), (settings.GetInt("k", -1), settings.GetFloat("k", 1.5f), settings.GetString("k", "d")));
    }

    [Fact]
    public void Deleting_a_key_or_all_keys_reaches_the_disk()
    {
        using var home = new TempHome();
        var services = home.Start();
        services.Settings.SetInt("a", 1);
        services.Settings.SetInt("b", 2);
        services.Settings.DeleteKey("a");
        // Deleting a key that does not exist must pass without an exception.
        services.Settings.DeleteKey("never set");
        services.EndFrame();

        var second = home.Start();
        Assert.False(second.Settings.HasKey("a"));
        Assert.Equal(2, second.Settings.GetInt("b"));

        // The deletion must itself count as a change, or EndFrame would leave "b" in the file.
        second.Settings.DeleteAll();
        second.EndFrame();

        Assert.False(home.Start().Settings.HasKey("b"));
    }

    [Fact]
    public void A_change_is_on_disk_at_the_end_of_its_frame_and_an_unchanged_value_writes_nothing()
    {
        using var home = new TempHome();
        var services = home.Start();
        services.Settings.SetInt("SC", 1);
        Assert.True(services.Settings.IsDirty);

        services.EndFrame();
        Assert.False(services.Settings.IsDirty);
        Assert.Equal(1, home.Start().Settings.GetInt("SC"));

        // Setting the value already stored leaves the store clean, so the next frame has nothing
        // to write.
        services.Settings.SetInt("SC", 1);
        Assert.False(services.Settings.IsDirty);
        services.Settings.SetFloat("zero", 0f);
        services.EndFrame();
        // 0f and -0f are equal under ==, so the store has to compare more exactly than that to see
        // this as a change. Otherwise the new sign would never be saved.
        services.Settings.SetFloat("zero", -0f);
        Assert.True(services.Settings.IsDirty);
    }

    [Fact]
    public void Saving_leaves_no_temporary_file_and_ignores_one_left_by_a_crash()
    {
        using var home = new TempHome();
        // The leftover holds the start of a QT entry. It must be neither read as settings nor
        // stand in the way of the next save.
        home.PutConfig("settings.json.tmp", "{\"version\":1,\"values\":{\"QT\":{\"i\":1".ToUtf8());
        var settings = home.Start().Settings;
        Assert.False(settings.HasKey("QT"));

        settings.SetInt("QT", 8);
        settings.Save();

        // The whole folder is listed, so a temporary file left under any name would fail this.
        Assert.Equal(["settings.json"], Directory.GetFiles(Path.Combine(home.Root, "config")).Select(Path.GetFileName));
        Assert.Equal(8, home.Start().Settings.GetInt("QT"));
    }

    /// <summary>
    /// Each row is a label and the bytes of a file that must be refused as a whole. The rows cover
    /// broken JSON, a wrong shape or version, values that do not fit their type, broken text and
    /// size. 4294967296 is 2 to the power 32, too large for an int. The last row starts with a
    /// valid document and exceeds the limit through the MaxFileBytes zero bytes added after it.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x42, 0x9C] },
        { "empty", [] },
        { "truncated", "{\"version\":1,\"values\":{\"QT\":{\"i\":7},\"SN".ToUtf8() },
        { "an array", "[1,2,3]".ToUtf8() },
        { "no version", "{\"values\":{}}".ToUtf8() },
        { "a newer version", "{\"version\":2,\"values\":{}}".ToUtf8() },
        { "values not an object", "{\"version\":1,\"values\":[]}".ToUtf8() },
        { "an int written as a string", "{\"version\":1,\"values\":{\"QT\":{\"i\":\"7\"}}}".ToUtf8() },
        { "an int out of range", "{\"version\":1,\"values\":{\"QT\":{\"i\":4294967296}}}".ToUtf8() },
        { "two types for a key", "{\"version\":1,\"values\":{\"QT\":{\"i\":7,\"s\":\"x\"}}}".ToUtf8() },
        { "an unknown type", "{\"version\":1,\"values\":{\"QT\":{\"b\":true}}}".ToUtf8() },
        // Text faults JSON itself lets through: the document parses and only reading a string would fail.
        { "invalid UTF-8 in a value", [.. "{\"version\":1,\"values\":{\"LANG\":{\"s\":\"".ToUtf8(), 0xC3, 0x28, .. "\"}}}".ToUtf8()] },
        { "invalid UTF-8 in a key", [.. "{\"version\":1,\"values\":{\"".ToUtf8(), 0xED, 0xA0, 0x80, .. "\":{\"i\":1}}}".ToUtf8()] },
        { "a lone surrogate escape in a value", "{\"version\":1,\"values\":{\"LANG\":{\"s\":\"a\\ud800b\"}}}".ToUtf8() },
        { "a lone surrogate escape in a key", "{\"version\":1,\"values\":{\"\\udc00\":{\"i\":1}}}".ToUtf8() },
        { "far too big", [.. "{\"version\":1,\"values\":{}}".ToUtf8(), .. new byte[SettingsStore.MaxFileBytes]] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_untouched_and_the_store_starts_empty(string kind, byte[] bytes)
    {
        using var home = new TempHome();
        home.PutConfig("settings.json", bytes);
        var services = home.Start();

        // Some rows hold a complete QT entry before the fault, such as the truncated one with 7.
        // It must not be picked up: loading is all or nothing.
        Assert.False(services.Settings.HasKey("QT"), kind);
        var aside = Assert.Single(Directory.GetFiles(Path.Combine(home.Root, "config"), "settings.json.corrupt-*"));
        Assert.Matches(@"settings\.json\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var line = Assert.Single(home.LogLines());
        Assert.Matches(@"^settings: settings\.json is unreadable \(.+\); kept it as settings\.json\.corrupt-\d{8}-\d{6}, "
            + "starting with empty settings$", line);

        // The store must stay usable after the failure. Saving creates a new settings.json and
        // must not touch the copy set aside, which is compared again at the end.
        services.Settings.SetInt("QT", 6);
        services.Settings.Save();

        Assert.Equal(6, home.Start().Settings.GetInt("QT"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_string_holding_half_a_character_is_saved_with_the_replacement_character()
    {
        using var home = new TempHome();
        var settings = home.Start().Settings;
        // The string holds a lone high surrogate, a valid pair and a lone low one. The two lone
        // halves become U+FFFD and the pair stays. Written out as they are, they would make the
        // file unreadable at the next start, as the rows with lone surrogates above show.
        settings.SetString("name", "a\ud800b\ud83d\ude00\udc00");
        settings.Save();

        Assert.Equal("a\ufffdb\ud83d\ude00\ufffd", home.Start().Settings.GetString("name"));
        Assert.Empty(home.LogLines());
    }

    [Fact]
    public void Setting_aside_never_replaces_an_earlier_unreadable_file()
    {
        using var home = new TempHome();
        var now = DateTime.Now;
        // Takes the names for this second and the next, so the store finds its first choice in use
        // even if the clock ticks over during the test. It then has to pick a free name and not
        // overwrite.
        string[] earlier = [.. new[] { now, now.AddSeconds(1) }.Select(t => home.Config($"settings.json.corrupt-{t:yyyyMMdd-HHmmss}"))];
        foreach (var file in earlier)
            home.PutConfig(Path.GetFileName(file), "earlier".ToUtf8());
        home.PutConfig("settings.json", "later".ToUtf8());

        _ = home.Start().Settings;

        Assert.All(earlier, file => Assert.Equal("earlier", File.ReadAllText(file)));
        var asides = Directory.GetFiles(Path.Combine(home.Root, "config"), "settings.json.corrupt-*");
        // The two earlier files plus the one just set aside.
        Assert.Equal(3, asides.Length);
        Assert.Single(asides, file => File.ReadAllText(file) == "later");
    }

    [Fact]
    public void A_failing_save_is_logged_once_keeps_the_changes_and_succeeds_later()
    {
        using var home = new TempHome();
        var services = home.Start();
        services.Settings.SetInt("QT", 7);
        Directory.CreateDirectory(home.Config("settings.json.tmp"));   // blocks the temporary file

        // Both frames try to save and fail, but only one line may be logged, or a lasting fault
        // would add one every frame.
        services.EndFrame();
        services.EndFrame();

        // Staying dirty is what makes a later EndFrame try again.
        Assert.True(services.Settings.IsDirty);
        Assert.False(File.Exists(home.Config("settings.json")));
        Assert.Single(home.LogLines(), line => line.StartsWith("settings: could not save settings.json", StringComparison.Ordinal));

        Directory.Delete(home.Config("settings.json.tmp"));
        // With the path free again, an ordinary frame end saves the value without another Set.
        services.EndFrame();

        Assert.False(services.Settings.IsDirty);
        Assert.Equal(7, home.Start().Settings.GetInt("QT"));
    }

    [Fact]
    public void Quitting_saves_what_the_last_frame_changed()
    {
        using var home = new TempHome();
        var services = home.Start();
        services.Settings.SetString("NADE", "6");

        // Neither Save nor EndFrame is called here, so the value can reach the new engine only if
        // shutting down the old one writes it.
        var after = home.Restart(services);

        Assert.Equal("6", after.Settings.GetString("NADE"));
    }
}

static class Utf8Text
{
    /// <summary>
    /// Writes no byte order mark. Lone surrogates in the text would be replaced by U+FFFD, so
    /// malformed input has to be built from escapes or raw bytes.
    /// </summary>
    public static byte[] ToUtf8(this string text) => Encoding.UTF8.GetBytes(text);
}

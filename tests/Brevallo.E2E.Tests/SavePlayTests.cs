/*
 * Plays the whole program headless through scripts and checks what becomes of unsaved progress
 * when the player heads for the menu. Both tests begin with the same coin-earning steps and take
 * dumps at chosen moments, which are read back once the run has ended. One saves on the way out
 * and looks for the bank file; the other blocks that file beforehand and expects an error message,
 * then the save question again. Files placed in the play's home must be there before the run
 * starts.
 */
using System.Text.Json;

namespace Brevallo.E2E.Tests;

/// <summary>Leaving the city with progress not yet saved, and a save the disk refuses, played from a fresh home.</summary>
public class SavePlayTests
{
    /// <summary>Into the city, the tutorial away, 200 coins from the phone's coin app (the desktop's advert runs five
    /// seconds), the phone put away again: progress the last save does not hold.</summary>
    const string EarnCoins = """
        wait scene 1
        0.5 click Play
        wait scene 2
        1 click Tutorial/Close
        wait frames 4
        0.3 press E
        wait frames 4
        0.3 click CoinApp
        0.6 click FreeCoins
        7 press E
        wait frames 4
        """;

    static string BankFile(PlayThrough play) => Path.Combine(play.Home, "data", "BankSave.zumel");

    /// <summary>
    /// The cast to a nullable element makes a missing control come back as null. Without it
    /// FirstOrDefault would give a default JsonElement struct, and Assert.NotNull would pass even
    /// with no such control.
    /// </summary>
    static JsonElement? Control(JsonDocument dump, string name) =>
        dump.RootElement.GetProperty("ui").EnumerateArray().Cast<JsonElement?>().FirstOrDefault(c => c!.Value.GetProperty("name").GetString() == name);

    [Fact]
    public void The_pause_screens_menu_asks_to_save_first_and_saving_goes_to_the_menu_with_the_coins_kept()
    {
        using var play = new PlayThrough();
        // Times count from the last wait, so 0.3 here runs from the final "wait frames 4" inside
        // EarnCoins.
        play.Run($"""
            {EarnCoins}
            0.3 dump earned.json
            0.5 press Escape
            wait frames 4
            0.5 click Menu
            wait frames 4
            0.5 dump asked.json
            0.6 click SaveAndQuit
            wait scene 1
            0.5 dump menu.json
            quit
            """, "--headless", "--seed", "2").AssertSucceeded();
        using var earned = play.Dump("earned.json");
        using var asked = play.Dump("asked.json");
        using var menu = play.Dump("menu.json");
        Assert.Equal(300, earned.RootElement.GetProperty("money").GetInt32());
        Assert.Equal("SAVE, THEN MENU", Control(asked, "SaveAndQuit")?.GetProperty("text").GetString());
        Assert.Equal(1, menu.RootElement.GetProperty("scene").GetInt32());
        Assert.True(File.Exists(BankFile(play)), "the coins were not saved on the way to the menu");
    }

    [Theory]
    [InlineData(1, "Saving failed: your progress is still unsaved.")]
    [InlineData(2, "保存失败，进度仍未保存。")]
    public void A_save_the_disk_refuses_is_told_on_the_screen_in_the_players_language_and_the_menu_still_asks(int language, string told)
    {
        using var play = new PlayThrough();
        Directory.CreateDirectory(Path.Combine(play.Home, "config"));
        // The doubled dollar sign leaves single braces to the JSON and makes {{language}} the
        // hole, so 2 gives "i": 2.
        File.WriteAllText(Path.Combine(play.Home, "config", "settings.json"), $$"""{ "version": 1, "values": { "LANG": { "i": {{language}} } } }""");
        // A folder where the bank file is staged: the disk refuses that file.
        Directory.CreateDirectory(BankFile(play) + ".staged");
        play.Run($"""
            {EarnCoins}
            0.5 press Escape
            wait frames 4
            0.5 click Save
            wait frames 4
            0.5 dump refused.json
            0.6 click Menu
            wait frames 4
            0.5 dump asked.json
            quit
            """, "--headless", "--seed", "2").AssertSucceeded();
        using var refused = play.Dump("refused.json");
        using var asked = play.Dump("asked.json");
        var messages = refused.RootElement.GetProperty("messages").EnumerateArray().Select(m => m.GetString()).ToArray();
        Assert.Equal(told, messages[^1]);
        Assert.DoesNotContain(messages, m => m is "GAME SAVED" or "游戏已保存");
        // Being asked again shows that the refused save did not mark the progress as saved.
        Assert.NotNull(Control(asked, "SaveAndQuit"));
        Assert.Equal(2, asked.RootElement.GetProperty("scene").GetInt32());
    }
}

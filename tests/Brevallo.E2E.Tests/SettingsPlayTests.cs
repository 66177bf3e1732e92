using System.Text.Json;

namespace Brevallo.E2E.Tests;

/// <summary>The settings screen played from the menu with the mouse and the keys, kept across a quit and a new start.</summary>
public class SettingsPlayTests
{
    // The menu's SETTINGS and QUIT buttons and the quit dialog's QUIT button, by name.
    const string SettingsButton = "Settings", QuitButton = "Quit", DialogQuit = "QuitButton";

    static JsonElement Settings(JsonDocument dump) => dump.RootElement.GetProperty("settings");

    static float Audio(JsonDocument dump, string name) => dump.RootElement.GetProperty("audio").GetProperty(name).GetSingle();

    [Fact]
    public void The_menus_quit_still_quits_when_the_channel_file_names_a_channel_the_game_does_not_know()
    {
        using var play = new PlayThrough();
        Directory.CreateDirectory(Path.Combine(play.Home, "config"));
        File.WriteAllText(Path.Combine(play.Home, "config", "channel.json"),
            """{"channelName":"nosuch","mail":"a@b.c","moreGames":true,"ysclBtn":true,"showMail":true,"showAdIcon":false}""");
        play.Run($"""
            wait scene 1
            1 click {QuitButton}
            2 click {DialogQuit}
            6 dump still-running.json
            6 quit
            """, "--headless").AssertSucceeded();
        Assert.False(File.Exists(play.PathOf("still-running.json")), "QUIT did nothing with an unknown channel");
    }

    [DisplayFact]
    public void Settings_changed_in_the_menu_are_applied_kept_through_the_quit_dialog_and_applied_again_at_the_next_start()
    {
        using var play = new PlayThrough();
        // The settings button by mouse; then the keys: the GAME tab, down to slow motion on kills (off) and the frame
        // counter (on), up to the AUDIO tab, the master and music volumes held down to zero; Escape closes the screen.
        // Each key waits some frames for the last one, so a slow frame never runs two presses into one.
        play.Run($"""
            wait scene 1
            1 click {SettingsButton}
            wait frames 10
            press Tab
            wait frames 6
            press DownArrow
            wait frames 6
            press DownArrow
            wait frames 6
            press DownArrow
            wait frames 6
            press Return
            wait frames 6
            press DownArrow
            wait frames 6
            press Return
            wait frames 6
            press UpArrow
            wait frames 6
            press UpArrow
            wait frames 6
            press UpArrow
            wait frames 6
            press UpArrow
            wait frames 6
            press Return
            wait frames 6
            press DownArrow
            wait frames 6
            key LeftArrow down
            3.5 key LeftArrow up
            wait frames 6
            press DownArrow
            wait frames 6
            key LeftArrow down
            3.5 key LeftArrow up
            wait frames 6
            dump changed.json
            press Escape
            1 click {QuitButton}
            2 click {DialogQuit}
            # the dialog's QUIT ends the run; this only shows that it did not
            6 dump still-running.json
            6 quit
            """).AssertSucceeded();
        Assert.False(File.Exists(play.PathOf("still-running.json")), "the quit dialog did not quit the game");
        using (var changed = play.Dump("changed.json"))
        {
            var s = Settings(changed);
            Assert.Equal((0, 1), (s.GetProperty("SMK").GetInt32(), s.GetProperty("FPS").GetInt32()));
            Assert.Equal((0f, 0f), (s.GetProperty("VOL").GetSingle(), s.GetProperty("MUS").GetSingle()));
            Assert.Equal(0f, Audio(changed, "volume"));
            Assert.Equal(-80f, Audio(changed, "MusicVolume"));
        }

        // A new start on the same home, into the city.
        play.Run("""
            wait scene 1
            0.5 dump menu.json
            0.6 click Play
            wait scene 2
            1 dump city.json
            quit
            """, "--headless", "--seed", "2").AssertSucceeded();
        using var menu = play.Dump("menu.json");
        using var city = play.Dump("city.json");
        foreach (var dump in new[] { menu, city })
        {
            var s = Settings(dump);
            Assert.Equal((0, 1, 0f), (s.GetProperty("SMK").GetInt32(), s.GetProperty("FPS").GetInt32(), s.GetProperty("VOL").GetSingle()));
            Assert.Equal(0f, Audio(dump, "volume"));
            Assert.Equal(-80f, Audio(dump, "MusicVolume"));
        }
        Assert.Equal(0f, Audio(city, "EffectsVolume"));   // untouched: full
    }

    [Fact]
    public void A_first_start_stores_the_machines_defaults_and_the_menus_keys_open_and_close_the_settings()
    {
        using var play = new PlayThrough();
        play.Run("""
            wait scene 1
            0.5 dump first.json
            # down from PLAY to SETTINGS, open it, switch the frame counter on with the keys, close it with Escape
            0.6 press DownArrow
            0.7 press DownArrow
            0.8 press Return
            1.2 press Tab
            1.3 press DownArrow
            1.4 press DownArrow
            1.5 press DownArrow
            1.6 press DownArrow
            1.7 press Return
            1.8 press Escape
            2 dump closed.json
            quit
            """, "--headless").AssertSucceeded();
        using var first = play.Dump("first.json");
        var s = Settings(first);
        Assert.InRange(s.GetProperty("QT").GetInt32(), 1, 3);
        Assert.Equal((2, 12.5f, 1), (s.GetProperty("RES").GetInt32(), s.GetProperty("SNS").GetSingle(), s.GetProperty("SMK").GetInt32()));
        Assert.False(s.TryGetProperty("FPS", out _));
        using var closed = play.Dump("closed.json");
        Assert.Equal(1, Settings(closed).GetProperty("FPS").GetInt32());
    }
}

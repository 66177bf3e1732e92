namespace Brevallo.E2E.Tests.Sound;

/// <summary>The city heard without speakers: the game's final mix recorded headless while a player plays.</summary>
public class CitySoundTests
{
    const string IntoTheCity = """
        wait scene 1
        0.5 click Play
        wait scene 2
        """;

    // The menu's SETTINGS button; in the settings screen Tab reaches the first tab, three to the right is AUDIO, and its
    // sliders are master, music and effects.
    const string SettingsButton = "Settings";

    [Fact]
    public void Half_a_minute_of_the_city_is_heard_above_minus_40_dBFS_with_no_sample_at_full_scale()
    {
        using var play = new PlayThrough();
        play.Run($"""
            {IntoTheCity}
            30 dump city.json
            quit
            """, "--headless", "--seed", "3", "--record-audio", play.PathOf("city.wav")).AssertSucceeded();
        var sound = new Recording(play.PathOf("city.wav"));
        Assert.Equal(2, sound.Channels);
        Assert.True(sound.Seconds > 30, $"the recording holds {sound.Seconds:0.0} s");
        // The last 30 s: the city after its first frames, whatever the menu played before.
        double end = sound.Seconds;
        Assert.True(sound.RmsDb(end - 30, end) > -40, $"the city is at {sound.RmsDb(end - 30, end):0.0} dBFS");
        // No stretch of it falls silent either: each 5 s keeps the ambience.
        for (double t = end - 30; t + 5 <= end; t += 5)
            Assert.True(sound.RmsDb(t, t + 5) > -50, $"{t:0}–{t + 5:0} s is at {sound.RmsDb(t, t + 5):0.0} dBFS");
        Assert.True(sound.Peak < 1.0, "a sample reached full scale");

        using var city = play.Dump("city.json");
        var ambience = city.RootElement.GetProperty("audio").GetProperty("ambience");
        Assert.True(ambience.GetProperty("traffic").GetSingle() > 0.3f, "no traffic is heard in the city");
    }

    [Fact]
    public void With_the_effects_volume_at_zero_in_the_settings_the_city_is_silent()
    {
        using var play = new PlayThrough();
        play.Run($"""
            wait scene 1
            1 click {SettingsButton}
            wait frames 10
            press Tab
            wait frames 6
            press RightArrow
            wait frames 6
            press RightArrow
            wait frames 6
            press RightArrow
            wait frames 6
            press Return
            wait frames 6
            press DownArrow
            wait frames 6
            press DownArrow
            wait frames 6
            press DownArrow
            wait frames 6
            key LeftArrow down
            3.5 key LeftArrow up
            wait frames 6
            press Escape
            1 click Play
            wait scene 2
            1 dump city.json
            12 quit
            """, "--headless", "--seed", "3", "--record-audio", play.PathOf("quiet.wav")).AssertSucceeded();
        using (var city = play.Dump("city.json"))
        {
            var audio = city.RootElement.GetProperty("audio");
            Assert.Equal(0f, city.RootElement.GetProperty("settings").GetProperty("SFX").GetSingle());
            Assert.Equal(-80f, audio.GetProperty("EffectsVolume").GetSingle());
            Assert.True(audio.GetProperty("ambience").GetProperty("traffic").GetSingle() > 0.3f, "the ambience was not playing at all");
        }
        var sound = new Recording(play.PathOf("quiet.wav"));
        double end = sound.Seconds;
        Assert.True(sound.RmsDb(end - 10, end) < -70, $"the city with its effects off is at {sound.RmsDb(end - 10, end):0.0} dBFS");
    }
}

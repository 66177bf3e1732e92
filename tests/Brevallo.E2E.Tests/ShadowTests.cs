using System.Globalization;
using System.Text.Json;

namespace Brevallo.E2E.Tests;

/// <summary>The sun's shadows in the real program: the static city's map is drawn again only as the player moves on.</summary>
public class ShadowTests
{
    const float PlayX = 0.635f, PlayY = 0.31f;

    static int Field(string output, string key)
    {
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("frames=", StringComparison.Ordinal)) ?? "";
        var part = line.Split(' ').FirstOrDefault(p => p.StartsWith(key + "=", StringComparison.Ordinal));
        Assert.True(part is not null, $"no {key} in the stats line: {line}");
        return int.Parse(part[(key.Length + 1)..], CultureInfo.InvariantCulture);
    }

    static float[] Position(JsonDocument dump) =>
        [.. dump.RootElement.GetProperty("player").GetProperty("position").EnumerateArray().Select(v => v.GetSingle())];

    [DisplayFact]
    public void Walking_through_the_city_redraws_the_static_shadows_only_when_the_sun_s_window_steps_on()
    {
        using var play = new PlayThrough();
        // The stored setting turns the sun's shadows on, whatever this machine's memory makes the default.
        Directory.CreateDirectory(Path.Combine(play.Home, "config"));
        File.WriteAllText(Path.Combine(play.Home, "config", "settings.json"), """{ "version": 1, "values": { "SHD": { "i": 1 } } }""");
        var run = play.Run($"""
            wait scene 1
            0.5 click {PlayX} {PlayY}
            wait scene 2
            1 dump city.json
            1 key W down
            7 key W up
            dump walked.json
            quit
            """, "--seed", "2", "--quality", "8", "--stats").AssertSucceeded();

        using var city = play.Dump("city.json");
        using var walked = play.Dump("walked.json");
        var (a, b) = (Position(city), Position(walked));
        float metres = MathF.Sqrt((b[0] - a[0]) * (b[0] - a[0]) + (b[2] - a[2]) * (b[2] - a[2]));
        int frames = Field(run.Output, "frames"), refreshes = Field(run.Output, "shadow-refreshes");
        // At quality 8 the window steps every 7 m or so: walking on for more than that draws the map again.
        Assert.True(metres > 8f, $"the player walked only {metres:0.0} m");
        Assert.True(refreshes >= 2, $"the static shadows were drawn {refreshes} times in {metres:0} m of walking");
        Assert.True(refreshes < frames / 2, $"the static shadows were drawn {refreshes} times in {frames} frames");
    }
}

/*
 * Plays the program from scripts and judges it by the JSON dumps and screenshots it leaves. Each
 * test makes its own PlayThrough, runs one script to its quit and only then reads the results.
 * Tests marked DisplayFact open a window, while the rest run headless and rely on dumps alone. For
 * pictures, Load decodes a file, Difference compares two of them and Sharpness rates a part of
 * one; the pixel arithmetic is written for a window of 1280 × 720.
 */
using System.Text.Json;
using Brevallo.Engine;

namespace Brevallo.E2E.Tests;

/// <summary>The real program played by a script: the menu, a click on Play, the loading screen, the city, walking.</summary>
public class GameFlowTests
{
    /// <summary>
    /// Checks that the file exists before reading it, so a script that skipped a shot fails with
    /// the file's name. The decoded width and height are dropped, so callers must know the size
    /// themselves.
    /// </summary>
    static Color32[] Load(PlayThrough play, string file)
    {
        Assert.True(File.Exists(play.PathOf(file)), $"{file} was not written");
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(play.PathOf(file)), out _, out _, out var px));
        return px;
    }

    /// <summary>
    /// Mean difference per colour channel, from 0 for equal pictures to 255. Two pictures that
    /// differ by 60 in red alone at every pixel give 60 / 3 = 20. Both arrays must have the same
    /// length, because the loop runs over the first and indexes the second with it.
    /// </summary>
    static double Difference(Color32[] a, Color32[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i].r - b[i].r) + Math.Abs(a[i].g - b[i].g) + Math.Abs(a[i].b - b[i].b);
        return sum / (3.0 * a.Length);
    }

    static float[] Position(JsonDocument dump) =>
        [.. dump.RootElement.GetProperty("player").GetProperty("position").EnumerateArray().Select(v => v.GetSingle())];

    /// <summary>
    /// Straight-line distance over the ground between two dumps: the middle coordinate is left out,
    /// so a step up or down adds nothing, and a walk that returns to its start counts as zero.
    /// </summary>
    static float Walked(JsonDocument from, JsonDocument to)
    {
        var (a, b) = (Position(from), Position(to));
        return MathF.Sqrt((b[0] - a[0]) * (b[0] - a[0]) + (b[2] - a[2]) * (b[2] - a[2]));
    }

    [Fact]
    public void A_run_started_in_the_city_restarts_it_after_the_players_death()
    {
        using var play = new PlayThrough();
        Directory.CreateDirectory(Path.Combine(play.Home, "config"));
        File.WriteAllText(Path.Combine(play.Home, "config", "settings.json"), """{ "version": 1, "values": { "NADE": { "i": 20 } } }""");
        // Grenades, looking down at his own feet, one every one and a half seconds until he falls.
        var throws = string.Join('\n', Enumerable.Range(0, 8).Select(i => $"{3.5 + 1.5 * i:0.0} mouse left down\n{3.6 + 1.5 * i:0.0} mouse left up"));
        // Starts in the city through the scene option, so the script has no menu steps. The eight
        // throws begin at 3.5, 5.0 and so on up to 14.0 seconds, which ends them before the dump
        // at 16; the second dump, eight seconds later, leaves time for the restart.
        play.Run($"""
            wait scene 2
            1 press Escape
            1.3 press Escape
            2 press Alpha5
            2.5 move 0 -3000
            {throws}
            16 dump dead.json
            24 dump again.json
            quit
            """, "--headless", "--scene", "game", "--seed", "2").AssertSucceeded();
        using var dead = play.Dump("dead.json");
        using var again = play.Dump("again.json");
        Assert.False(dead.RootElement.GetProperty("player").GetProperty("alive").GetBoolean());
        var player = again.RootElement.GetProperty("player");
        // Compared as one tuple, so a failure shows scene, life and health together. Full health
        // matters here: it tells a fresh start from a player who merely stands again.
        Assert.Equal((2, true, 100), (again.RootElement.GetProperty("scene").GetInt32(), player.GetProperty("alive").GetBoolean(), player.GetProperty("health").GetInt32()));
    }

    [DisplayFact]
    public void The_menu_leads_through_the_loading_screen_into_the_city_and_holding_W_moves_the_view()
    {
        using var play = new PlayThrough();
        // Each dump follows its shot with no time of its own, so the numbers describe the moment
        // in the picture. The menu check below depends on that, as it looks up a pixel by the
        // dumped rectangle.
        play.Run($"""
            wait scene 1
            1 shot menu.png
            dump menu.json
            1.5 click Play
            # the loading screen shows while the city is built
            wait frames 2
            shot loading.png
            wait scene 2
            2 shot city.png
            dump city.json
            2.5 key W down
            4.5 key W up
            5 shot walked.png
            dump walked.json
            quit
            """, "--seed", "2").AssertSucceeded();

        var menu = Load(play, "menu.png");
        var loading = Load(play, "loading.png");
        var city = Load(play, "city.png");
        var walked = Load(play, "walked.png");
        // The play button is orange where the dump puts it (a tenth in from its left edge, clear of its caption).
        using (var shown = play.Dump("menu.json"))
        {
            // The rectangle is left, top, width and height in pixels. Single also fails the test
            // if no control, or more than one, is called Play.
            var box = shown.RootElement.GetProperty("ui").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "Play")
                .GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            int x = (int)(box[0] + box[2] * 0.1f), yFromTop = (int)(box[1] + box[3] / 2f);
            // The decoded pixels start with the bottom row, while the dump measures from the top,
            // so the row is turned over: 500 from the top is row 219, which starts at index
            // 280320.
            var button = menu[(719 - yFromTop) * 1280 + x];
            Assert.True(button.r > 200 && button.g > 100 && button.b < 80, $"no play button where the dump puts it: {button.r},{button.g},{button.b}");
        }
        Assert.True(Difference(menu, loading) > 20, "the loading screen did not show");
        Assert.True(Difference(loading, city) > 20, "the city did not replace the loading screen");
        Assert.True(Difference(city, walked) > 8, "holding W did not move the view");
        using var before = play.Dump("city.json");
        using var after = play.Dump("walked.json");
        Assert.True(Walked(before, after) > 3f, $"holding W for two seconds walked {Walked(before, after):0.0} m");
    }

    [DisplayFact]
    public void A_window_given_a_frame_rate_steps_the_game_clock_by_it_a_frame_whatever_real_time_passes()
    {
        using var play = new PlayThrough();
        play.Run("""
            wait scene 1
            wait frames 10
            dump a.json
            wait frames 90
            dump b.json
            quit
            """, "--frame-rate", "30").AssertSucceeded();
        using var a = play.Dump("a.json");
        using var b = play.Dump("b.json");
        float passed = b.RootElement.GetProperty("unscaledTime").GetSingle() - a.RootElement.GetProperty("unscaledTime").GetSingle();
        // The 90 frames between the dumps, at a thirtieth of a second each, make 3 seconds. A
        // clock that followed real time would vary with the speed of the machine and miss the
        // narrow tolerance.
        Assert.Equal(3f, passed, 0.01f);
    }

    [Fact]
    public void A_headless_script_plays_from_the_menu_into_the_city_and_dumps_what_happened()
    {
        using var play = new PlayThrough();
        play.Run($"""
            wait scene 1
            click Play
            wait scene 2
            1 dump city.json
            1 key W down
            3 key W up
            dump walked.json
            quit
            """, "--headless", "--seed", "2").AssertSucceeded();

        using var city = play.Dump("city.json");
        using var walked = play.Dump("walked.json");
        var root = city.RootElement;
        Assert.Equal(2, root.GetProperty("scene").GetInt32());
        Assert.Equal(1f, root.GetProperty("timeScale").GetSingle());
        var player = root.GetProperty("player");
        Assert.Equal((100, true, false, "Hand"), (player.GetProperty("health").GetInt32(), player.GetProperty("alive").GetBoolean(),
            player.GetProperty("inVehicle").GetBoolean(), player.GetProperty("weapon").GetString()));
        Assert.Equal(100, root.GetProperty("money").GetInt32());
        Assert.Equal(0, root.GetProperty("wanted").GetInt32());
        // The property has to be present with a null value while the player is on foot;
        // GetProperty would throw if it were left out.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("vehicle").ValueKind);
        Assert.True(root.GetProperty("people").GetProperty("active").GetInt32() > 0, "no walkers in the city");
        // The HUD's controls by name, each inside the 1280 × 720 window, measured from its top-left corner.
        var ui = root.GetProperty("ui").EnumerateArray().ToDictionary(c => c.GetProperty("name").GetString()!,
            c => (rect: c.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray(), text: c.GetProperty("text").GetString()));
        // Building the dictionary throws if two controls share a name, and this lookup throws if
        // the pause button is missing, so both count as failures of the test.
        Assert.Equal("II", ui["PauseButton"].text);
        Assert.All(ui.Values, c => Assert.True(c.rect[0] >= 0 && c.rect[1] >= 0 && c.rect[0] + c.rect[2] <= 1280 && c.rect[1] + c.rect[3] <= 720,
            $"{c.text} at {string.Join(", ", c.rect)} is off the window"));
        Assert.True(ui["PauseButton"].rect[1] < 100, "the pause button is not along the top");
        // The game clock of a headless run: two seconds of the script are two seconds of the dump's time.
        Assert.Equal(2f, walked.RootElement.GetProperty("unscaledTime").GetSingle() - root.GetProperty("unscaledTime").GetSingle(), 1);
        Assert.True(Walked(city, walked) > 3f, $"holding W for two seconds walked {Walked(city, walked):0.0} m");
    }

    /// <summary>How sharp a part of the picture is whatever its contrast: the mean step between neighbours over the spread of the values.</summary>
    static double Sharpness(Color32[] px, float x0, float x1, float y0, float y1)
    {
        // Must match the size of the picture, since the index into the flat array is worked out
        // from them.
        const int w = 1280, h = 720;
        double steps = 0, sum = 0, squares = 0;
        int n = 0;
        // Rows count from the bottom, so 0.72 to 0.83 covers rows 518 to 596, in the upper part of
        // the picture. Keep x1 below 1: each pixel is compared with its right neighbour, and in
        // the last column that would be the first pixel of the next row.
        for (int y = (int)(y0 * h); y < (int)(y1 * h); y++)
            for (int x = (int)(x0 * w); x < (int)(x1 * w); x++)
            {
                double v = px[y * w + x].g, right = px[y * w + x + 1].g;
                (steps, sum, squares, n) = (steps + Math.Abs(right - v), sum + v, squares + v * v, n + 1);
            }
        double mean = sum / n;
        // The root is the standard deviation of the green values. Dividing by it cancels contrast:
        // stripes one pixel wide of 0 and 100 give 100 / 50 = 2, and stripes of 0 and 50 give 50 /
        // 25 = 2 as well, so mere dimming does not pass for blur. The floor keeps an evenly
        // coloured area from dividing by zero.
        return steps / n / Math.Max(1e-6, Math.Sqrt(squares / n - mean * mean));
    }

    [DisplayFact]
    public void The_pause_screen_stands_over_a_blurred_city()
    {
        using var play = new PlayThrough();
        // The first Escape pauses, the second resumes and the third pauses again, so the clear
        // shot must stay between the second and the third.
        play.Run($"""
            wait scene 1
            0.5 click Play
            wait scene 2
            # the first start shows the tutorial; the pause takes its place and the resume leaves the city clear
            # (frames between the presses, so a slow frame cannot run two presses into one held key)
            1 press Escape
            wait frames 10
            0.3 press Escape
            wait frames 10
            1 shot clear.png
            1.2 press Escape
            wait frames 10
            0.8 shot paused.png
            quit
            """, "--seed", "2").AssertSucceeded();

        // The buildings and the tree left of the pause buttons, below the money and with no control over them.
        double clear = Sharpness(Load(play, "clear.png"), 0.1f, 0.36f, 0.72f, 0.83f);
        double paused = Sharpness(Load(play, "paused.png"), 0.1f, 0.36f, 0.72f, 0.83f);
        // Both shots measure the same part of the same view, so only their ratio is judged and no
        // absolute sharpness has to be known.
        Assert.True(paused < clear * 0.5, $"the paused city is as sharp as the running one: {paused:0.000} against {clear:0.000}");
    }
}

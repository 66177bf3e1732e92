using System.Globalization;
using Brevallo.Engine;

namespace Brevallo.E2E.Tests;

public class ScreenshotTests
{
    static string TempPng() => Path.Combine(Path.GetTempPath(), "brevallo-e2e", Guid.NewGuid().ToString("N") + ".png");

    static (int width, int height, Color32[] pixels) Shoot(params string[] extra)
    {
        var file = TempPng();
        var (code, output, errors) = ProgramRunner.Run(["--screenshot", file, "--frames", "10", .. extra]);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.True(File.Exists(file), "no screenshot was written");
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out int w, out int h, out var px), "the screenshot is not a PNG");
        return (w, h, px);
    }

    static Color Average(Color32[] px, int width, int height, float fromY, float toY)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = (int)(fromY * height); y < (int)(toY * height); y++)
            for (int x = 0; x < width; x++)
            {
                var c = px[y * width + x];
                (r, g, b, n) = (r + c.r, g + c.g, b + c.b, n + 1);
            }
        return new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void The_screenshot_has_the_window_size_and_shows_a_picture(int width, int height)
    {
        var (w, h, px) = Shoot("--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));
        Assert.Equal((width, height), (w, h));
        Assert.True(px.Distinct().Count() > 100, "the picture is (nearly) one colour");
    }

    [DisplayFact]
    public void Sky_is_at_the_top_and_grass_at_the_bottom()
    {
        // Level, looking away from the blocks: upper third sky, lower third ground. A mirrored or upside-down
        // picture fails here.
        var (w, h, px) = Shoot("--placeholder", "--camera", "0,3,-80,180,0");
        var top = Average(px, w, h, 0.75f, 1f);      // row 0 is the bottom
        var bottom = Average(px, w, h, 0f, 0.25f);
        Assert.True(top.b > top.r && top.b > 0.6f, $"top is not sky: {top}");
        Assert.True(bottom.g > bottom.r && bottom.g > bottom.b, $"bottom is not grass: {bottom}");
    }

    [DisplayFact]
    public void Looking_straight_down_shows_east_to_the_right_and_north_at_the_top()
    {
        // Above the centre looking down with yaw 0: +X (the blue block at x = 11) must be right of the yellow
        // one at x = −12, and +Z (the red block at z = 10) above the middle. A flip of either axis fails here.
        var (w, h, px) = Shoot("--placeholder", "--camera", "0,40,0,0,90", "--no-shadows");
        var yellow = Centre(px, w, c => c.r > c.g && c.g > 1.8f * c.b && c.r > 60);
        var blue = Centre(px, w, c => c.b > 1.6f * c.r && c.b > c.g && c.b > 60);
        var red = Centre(px, w, c => c.r > 1.8f * c.g && c.r > 1.8f * c.b && c.r > 60);
        Assert.True(yellow.found && blue.found && red.found, $"blocks not found: yellow {yellow}, blue {blue}, red {red}");
        Assert.True(yellow.x < w / 2 && blue.x > w / 2, $"yellow at x={yellow.x} and blue at x={blue.x} are on the wrong sides");
        Assert.True(red.y > h / 2, $"red at y={red.y} (from the bottom) should be above the middle");
    }

    /// <summary>The mean pixel of those that match, with y counted from the bottom.</summary>
    static (bool found, int x, int y) Centre(Color32[] px, int width, Func<Color32, bool> match)
    {
        const int MinPixels = 200;
        long sx = 0, sy = 0, n = 0;
        for (int i = 0; i < px.Length; i++)
            if (match(px[i])) { sx += i % width; sy += i / width; n++; }
        return n < MinPixels ? (false, -1, -1) : (true, (int)(sx / n), (int)(sy / n));
    }

    [DisplayFact]
    public void F12_saves_a_screenshot_in_the_data_folder_and_a_note_on_screen_names_it()
    {
        using var play = new PlayThrough();
        play.Run("""
            wait frames 5
            press F12
            0.6 shot after.png
            1 quit
            """).AssertSucceeded();
        var saved = Directory.GetFiles(Path.Combine(play.Home, "data"), "screenshot-*.png");
        Assert.Single(saved);
        var log = File.ReadAllText(Path.Combine(play.Home, "data", PlatformServices.LogFileName));
        Assert.Contains("screenshot saved in " + saved[0], log, StringComparison.Ordinal);
        // The note shows after the capture, never in it: the band at the bottom of the screen changed.
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(saved[0]), out int w, out int h, out var before));
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(play.PathOf("after.png")), out _, out _, out var after));
        int changed = 0;
        for (int y = h / 30; y < h / 10; y++)
            for (int x = w / 3; x < 2 * w / 3; x++)
                if (!before[y * w + x].Equals(after[y * w + x])) changed++;
        Assert.True(changed > w * h / 100, $"only {changed} pixels of the note's band changed");
    }
}

using System.Text.Json;
using Brevallo.Engine.Raylib;

namespace Brevallo.E2E.Tests.Window;

/// <summary>The window opens where it was last closed, comes back from off the monitors, and Alt+Enter and F11 switch its mode for good.</summary>
public class WindowPlacementTests
{
    static readonly DesktopRect Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    [Theory]
    [InlineData(100, 80, 1280, 720, 100, 80, 1280, 720, false)]      // on the first monitor: kept
    [InlineData(2200, 100, 1000, 700, 2200, 100, 1000, 700, false)]  // on the second: kept
    [InlineData(1880, 100, 1000, 700, 1880, 100, 1000, 700, false)]  // across both: kept
    [InlineData(-900, 40, 1000, 700, -900, 40, 1000, 700, false)]    // partly off the left edge, 100 pixels show
    [InlineData(5000, 100, 1280, 720, 320, 180, 1280, 720, true)]     // right of every monitor: centred on the first
    [InlineData(100, -700, 1280, 720, 320, 180, 1280, 720, true)]     // only a strip shows above: centred
    [InlineData(3190, 1000, 1280, 720, 320, 180, 1280, 720, true)]    // a corner of 10 × 24 pixels shows: centred
    [InlineData(5000, 0, 2560, 1440, 0, 0, 1920, 1080, true)]         // too big for the first monitor: cut to it
    public void A_window_off_every_monitor_comes_back_on_the_first(int x, int y, int w, int h, int ex, int ey, int ew, int eh, bool moved)
    {
        var (frame, wasMoved) = WindowPlacement.Place(new DesktopRect(x, y, w, h), [Left, Right]);

        Assert.Equal((new DesktopRect(ex, ey, ew, eh), moved), (frame, wasMoved));
    }

    static void StoreSettings(PlayThrough play, string values)
    {
        Directory.CreateDirectory(Path.Combine(play.Home, "config"));
        File.WriteAllText(Path.Combine(play.Home, "config", "settings.json"), "{\"version\":1,\"values\":{" + values.Trim() + "}}");
    }

    static JsonElement Stored(PlayThrough play) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(play.Home, "config", "settings.json"))).RootElement.GetProperty("values");

    static int Int(JsonElement values, string key) => values.GetProperty(key).GetProperty("i").GetInt32();

    static (int w, int h) Size(PlayThrough play, string file)
    {
        Assert.True(Brevallo.Engine.ImageCodec.TryDecode(File.ReadAllBytes(play.PathOf(file)), out int w, out int h, out _), $"{file} is no picture");
        return (w, h);
    }

    [DisplayFact]
    public void The_window_opens_as_it_was_closed_and_Alt_Enter_and_F11_switch_full_screen_for_the_next_start_too()
    {
        using var play = new PlayThrough();
        // Last closed far right of the only (1280 × 720) screen, at 960 × 540.
        StoreSettings(play, """
            "WINX":{"i":5000},"WINY":{"i":200},"WINW":{"i":960},"WINH":{"i":540},"WINMON":{"i":1}
            """);
        play.Run("""
            wait scene 1
            wait frames 3
            shot window.png
            key LeftAlt down
            press Return
            wait frames 5
            key LeftAlt up
            wait frames 3
            shot full.png
            quit
            """).AssertSucceeded();

        Assert.Equal((960, 540), Size(play, "window.png"));
        Assert.Equal((1280, 720), Size(play, "full.png"));
        var log = File.ReadAllText(Path.Combine(play.Home, "data", "brevallo.log"));
        Assert.Contains("the window's last place (5000,200, 960x540) is off every monitor", log, StringComparison.Ordinal);
        var stored = Stored(play);
        Assert.Equal(2, Int(stored, "WIN"));   // borderless full screen, as the settings screen names it
        // The window's own place, back on the screen, is what is kept, not the full screen's.
        Assert.Equal((160, 90, 960, 540), (Int(stored, "WINX"), Int(stored, "WINY"), Int(stored, "WINW"), Int(stored, "WINH")));

        // The next start opens full screen; F11 goes back to the window where it was.
        play.Run("""
            wait scene 1
            wait frames 3
            shot again-full.png
            press F11
            wait frames 5
            shot again-window.png
            quit
            """).AssertSucceeded();
        Assert.Equal((1280, 720), Size(play, "again-full.png"));
        Assert.Equal((960, 540), Size(play, "again-window.png"));
        stored = Stored(play);
        Assert.Equal(0, Int(stored, "WIN"));
        Assert.Equal((160, 90), (Int(stored, "WINX"), Int(stored, "WINY")));
    }
}

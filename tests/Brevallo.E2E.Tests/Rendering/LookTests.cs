using Brevallo.Engine;

namespace Brevallo.E2E.Tests.Rendering;

/// <summary>The city's light as a player first sees it: the sunlit plaza keeps its colour instead of burning out.</summary>
public class LookTests
{
    static double BurntOut(Color32[] pixels) =>
        pixels.Count(p => 0.299 * p.r + 0.587 * p.g + 0.114 * p.b >= 235) / (double)pixels.Length;

    static Color32[] Picture(PlayThrough play, string name)
    {
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(play.PathOf(name)), out _, out _, out var pixels), name + " is not a PNG");
        return pixels;
    }

    [DisplayFact]
    public void The_first_view_of_the_city_and_the_plaza_looked_down_on_are_not_washed_out_to_white()
    {
        // Menu, PLAY, the first-run tutorial put away: the plaza in the midday sun, then the pavement at the feet.
        using var play = new PlayThrough();
        play.Run("""
            wait scene 1
            0.5 click Play
            wait scene 2
            1 click Tutorial/Close
            wait frames 30
            shot start.png
            move 0 -300
            wait frames 10
            shot down.png
            quit
            """, "--seed", "2", "--frame-rate", "60", "--width", "1280", "--height", "720", "--quality", "7").AssertSucceeded();
        foreach (var name in (string[])["start.png", "down.png"])
        {
            double share = BurntOut(Picture(play, name));
            Assert.True(share <= 0.10, $"{share:P1} of {name} has a luma of 235 or more");
        }
    }

    static string Smoothing(RunResult run) =>
        run.Output.Split('\n').Last(l => l.StartsWith("frames=", StringComparison.Ordinal))
            .Split(' ').First(p => p.StartsWith("smoothing=", StringComparison.Ordinal))["smoothing=".Length..];

    [DisplayFact]
    public void The_settings_screen_switches_anti_aliasing_and_the_next_start_keeps_it()
    {
        // Down the avenue with a fixed clock, so the traffic stands in the same places in both pictures.
        const string Avenue = "2,1.7,-265,0,2";
        string[] city = ["--scene", "game", "--seed", "2", "--frame-rate", "60", "--camera", Avenue, "--quality", "7", "--no-shadows", "--stats"];
        using var play = new PlayThrough();
        play.Run("wait frames 5\nquit", "--scene", "game").AssertSucceeded();   // past the first-run tutorial
        var first = play.Run("wait frames 40\nshot first.png\nquit", city).AssertSucceeded();
        // A GPU smooths from the first start by multisampling; the virtual display's software GL starts without.
        string initially = Smoothing(first);
        Assert.Contains(initially, (string[])["msaa", "off"]);

        // The menu's settings, the VIDEO tab, the anti-aliasing switch; the store keeps it for the next start.
        play.Run("""
            wait scene 1
            click Settings
            click Tab video
            click AntiAliasing/Toggle
            wait frames 10
            dump settings.json
            quit
            """).AssertSucceeded();
        using (var dump = play.Dump("settings.json"))
            Assert.Equal(initially == "off" ? 1 : 0, dump.RootElement.GetProperty("settings").GetProperty("AA").GetInt32());
        var second = play.Run("wait frames 40\nshot second.png\nquit", city).AssertSucceeded();
        Assert.Equal(initially == "off" ? "filter" : "off", Smoothing(second));

        // Smoothing blends the pixels along edges and leaves the rest of the picture as it was.
        var (a0, b0) = (Picture(play, "first.png"), Picture(play, "second.png"));
        int changed = 0;
        for (int i = 0; i < a0.Length; i++)
        {
            var (a, b) = (a0[i], b0[i]);
            if (Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))) > 24) changed++;
        }
        double share = changed / (double)a0.Length;
        Assert.True(share is > 0.003 and < 0.15, $"{share:P2} of the pixels changed with anti-aliasing");
    }
}

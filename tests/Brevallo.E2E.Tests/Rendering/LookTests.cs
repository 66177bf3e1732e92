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
            0.5 click 0.635 0.31
            wait scene 2
            1 click 0.5 0.26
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
}

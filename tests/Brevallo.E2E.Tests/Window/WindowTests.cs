/*
 * Runs the real program as a separate process and judges it by its standard output, error text and
 * exit code.
 */
namespace Brevallo.E2E.Tests.Window;

/// <summary>The program's own window: its icon and how fast each scene shows.</summary>
public class WindowTests
{
    [DisplayFact]
    public void The_window_shows_the_game_icon_and_the_stats_time_each_scene_from_the_start_of_the_process()
    {
        using var play = new PlayThrough();
        var run = play.Run("""
            wait scene 1
            wait frames 2
            quit
            """, "--stats").AssertSucceeded();

        Assert.Contains("icon=shown", run.Output, StringComparison.Ordinal);
        // Captures the seconds at which scenes 0 and 1 showed: scenes=0:0.40s,1:1.90s gives 0.40
        // and 1.90, which pass because the boot screen comes first.
        var scenes = System.Text.RegularExpressions.Regex.Match(run.Output, @"scenes=0:(\d+\.\d+)s,1:(\d+\.\d+)s");
        Assert.True(scenes.Success, run.ToString());
        Assert.True(double.Parse(scenes.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) <
                    double.Parse(scenes.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), "the menu showed before the boot screen");
    }

    /// <summary>
    /// A plain Theory, since these cases need no display. The null row stands for DISPLAY not being
    /// set, and the other must name a display that no server answers on, or the window would open
    /// and the exit code differ.
    /// </summary>
    [Theory]
    [InlineData(null, "there is no display to open the window on (DISPLAY is not set)")]
    [InlineData(":77", "the display :77 cannot be opened")]
    public void Without_a_display_the_window_says_so_and_ends_with_its_exit_code_rather_than_crashing(string? display, string said)
    {
        using var play = new PlayThrough();
        var run = ProgramRunner.RunIn(play.Home, play.Folder, new Dictionary<string, string?> { ["DISPLAY"] = display }, "--frames", "3");

        Assert.Equal(CommandLine.ExitNoWindow, run.ExitCode);
        Assert.Contains($"brevallo: the window could not be opened: {said}", run.Errors, StringComparison.Ordinal);
    }
}

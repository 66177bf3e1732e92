/*
 * Runs the program three times in one home folder: the script crashes the first run, the second
 * must name the report on its news line, and the third must greet as usual. The order matters,
 * because the notice left by the first run is used up by the second. The theory repeats the whole
 * sequence for a crash on each of two threads.
 */
using Brevallo.Desktop;

namespace Brevallo.E2E.Tests;

/// <summary>An error that stops the real program, on its own thread or another, leaves a report the next start points to.</summary>
public class CrashReportTests
{

    [Theory]
    [InlineData("main", "a crash asked for by the script")]
    [InlineData("worker", "a crash asked for by the script, on a worker thread")]
    public void A_crash_in_the_city_writes_a_report_and_the_next_start_names_it_on_the_news_line(string thread, string message)
    {
        using var play = new PlayThrough();
        var crashed = play.Run($"""
            wait scene 1
            0.5 click Play
            wait scene 2
            1 crash {thread}
            # a worker's crash ends the run while the game plays on
            wait frames 600
            quit
            """, "--headless", "--seed", "3");

        Assert.NotEqual(0, crashed.ExitCode);
        var folder = Path.Combine(play.Home, "data", CrashReport.FolderName);
        // Assert.Single both proves that exactly one report was written and returns its full path,
        // which the error output here and the news line of the next run must contain.
        var report = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        Assert.Contains($"the report is {report}", crashed.Errors);
        var text = File.ReadAllText(report);
        Assert.StartsWith("Brevallo crash report", text, StringComparison.Ordinal);
        Assert.Contains($"Version: {BuildInfo.Version}", text, StringComparison.Ordinal);
        Assert.Matches(@"Time: \d{4}-\d\d-\d\d \d\d:\d\d:\d\d", text);
        // The bracketed part must be two lowercase words joined by a hyphen, the second of which
        // may hold digits, so "(linux-x64)" matches.
        Assert.Matches(@"System: Brevallo \S+ on .+\([a-z]+-[a-z0-9]+\)", text);
        Assert.Contains($"InvalidOperationException: {message}", text, StringComparison.Ordinal);
        // The log's last lines, from the run's first (its version) to the city's.
        Assert.Contains($"INFO  brevallo: Brevallo {BuildInfo.Version}", text, StringComparison.Ordinal);
        Assert.Contains(File.ReadAllText(Path.Combine(play.Home, "data", "brevallo.log")).Split('\n')[0], text, StringComparison.Ordinal);

        play.Run($"""
            wait scene 1
            0.5 click Play
            wait scene 2
            1 dump city.json
            quit
            """, "--headless", "--seed", "3").AssertSucceeded();
        // The dump must show the whole path, not just the file name, so that a player can find the
        // report from the news line.
        using (var city = play.Dump("city.json"))
            Assert.Contains(report, city.RootElement.GetProperty("news").GetString(), StringComparison.Ordinal);

        // Told once: the start after that greets as usual.
        play.Run($"""
            wait scene 1
            0.5 click Play
            wait scene 2
            1 dump again.json
            quit
            """, "--headless", "--seed", "3").AssertSucceeded();
        using var again = play.Dump("again.json");
        Assert.StartsWith("Welcome to Brevallo!", again.RootElement.GetProperty("news").GetString(), StringComparison.Ordinal);
    }
}

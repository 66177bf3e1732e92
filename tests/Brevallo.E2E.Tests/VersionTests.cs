/*
 * Checks that the program reports the version written in Directory.Build.props, both in what
 * --version prints and in the first line of the log that a headless run leaves in its home folder.
 */
using System.Text.RegularExpressions;

namespace Brevallo.E2E.Tests;

/// <summary>The version is set once, in Directory.Build.props, and the program tells it as it was set.</summary>
public class VersionTests
{
    static string SetVersion()
    {
        // Walks up from the test binaries, so the nearest props file wins.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var props = Path.Combine(folder.FullName, "Directory.Build.props");
            // With no Version element the group's value is an empty string rather than an error,
            // and the pattern check in the test then fails.
            if (File.Exists(props)) return Regex.Match(File.ReadAllText(props), "<Version>([^<]+)</Version>").Groups[1].Value;
        }
        throw new InvalidOperationException("no Directory.Build.props above the tests");
    }

    [Fact]
    public void The_version_option_and_the_logs_first_line_tell_the_version_of_the_build_props()
    {
        var version = SetVersion();
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        Assert.Equal(version, ProgramRunner.Run("--version").AssertSucceeded().Output.Trim());

        using var play = new PlayThrough();
        play.Run("wait frames 2\nquit\n", "--headless").AssertSucceeded();
        var first = File.ReadLines(Path.Combine(play.Home, "data", "brevallo.log")).First();
        Assert.Matches($@"INFO  brevallo: Brevallo {Regex.Escape(version)} on .+ \([a-z]+-[a-z0-9]+\), \.NET \d+", first);
    }
}

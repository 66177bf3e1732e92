namespace Brevallo.E2E.Tests.Scripting;

/// <summary>
/// A play recorded with --record-input and given back to --script-file plays to the same end: the dumps the
/// recorded run's script wrote are written again at the same frames, byte for byte.
/// </summary>
public class ReplayTests
{
    /// <summary>Half a minute of the two-minute play: the fight, the car, the drive round the block.</summary>
    const string HalfMinute = RepeatTests.FightAndDrive + """
        27 key W down
        30 key W up
        30.5 dump final.json
        quit
        """;

    static void AssertReplayed(PlayThrough recorded, string recording)
    {
        using var replay = new PlayThrough();
        var result = ProgramRunner.RunIn(replay.Home, replay.Folder, "--headless", "--script-file", recording);
        result.AssertSucceeded();
        foreach (var dump in new[] { "fight.json", "final.json" })
            Assert.Equal(File.ReadAllText(recorded.PathOf(dump)), File.ReadAllText(replay.PathOf(dump)));
    }

    [Fact]
    public void A_headless_play_recorded_and_played_back_ends_in_the_same_dump()
    {
        using var play = new PlayThrough();
        var recording = play.PathOf("play.rec");
        play.Run(HalfMinute, "--headless", "--seed", "5", "--record-input", recording).AssertSucceeded();

        var lines = File.ReadAllLines(recording);
        Assert.Equal(Brevallo.Development.InputRecording.Header, lines[0]);
        Assert.Contains("seed 5", lines);
        Assert.Contains("key W down", lines);
        Assert.Contains("dump final.json", lines);
        AssertReplayed(play, recording);
    }
}

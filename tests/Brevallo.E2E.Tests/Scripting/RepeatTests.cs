using System.Text.Json;

namespace Brevallo.E2E.Tests.Scripting;

/// <summary>
/// A headless script with a seed plays the same on every run: two minutes of play with people about, traffic on the
/// roads, a fight and a drive end in byte-identical dumps, run after run and side by side.
/// </summary>
public class RepeatTests
{
    /// <summary>Into the city, the pistol at the person ahead on the right, the parked car ahead and a drive round the
    /// block, out at 25 s; the view moves and the route were scouted once on this seed.</summary>
    public const string FightAndDrive = """
        wait scene 1
        0.5 click Play
        wait scene 2
        # Escape pauses over the first start's tutorial and again resumes, so the game takes the mouse
        0.5 press Escape
        0.8 press Escape
        1 move 269 -18
        1.5 press Alpha2
        2 mouse left down
        5 mouse left up
        5.5 dump fight.json
        6 move -269 18
        7 key D down
        7.63 key D up
        8 key W down
        10 key W up
        10.5 press F
        11 dump entered.json
        11 key W down
        13 key A down
        14.5 key A up
        18 key D down
        19 key D up
        22 key W up
        22 key S down
        24 key S up
        25 press F

        """;

    /// <summary>The fight and the drive, then a long walk, to two minutes.</summary>
    public const string TwoMinutes = FightAndDrive + """
        27 key W down
        45 key A down
        50 key A up
        80 key W up
        81 key S down
        90 key S up
        96 key W down
        120 key W up
        121 dump final.json
        quit
        """;

    public const string Seed = "5";

    static (PlayThrough Play, RunResult Result) Play()
    {
        var play = new PlayThrough();
        return (play, play.Run(TwoMinutes, "--headless", "--seed", Seed));
    }

    [Fact]
    public async Task The_same_script_and_seed_end_in_the_same_dump_run_after_run_and_side_by_side()
    {
        var runs = new List<(PlayThrough Play, RunResult Result)>();
        try
        {
            for (int i = 0; i < 3; i++) runs.Add(Play());
            var together = Enumerable.Range(0, 2).Select(_ => Task.Run(Play)).ToArray();
            runs.AddRange(await Task.WhenAll(together));

            foreach (var (_, result) in runs) result.AssertSucceeded();
            var finals = runs.Select(r => File.ReadAllText(r.Play.PathOf("final.json"))).ToArray();
            Assert.All(finals, f => Assert.Equal(finals[0], f));

            // The play is the one it claims to be: someone fell to the pistol, the car was entered, traffic drove.
            using var fight = runs[0].Play.Dump("fight.json");
            using var entered = runs[0].Play.Dump("entered.json");
            using var final = runs[0].Play.Dump("final.json");
            Assert.True(fight.RootElement.GetProperty("people").GetProperty("dead").GetInt32() >= 1, "no one fell in the fight");
            Assert.True(entered.RootElement.GetProperty("player").GetProperty("inVehicle").GetBoolean(), "the car was not entered");
            Assert.True(entered.RootElement.GetProperty("vehicles").GetProperty("traffic").GetInt32() > 0, "no traffic drove");
            // Two minutes of play on the frames' clock: the game clock lags it by every kill's slow motion.
            Assert.True(final.RootElement.GetProperty("unscaledTime").GetSingle() > 120f);
            Assert.True(final.RootElement.GetProperty("random").GetProperty("draws").GetInt64() > 0);
            Assert.Equal(int.Parse(Seed, System.Globalization.CultureInfo.InvariantCulture),
                final.RootElement.GetProperty("random").GetProperty("seed").GetInt32());
        }
        finally
        {
            foreach (var (play, _) in runs) play.Dispose();
        }
    }
}

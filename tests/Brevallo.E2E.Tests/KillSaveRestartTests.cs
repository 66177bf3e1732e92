using System.Globalization;
using System.Text.Json;

namespace Brevallo.E2E.Tests;

/// <summary>
/// A new player's first minutes, headless from a fresh home: into the city, a grenade thrown at a walker (the kill
/// raises the wanted level), the game saved from the pause screen, and after a restart with the same home the money
/// and guns are as saved. Headless runs are repeatable, so a first run scouts where a walker will be and how far a
/// mouse count turns the view, and the plays throw at each scouted moment; the first that kills goes on to the save.
/// </summary>
public class KillSaveRestartTests
{
    // The desktop's input: Escape pauses over a first start's tutorial and a second resumes, so the game takes the
    // mouse; the number keys take the pistol (2) and the grenade (5), and the left button throws. Positions are
    // fractions of the window from its bottom-left corner.
    const string PlayButton = "Play";
    const string SaveButton = "Save";
    /// <summary>The capture, then the keys that take the pistol and the grenade, in the scout as in the plays.</summary>
    const string ArmAndCapture = "1 press Escape\n1.3 press Escape\n3 press Alpha2\n3.5 press Alpha5";

    /// <summary>The moments the blast may come, and when the scout walks to learn the speed.</summary>
    static readonly float[] BlastTimes = [.. Enumerable.Range(0, 15).Select(i => 12f + 2f * i)];
    /// <summary>The scout's walk, turned back to the start's view, where the way is free for this long.</summary>
    const float WalkAt = 42f, ScoutWalk = 1.5f;
    /// <summary>How far short of the walker the player stops to throw: beyond the 10 m in which a throw scares people
    /// away, and within the throw's reach.</summary>
    const float ThrowFrom = 10.6f;
    /// <summary>The grenade goes off this long after the throw; the arm takes a moment more to let go.</summary>
    const float FuseAndSwing = 3.1f;

    static string Into(string rest) => $"""
        wait scene 1
        0.5 click {PlayButton}
        wait scene 2
        {rest}
        """;

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static (float x, float y, float z) Vec(JsonElement e, string name)
    {
        var a = e.GetProperty(name).EnumerateArray().Select(v => v.GetSingle()).ToArray();
        return (a[0], a[1], a[2]);
    }

    static float Yaw(JsonDocument d) => d.RootElement.GetProperty("player").GetProperty("yaw").GetSingle();

    static Dictionary<string, (bool owned, int loaded, int ammo)> Guns(JsonDocument d) =>
        d.RootElement.GetProperty("player").GetProperty("guns").EnumerateArray().ToDictionary(
            g => g.GetProperty("type").GetString()!,
            g => (g.GetProperty("owned").GetBoolean(), g.GetProperty("loaded").GetInt32(), g.GetProperty("ammo").GetInt32()));

    /// <summary>The walker and the moment of one attempt, as the scout saw them.</summary>
    sealed record Attempt(float BlastAt, float Turn, float WalkFor);

    [Fact]
    public void A_walker_killed_with_a_grenade_raises_the_wanted_level_and_a_save_keeps_the_money_and_guns_across_a_restart()
    {
        // Scout: how far 100 counts turn the view (after the same keys as the play, so from the same view), where the
        // nearest walker is at each moment the blast may come, and how fast the player walks.
        using var scout = new PlayThrough();
        scout.Run(Into($"""
            {ArmAndCapture}
            4 dump turn0.json
            4 move 100 0
            4.9 dump turn1.json
            {string.Join('\n', BlastTimes.Select(t => $"{F(t)} dump target{F(t)}.json"))}
            {F(WalkAt - 0.5f)} move -100 0
            {F(WalkAt)} key W down
            {F(WalkAt + ScoutWalk)} key W up
            {F(WalkAt + ScoutWalk + 0.5f)} dump walked.json
            quit
            """), "--headless", "--seed", "2").AssertSucceeded();
        using var turn0 = scout.Dump("turn0.json");
        using var turn1 = scout.Dump("turn1.json");
        using var walked = scout.Dump("walked.json");
        float degreesPerCount = (Yaw(turn1) - Yaw(turn0)) / 100f;
        Assert.True(degreesPerCount > 0.01f, $"100 counts of the captured mouse turned the view {Yaw(turn1) - Yaw(turn0)}°");
        var start = Vec(turn1.RootElement.GetProperty("player"), "position");
        var after = Vec(walked.RootElement.GetProperty("player"), "position");
        float speed = MathF.Sqrt((after.x - start.x) * (after.x - start.x) + (after.z - start.z) * (after.z - start.z)) / ScoutWalk;
        Assert.True(speed > 1f, $"holding W walked {speed} m/s");

        var attempts = new List<Attempt>();
        foreach (float blastAt in BlastTimes)
        {
            using var target = scout.Dump($"target{F(blastAt)}.json");
            if (!target.RootElement.GetProperty("people").TryGetProperty("nearest", out var nearest)) continue;
            var walker = Vec(nearest, "position");
            var (dx, dz) = (walker.x - start.x, walker.z - start.z);
            float distance = MathF.Sqrt(dx * dx + dz * dz);
            // The play turns from the view the scout had before its own turn, the short way round.
            float turn = MathF.Atan2(dx, dz) * 180f / MathF.PI - Yaw(turn0);
            turn = (turn % 360f + 540f) % 360f - 180f;
            float walkFor = MathF.Max(0f, distance - ThrowFrom) / speed;
            if (5f + walkFor < blastAt - FuseAndSwing) attempts.Add(new Attempt(blastAt, turn, walkFor));
        }
        Assert.NotEmpty(attempts);

        // Play: the grenade (two weapons on), a turn toward where the walker will be, a walk, the throw; then save.
        // A walker the throw scares runs off, so each scouted moment is played, and the first that kills goes on.
        var plays = attempts.Select(a => (attempt: a, play: new PlayThrough())).ToList();
        try
        {
            Parallel.ForEach(plays, p => p.play.Run(Into($"""
                {ArmAndCapture}
                4 move {F(p.attempt.Turn / degreesPerCount)} 0
                5 key W down
                {F(5f + p.attempt.WalkFor)} key W up
                {F(p.attempt.BlastAt - FuseAndSwing)} dump armed.json
                {F(p.attempt.BlastAt - FuseAndSwing)} mouse left down
                {F(p.attempt.BlastAt - FuseAndSwing + 0.1f)} mouse left up
                {F(p.attempt.BlastAt + 0.8f)} dump slowed.json
                {F(p.attempt.BlastAt + 1.5f)} dump blast.json
                {F(p.attempt.BlastAt + 2)} press Escape
                {F(p.attempt.BlastAt + 3)} click {SaveButton}
                {F(p.attempt.BlastAt + 4)} dump saved.json
                quit
                """), "--headless", "--seed", "2").AssertSucceeded());
            var killing = plays.FirstOrDefault(p =>
            {
                // A kill of the player's: a walker the traffic ran over is dead too, but raises nothing.
                using var b = p.play.Dump("blast.json");
                return b.RootElement.GetProperty("people").GetProperty("dead").GetInt32() >= 1 && b.RootElement.GetProperty("wanted").GetInt32() >= 1;
            }).play;
            Assert.True(killing is not null, $"the grenade killed nobody (with the wanted level raised), thrown at the {plays.Count} moments: " + string.Join("; ", plays.Select(p =>
            {
                using var armed = p.play.Dump("armed.json");
                using var blast = p.play.Dump("blast.json");
                static string Nearest(JsonDocument d) => d.RootElement.GetProperty("people").TryGetProperty("nearest", out var n) ? n.GetProperty("distance").GetSingle().ToString("0.0", CultureInfo.InvariantCulture) : "none";
                return $"{F(p.attempt.BlastAt)} s: thrown from {Vec(armed.RootElement.GetProperty("player"), "position")} turned {F(p.attempt.Turn)}° to {F(Yaw(armed))}°, nearest walker {Nearest(armed)} m at the throw, {Nearest(blast)} m after the blast, " +
                       $"{blast.RootElement.GetProperty("people").GetProperty("dead").GetInt32()} dead, wanted {blast.RootElement.GetProperty("wanted").GetInt32()}";
            })));
            KeepsMoneyAndGuns(killing!);
        }
        finally
        {
            foreach (var (_, play) in plays) play.Dispose();
        }
    }

    static void KeepsMoneyAndGuns(PlayThrough play)
    {
        using var armed = play.Dump("armed.json");
        using var blast = play.Dump("blast.json");
        using var saved = play.Dump("saved.json");
        Assert.Equal("Grenade", armed.RootElement.GetProperty("player").GetProperty("weapon").GetString());
        using (var slowed = play.Dump("slowed.json"))   // a fresh home: slow motion on kills is on
            Assert.True(slowed.RootElement.GetProperty("timeScale").GetSingle() < 1f, "the kill did not slow time");
        Assert.True(blast.RootElement.GetProperty("wanted").GetInt32() >= 1, "killing a walker did not raise the wanted level");
        var savedRoot = saved.RootElement;
        Assert.Equal(0f, savedRoot.GetProperty("timeScale").GetSingle());
        Assert.Contains("GAME SAVED", savedRoot.GetProperty("messages").EnumerateArray().Select(m => m.GetString()));
        var savedGuns = Guns(saved);
        Assert.True(savedGuns["Grenade"].loaded + savedGuns["Grenade"].ammo < 6, "the thrown grenade was not spent");

        // Restart with the same home: the same money, and each gun, switched on once as before, as it was saved.
        play.Run(Into($"""
            1 press Alpha2
            1.5 press Alpha5
            2 dump again.json
            quit
            """), "--headless", "--seed", "2").AssertSucceeded();
        using var again = play.Dump("again.json");
        Assert.Equal(savedRoot.GetProperty("money").GetInt32(), again.RootElement.GetProperty("money").GetInt32());
        var againGuns = Guns(again);
        foreach (var (type, gun) in savedGuns)
        {
            // The bare hand's magazine is never spent and never saved.
            if (type == "Hand") continue;
            Assert.True(gun == againGuns[type], $"{type}: saved {gun}, after the restart {againGuns[type]}");
        }
    }
}

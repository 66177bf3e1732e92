using System.Globalization;
using System.Text.Json;

namespace Brevallo.E2E.Tests;

/// <summary>
/// A new player's first minutes, headless from a fresh home: into the city, a grenade thrown at a walker (the kill
/// raises the wanted level), the game saved from the pause screen, and after a restart with the same home the money
/// and guns are as saved. Headless runs are repeatable, so a first run scouts where a walker will be and how far a
/// mouse count turns the view, and the second run plays against that.
/// </summary>
public class KillSaveRestartTests
{
    // The desktop's input: Escape pauses over a first start's tutorial and a second resumes, so the game takes the mouse; the number keys
    // take the pistol (2) and the grenade (5), and the left button throws. Positions are fractions of the window from
    // its bottom-left corner.
    const string PlayButton = "0.635 0.31";
    const string SaveButton = "0.5 0.4167";
    const string Capture = "1 press Escape\n1.3 press Escape";

    /// <summary>
    /// When the walker is to be caught in the blast, and how far short of him the player stops to throw: beyond the
    /// 10 m in which a throw scares people away, and within the throw's reach.
    /// </summary>
    const float BlastAt = 20f, ThrowFrom = 10.6f;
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

    [Fact]
    public void A_walker_killed_with_a_grenade_raises_the_wanted_level_and_a_save_keeps_the_money_and_guns_across_a_restart()
    {
        // Scout: the view after the weapon keys, how far 100 counts turn it from there, how fast the player walks, and
        // where the nearest walker is at BlastAt.
        using var scout = new PlayThrough();
        // The weapon keys come first, as in the play, so the scout sees the city the play will see.
        scout.Run(Into($"""
            {Capture}
            3 press Alpha2
            3.5 press Alpha5
            3.9 dump turn0.json
            4 move 100 0
            4.9 dump turn1.json
            {F(BlastAt)} dump target.json
            {F(BlastAt + 1)} key W down
            {F(BlastAt + 3)} key W up
            {F(BlastAt + 3.5f)} dump walked.json
            quit
            """), "--headless", "--seed", "2").AssertSucceeded();
        using var turn0 = scout.Dump("turn0.json");
        using var turn1 = scout.Dump("turn1.json");
        using var target = scout.Dump("target.json");
        using var walked = scout.Dump("walked.json");
        float degreesPerCount = (Yaw(turn1) - Yaw(turn0)) / 100f;
        Assert.True(degreesPerCount > 0.01f, $"100 counts of the captured mouse turned the view {Yaw(turn1) - Yaw(turn0)}°");
        var start = Vec(turn1.RootElement.GetProperty("player"), "position");
        var before = Vec(target.RootElement.GetProperty("player"), "position");
        var after = Vec(walked.RootElement.GetProperty("player"), "position");
        float speed = MathF.Sqrt((after.x - before.x) * (after.x - before.x) + (after.z - before.z) * (after.z - before.z)) / 2f;
        Assert.True(speed > 1f, $"holding W walked {speed} m/s");
        var walker = Vec(target.RootElement.GetProperty("people").GetProperty("nearest"), "position");
        var (dx, dz) = (walker.x - start.x, walker.z - start.z);
        float distance = MathF.Sqrt(dx * dx + dz * dz);
        float turn = MathF.Atan2(dx, dz) * 180f / MathF.PI - Yaw(turn0);
        float walkFor = MathF.Max(0f, distance - ThrowFrom) / speed;
        float throwAt = BlastAt - FuseAndSwing;
        Assert.True(5f + walkFor < throwAt, $"the walker is {distance} m away, too far to reach before the throw");

        // Play: the grenade (two weapons on), a turn toward where the walker will be, a walk, the throw; then save.
        using var play = new PlayThrough();
        play.Run(Into($"""
            {Capture}
            3 press Alpha2
            3.5 press Alpha5
            4 move {F(turn / degreesPerCount)} 0
            5 key W down
            {F(5f + walkFor)} key W up
            {F(throwAt)} dump armed.json
            {F(throwAt)} mouse left down
            {F(throwAt + 0.1f)} mouse left up
            {F(BlastAt + 0.8f)} dump slowed.json
            {F(BlastAt + 1.5f)} dump blast.json
            {F(BlastAt + 2)} press Escape
            {F(BlastAt + 3)} click {SaveButton}
            {F(BlastAt + 4)} dump saved.json
            quit
            """), "--headless", "--seed", "2").AssertSucceeded();
        using var armed = play.Dump("armed.json");
        using var blast = play.Dump("blast.json");
        using var saved = play.Dump("saved.json");
        Assert.Equal("Grenade", armed.RootElement.GetProperty("player").GetProperty("weapon").GetString());
        Assert.True(blast.RootElement.GetProperty("people").GetProperty("dead").GetInt32() >= 1, "the grenade killed nobody");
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

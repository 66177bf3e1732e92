using System.Text.Json;
using Brevallo.Game.Core;
using Brevallo.Game.Player;

namespace Brevallo.E2E.Tests.Controls;

/// <summary>The city played with the keyboard and mouse from a fresh home, headless on the game clock.</summary>
public class DesktopControlsPlayTests
{
    /// <summary>The turn of one count of mouse movement at the default sensitivity (the look's rate is given at 10).</summary>
    const float DegreesPerCount = Look.MouseDegreesPerCount * GameSettings.DefaultSensitivity / 10f;

    /// <summary>From the menu into the city; Escape pauses over the first start's tutorial and puts it away, a second
    /// resumes, and the game takes the mouse.</summary>
    const string IntoTheCity = """
        wait scene 1
        0.5 click Play
        wait scene 2
        1 press Escape
        1.3 press Escape

        """;

    static JsonElement Player(JsonDocument d) => d.RootElement.GetProperty("player");
    static float Yaw(JsonDocument d) => Player(d).GetProperty("yaw").GetSingle();
    static float[] Vector(JsonElement e) => [.. e.EnumerateArray().Select(v => v.GetSingle())];
    static string Ammo(JsonDocument d) => Player(d).GetProperty("ammo").GetString()!;
    static int Loaded(JsonDocument d) => int.Parse(Ammo(d).Split('/')[0], System.Globalization.CultureInfo.InvariantCulture);
    static string Weapon(JsonDocument d) => Player(d).GetProperty("weapon").GetString()!;

    static void Run(PlayThrough play, string steps, params string[] args) =>
        play.Run(IntoTheCity + steps + "\nquit\n", ["--headless", "--seed", "2", .. args]).AssertSucceeded();

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void The_same_mouse_movement_turns_the_view_by_the_same_angle_at_any_frame_rate(int frameRate)
    {
        using var play = new PlayThrough();
        Run(play, """
            2 dump before.json
            2 move 200 -50
            3 dump after.json
            """, "--frame-rate", frameRate.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var before = play.Dump("before.json");
        using var after = play.Dump("after.json");
        Assert.True(after.RootElement.GetProperty("controls").GetProperty("captured").GetBoolean(), "the game did not take the mouse");
        Assert.Equal(200f * DegreesPerCount, Yaw(after) - Yaw(before), 0.05f);
        // The mouse moved down (y is up) looks down, which the pitch counts positive.
        Assert.Equal(50f * DegreesPerCount, Player(after).GetProperty("pitch").GetSingle() - Player(before).GetProperty("pitch").GetSingle(), 0.05f);
    }

    [Fact]
    public void Number_keys_and_the_wheel_switch_weapons_and_the_left_button_fires()
    {
        using var play = new PlayThrough();
        Run(play, """
            1.5 press Alpha2
            2 dump pistol.json
            2 mouse left down
            2.6 mouse left up
            3 dump fired.json
            3 scroll -1
            3.5 dump next.json
            3.5 scroll 1
            4 dump back.json
            4 press Alpha1
            4.5 dump hand.json
            """);

        using var pistol = play.Dump("pistol.json");
        using var fired = play.Dump("fired.json");
        Assert.Equal("Pistol", Weapon(pistol));
        Assert.Equal("12/36", Ammo(pistol));
        Assert.Equal("9/36", Ammo(fired)); // a shot at once and one each quarter of a second held
        // The pistol's neighbours in the list, the rifle and the shotgun, are not owned yet: the wheel passes them.
        using var next = play.Dump("next.json");
        using var back = play.Dump("back.json");
        using var hand = play.Dump("hand.json");
        Assert.Equal(["Grenade", "Pistol", "Hand"], new[] { Weapon(next), Weapon(back), Weapon(hand) });
    }

    /// <summary>The turn, in counts of the mouse, from the view in a dump to where the nearest walker of the streets will be a
    /// moment on (an idler may be one who always fights back), and how far he will be.</summary>
    static (float dx, float dy, float distance) AimAtNearest(JsonDocument early, JsonDocument now, float ahead, float eyeOverChest)
    {
        var from = Vector(Player(now).GetProperty("position"));
        var was = Vector(early.RootElement.GetProperty("people").GetProperty("nearestWalker").GetProperty("position"));
        var at = Vector(now.RootElement.GetProperty("people").GetProperty("nearestWalker").GetProperty("position"));
        float x = at[0] + (at[0] - was[0]) * ahead - from[0], z = at[2] + (at[2] - was[2]) * ahead - from[2];
        float yaw = MathF.Atan2(x, z) * 180f / MathF.PI - Yaw(now);
        yaw = ((yaw % 360f) + 540f) % 360f - 180f;
        float distance = MathF.Sqrt(x * x + z * z);
        float pitch = MathF.Atan2(eyeOverChest, distance) * 180f / MathF.PI - Player(now).GetProperty("pitch").GetSingle();
        return (yaw / DegreesPerCount, -pitch / DegreesPerCount, distance);
    }

    [Fact]
    public void The_left_button_shoots_a_walker_and_the_ammunition_counter_falls()
    {
        const float Spot = 5f, ShootFrom = 8f, MaxShot = 30f, ShotAfter = 0.3f, EyeOverChest = 0.7f;
        // Headless plays on the game clock are the same up to where they part, so each play builds on the one before:
        // the first finds the nearest walker and the walking speed, the second walks up to him, the third shoots.
        float turn, walkFor;
        using (var scout = new PlayThrough())
        {
            Run(scout, FormattableString.Invariant($"""
                1.5 press Alpha2
                {Spot - 1f} dump early.json
                {Spot} dump spot.json
                {Spot + 1f} key W down
                {Spot + 3f} key W up
                {Spot + 3.5f} dump walked.json
                """));
            using var early = scout.Dump("early.json");
            using var spot = scout.Dump("spot.json");
            using var walked = scout.Dump("walked.json");
            var (a, b) = (Vector(Player(spot).GetProperty("position")), Vector(Player(walked).GetProperty("position")));
            float speed = MathF.Sqrt((b[0] - a[0]) * (b[0] - a[0]) + (b[2] - a[2]) * (b[2] - a[2])) / 2f;
            Assert.True(speed > 1f, $"holding W walked {speed} m/s");
            (turn, _, float distance) = AimAtNearest(early, spot, 0f, EyeOverChest);
            walkFor = MathF.Max(0f, distance - ShootFrom) / speed;
            // The walker walks on meanwhile: head for where he will be when the player gets there.
            for (int i = 0; i < 3; i++)
            {
                (turn, _, distance) = AimAtNearest(early, spot, 0.5f + walkFor, EyeOverChest);
                walkFor = MathF.Max(0f, distance - ShootFrom) / speed;
            }
        }
        float arrived = Spot + 1.5f + walkFor;
        string walkUp = FormattableString.Invariant($"""
            1.5 press Alpha2
            {Spot} move {turn:0.0} 0
            {Spot + 0.5f} key W down
            {Spot + 0.5f + walkFor:0.00} key W up

            """);
        // A walker may turn off behind a tree or a bench between the aim and the shot, so the shot is tried at a few
        // moments after the walk until one hits.
        float[] moments = [.. Enumerable.Range(0, ShotTries).Select(i => arrived + 1f + i * 2f)];
        var aims = new List<(float at, float dx, float dy)>();
        using (var approach = new PlayThrough())
        {
            Run(approach, walkUp + string.Join('\n', moments.Select(t => FormattableString.Invariant($"{t - 1f:0.00} dump early{t:0.00}.json\n{t:0.00} dump aim{t:0.00}.json"))));
            foreach (float t in moments)
            {
                using var early = approach.Dump(FormattableString.Invariant($"early{t:0.00}.json"));
                using var aim = approach.Dump(FormattableString.Invariant($"aim{t:0.00}.json"));
                var (dx, dy, distance) = AimAtNearest(early, aim, ShotAfter, EyeOverChest);
                if (distance < MaxShot) aims.Add((t, dx, dy));
            }
        }
        Assert.NotEmpty(aims);

        foreach (var (at, dx, dy) in aims)
        {
            using var play = new PlayThrough();
            Run(play, walkUp + FormattableString.Invariant($"""
                {at:0.00} dump aim.json
                {at:0.00} move {dx:0.0} {dy:0.0}
                {at + ShotAfter:0.00} mouse left down
                {at + ShotAfter + 1f:0.00} mouse left up
                {at + 2f:0.00} dump shot.json
                """));
            using var aimed = play.Dump("aim.json");
            using var shot = play.Dump("shot.json");
            Assert.Equal((0, "12/36"), (aimed.RootElement.GetProperty("wanted").GetInt32(), Ammo(aimed)));
            Assert.InRange(Loaded(shot), 7, 9); // a shot at once and one each quarter of a second held
            // A walker hit once ducks, runs or fights back, as the dice fall, so the burst may hurt him or kill him;
            // the stars of a kill are the grenade play-through's to check.
            var people = shot.RootElement.GetProperty("people");
            if (people.GetProperty("hurt").GetInt32() + people.GetProperty("dead").GetInt32() >= 1) return;
        }
        Assert.Fail($"none of {aims.Count} bursts hit a walker");
    }

    const int ShotTries = 6;

    [Fact]
    public void M_opens_and_closes_the_map_and_E_and_P_the_phone()
    {
        using var play = new PlayThrough();
        Run(play, """
            1.5 press M
            2 dump map.json
            2 press M
            2.5 dump nomap.json
            2.5 press E
            3 dump phone.json
            3 press P
            3.5 dump nophone.json
            """);

        bool Open(string file, string screen)
        {
            using var d = play.Dump(file);
            return d.RootElement.GetProperty(screen).GetProperty("open").GetBoolean();
        }
        Assert.Equal([true, false, true, false],
            new[] { Open("map.json", "map"), Open("nomap.json", "map"), Open("phone.json", "phone"), Open("nophone.json", "phone") });
        using var map = play.Dump("map.json");
        Assert.False(map.RootElement.GetProperty("controls").GetProperty("captured").GetBoolean(), "the map needs the pointer");
    }

    [Fact]
    public void Jump_rebound_on_the_controls_page_jumps_with_the_new_key_and_no_longer_with_space()
    {
        // The pause screen's SETTINGS, the CONTROLS tab, its CHANGE, then the key cell of the Jump row.
        const string Settings = "Settings", ControlsTab = "Tab controls", Change = "Change", JumpKeyCell = "Cell2.0";
        using var play = new PlayThrough();
        Run(play, $"""
            1.5 press Escape
            2 click {Settings}
            2.5 click {ControlsTab}
            3 click {Change}
            3.5 dump page.json
            3.5 click {JumpKeyCell}
            4 press J
            4.5 press Escape
            5 press Escape
            5.3 press Escape
            6 dump before.json
            6 press Space
            6.3 dump space.json
            7 press J
            7.3 dump jumped.json
            """);

        using var page = play.Dump("page.json");
        Assert.True(page.RootElement.GetProperty("controls").GetProperty("open").GetBoolean(), "the controls page did not open");
        using var before = play.Dump("before.json");
        using var space = play.Dump("space.json");
        using var jumped = play.Dump("jumped.json");
        Assert.Equal("Key:J", jumped.RootElement.GetProperty("settings").GetProperty("CTL.Jump.0").GetString());
        float ground = Vector(Player(before).GetProperty("position"))[1];
        Assert.Equal(ground, Vector(Player(space).GetProperty("position"))[1], 0.01f);
        Assert.True(Vector(Player(jumped).GetProperty("position"))[1] > ground + 0.5f, "J did not jump");
    }
}

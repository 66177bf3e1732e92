/*
 * Plays the city headless through timed scripts and judges it by the JSON dumps they write. For
 * the two car tests a scouting run first measures how long D must be held to come level with the
 * nearest vehicle's door; a second run uses that time to walk up, get in with F and try the
 * cameras or drive off. This works because headless runs on the game clock repeat themselves while
 * their input is the same. The traffic test needs no scouting: it stays at the start and samples
 * the vehicles for a minute.
 */
using System.Text.Json;

namespace Brevallo.E2E.Tests;

/// <summary>The city's vehicles played as a new player meets them: the car in front of the start, and the traffic.</summary>
public class CityVehicleTests
{
    /// <summary>From the menu's play button into the city.</summary>
    const string IntoTheCity = """
        wait scene 1
        0.5 click Play
        wait scene 2
        """;

    static float[] Vector(JsonElement e) => [.. e.EnumerateArray().Select(v => v.GetSingle())];

    /// <summary>
    /// Leaves out index 1, the height, so a slope does not count: from (0, 5, 0) to (3, 9, 4) is 5.
    /// </summary>
    static float Flat(float[] a, float[] b) => MathF.Sqrt((b[0] - a[0]) * (b[0] - a[0]) + (b[2] - a[2]) * (b[2] - a[2]));

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on a machine whose language writes a
    /// comma, so 1.5 goes into the script as 1.5.
    /// </summary>
    static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Scouts where the door of the vehicle nearest the start is, and how far half a second of D steps to the right:
    /// the seconds of D that bring the player level with the door.
    /// </summary>
    static float ScoutDoor(PlayThrough play)
    {
        play.Run($"""
            {IntoTheCity}
            1 dump start.json
            1 key D down
            1.5 key D up
            2 dump stepped.json
            quit
            """, "--headless").AssertSucceeded();
        using var scout = play.Dump("start.json");
        using var stepped = play.Dump("stepped.json");
        var player = scout.RootElement.GetProperty("player");
        var at = Vector(player.GetProperty("position"));
        float yaw = player.GetProperty("yaw").GetSingle() * MathF.PI / 180f;
        var door = Vector(scout.RootElement.GetProperty("vehicles").GetProperty("nearest").GetProperty("door"));
        // Projects the offset to the door onto the player's right, (cos yaw, -sin yaw) in x and z,
        // as yaw 0 looks along +z. At yaw 90 he looks along +x, so a door 2 m towards -z gives
        // -(-2) * 1 = 2 m to the right; a door on the left comes out negative.
        float doorRight = (door[0] - at[0]) * MathF.Cos(yaw) - (door[2] - at[2]) * MathF.Sin(yaw);
        // An average over the whole press: 2 m in the half second gives 4 m/s, and a door 6 m to
        // the right then takes 1.5 seconds.
        float stepSpeed = Flat(at, Vector(stepped.RootElement.GetProperty("player").GetProperty("position"))) / 0.5f;
        // Also guards the division below: a player who did not move would give an infinite or
        // undefined time.
        Assert.True(stepSpeed > 1f, $"D stepped {stepSpeed:0.0} m/s");
        return doorRight / stepSpeed;
    }

    /// <summary>Into the parked car ahead of the start with F, as <see cref="ScoutDoor"/> found it.</summary>
    static string GetIn(float right) => $"""
        {IntoTheCity}
        1 key D down
        {F(1f + right)} key D up
        2 key W down
        4 key W up
        4.5 press F
        """;

    static string Caption(JsonDocument dump, string control) =>
        dump.RootElement.GetProperty("ui").EnumerateArray().First(c => c.GetProperty("name").GetString() == control).GetProperty("text").GetString() ?? "";

    /// <summary>
    /// For unit vectors this is the cosine of the angle between them: 1 is the same way, 0.5 is 60
    /// degrees apart, -1 is opposite.
    /// </summary>
    static float Dot(float[] a, float[] b) => a[0] * b[0] + a[1] * b[1] + a[2] * b[2];

    [Fact]
    public void In_the_car_the_use_key_says_get_out_B_looks_back_and_Alt_with_the_mouse_looks_around_the_car()
    {
        using var play = new PlayThrough();
        float right = ScoutDoor(play);
        // The back and around dumps fall while B and Alt are held, ahead and chase 1.4 and 0.6
        // seconds after their release. No driving key is pressed once in the car, so the heading
        // from the first dump serves for the later ones.
        play.Run($"""
            {GetIn(right)}
            5.5 dump in.json
            5.6 key B down
            7 dump back.json
            7.1 key B up
            8.5 dump ahead.json
            8.6 key LeftAlt down
            8.8 move 600 0
            9.8 dump around.json
            9.9 key LeftAlt up
            10.5 dump chase.json
            quit
            """, "--headless").AssertSucceeded();
        using var inCar = play.Dump("in.json");
        using var back = play.Dump("back.json");
        using var ahead = play.Dump("ahead.json");
        using var around = play.Dump("around.json");
        using var chase = play.Dump("chase.json");
        // Must hold before the car's yaw is read, as the vehicle entry is null on foot.
        Assert.True(inCar.RootElement.GetProperty("player").GetProperty("inVehicle").GetBoolean());
        Assert.Equal("[F] GET OUT", Caption(inCar, "Drive"));

        float yaw = inCar.RootElement.GetProperty("vehicle").GetProperty("yaw").GetSingle() * MathF.PI / 180f;
        // Built from the car's yaw and not from the camera, so the views are measured against
        // where the car points.
        float[] heading = [MathF.Sin(yaw), 0f, MathF.Cos(yaw)];
        static float[] Forward(JsonDocument d) => Vector(d.RootElement.GetProperty("view").GetProperty("forward"));
        Assert.True(Dot(Forward(inCar), heading) > 0.5f, "the chase view does not look ahead");
        Assert.True(Dot(Forward(back), heading) < -0.5f, "B held does not look back");
        Assert.True(Dot(Forward(ahead), heading) > 0.5f, "let go, B still looks back");

        Assert.Equal("OrbitRig/Camera", around.RootElement.GetProperty("view").GetProperty("camera").GetString());
        // Below 0.9 means a turn of more than about 26 degrees from the view before Alt.
        Assert.True(Dot(Forward(around), Forward(ahead)) < 0.9f, "the mouse did not turn the look around");
        Assert.Equal("CarCamera/Camera", chase.RootElement.GetProperty("view").GetProperty("camera").GetString());
    }

    [Fact]
    public void A_new_player_walks_to_the_parked_car_ahead_gets_in_with_F_drives_it_and_gets_out()
    {
        using var play = new PlayThrough();
        float right = ScoutDoor(play);

        // W is down for five seconds, the last three with A. The driving dump stands before the
        // key releases of the same moment, so it reads the speed under throttle. S is then held
        // for two seconds, and F follows a second later.
        play.Run($"""
            {IntoTheCity}
            1 dump start.json
            # level with the car's door, then straight on into it
            1 key D down
            {F(1f + right)} key D up
            2 key W down
            4 key W up
            4.5 press F
            5.5 dump entered.json
            # off across the plaza, turning left onto the street behind the start
            5.5 key W down
            7.5 key A down
            10.5 dump driving.json
            10.5 key W up
            10.5 key A up
            10.5 key S down
            12.5 key S up
            13.5 press F
            14.5 dump left.json
            quit
            """, "--headless").AssertSucceeded();

        using var start = play.Dump("start.json");
        using var entered = play.Dump("entered.json");
        using var driving = play.Dump("driving.json");
        using var left = play.Dump("left.json");

        var atStart = start.RootElement;
        Assert.Equal(JsonValueKind.Null, atStart.GetProperty("vehicle").ValueKind);
        var vehicles = atStart.GetProperty("vehicles");
        Assert.True(vehicles.GetProperty("total").GetInt32() >= 37, $"only {vehicles.GetProperty("total").GetInt32()} vehicles in the city");
        Assert.True(vehicles.GetProperty("on").GetInt32() > 0, "no vehicle is on around the start");
        Assert.True(vehicles.GetProperty("nearestDistance").GetSingle() < 15f, $"the nearest vehicle is {vehicles.GetProperty("nearestDistance").GetSingle():0} m from the start");
        int parkedId = vehicles.GetProperty("nearest").GetProperty("id").GetInt32();

        var inCar = entered.RootElement;
        Assert.True(inCar.GetProperty("player").GetProperty("inVehicle").GetBoolean(), "F at the door did not get the player in");
        Assert.Equal(parkedId, inCar.GetProperty("vehicle").GetProperty("id").GetInt32());

        var drive = driving.RootElement.GetProperty("vehicle");
        float speed = drive.GetProperty("speed").GetSingle();
        Assert.True(speed > 5f, $"five seconds of throttle reached only {speed:0.0} m/s");
        // The straight line between the two dumps, so the turn makes it shorter than the way
        // driven.
        float driven = Flat(Vector(inCar.GetProperty("vehicle").GetProperty("position")), Vector(drive.GetProperty("position")));
        Assert.True(driven > 10f, $"the car moved {driven:0.0} m");

        var after = left.RootElement;
        Assert.False(after.GetProperty("player").GetProperty("inVehicle").GetBoolean(), "F did not get the player out");
        Assert.Equal(JsonValueKind.Null, after.GetProperty("vehicle").ValueKind);
        // The car he left stands beside him, counted with the others.
        var leftVehicles = after.GetProperty("vehicles");
        Assert.True(leftVehicles.GetProperty("nearestDistance").GetSingle() < 6f, $"the car left behind is {leftVehicles.GetProperty("nearestDistance").GetSingle():0.0} m away");
        Assert.Equal(vehicles.GetProperty("total").GetInt32(), leftVehicles.GetProperty("total").GetInt32());
    }

    [Fact]
    public void Traffic_passes_within_sight_of_the_start_in_the_first_minute()
    {
        using var play = new PlayThrough();
        // Writes 30 steps, from t2.json to t60.json; the loop below has to ask for the same times.
        var dumps = Enumerable.Range(1, 30).Select(i => $"{2 * i} dump t{2 * i}.json");
        play.Run($"""
            {IntoTheCity}
            {string.Join('\n', dumps)}
            quit
            """, "--headless").AssertSucceeded();

        var seen = new List<float>();
        int routeCars = 0;
        for (int t = 2; t <= 60; t += 2)
        {
            using var dump = play.Dump($"t{t}.json");
            var vehicles = dump.RootElement.GetProperty("vehicles");
            routeCars = Math.Max(routeCars, vehicles.GetProperty("routeCars").GetInt32());
            // The distance is left out of a dump with no traffic in view, so such moments add
            // nothing to the list.
            if (vehicles.TryGetProperty("nearestTrafficInViewDistance", out var d)) seen.Add(d.GetSingle());
        }
        Assert.True(routeCars > 0, "no route cars on the loop");
        // Min throws on an empty list, so the count is tested first, and again in the message,
        // which is built even when the check passes.
        Assert.True(seen.Count > 0 && seen.Min() < 100f, $"no traffic car came within 100 m in view of the start; nearest seen: {(seen.Count == 0 ? "none" : seen.Min().ToString("0", System.Globalization.CultureInfo.InvariantCulture))}");
    }
}

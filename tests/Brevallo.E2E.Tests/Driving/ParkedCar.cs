namespace Brevallo.E2E.Tests.Driving;

/// <summary>The way a new player walks from the start to the parked car ahead and gets in, found by a scouting run.</summary>
public static class ParkedCar
{
    /// <summary>From the menu's play button into the city.</summary>
    public const string IntoTheCity = """
        wait scene 1
        0.5 click 0.635 0.31
        wait scene 2
        """;

    static float[] Vector(System.Text.Json.JsonElement e) => [.. e.EnumerateArray().Select(v => v.GetSingle())];

    /// <summary>
    /// Scouts where the nearest vehicle's door is and how far half a second of D steps to the right, and returns the
    /// seconds of D that bring the player level with the door (the script then walks W into it).
    /// </summary>
    public static float SecondsRightToTheDoor(PlayThrough play)
    {
        play.Run($"""
            {IntoTheCity}
            1 dump scout-start.json
            1 key D down
            1.5 key D up
            2 dump scout-stepped.json
            quit
            """, "--headless").AssertSucceeded();
        using var scout = play.Dump("scout-start.json");
        using var stepped = play.Dump("scout-stepped.json");
        var player = scout.RootElement.GetProperty("player");
        var at = Vector(player.GetProperty("position"));
        float yaw = player.GetProperty("yaw").GetSingle() * MathF.PI / 180f;
        var door = Vector(scout.RootElement.GetProperty("vehicles").GetProperty("nearest").GetProperty("door"));
        float doorRight = (door[0] - at[0]) * MathF.Cos(yaw) - (door[2] - at[2]) * MathF.Sin(yaw);
        var after = Vector(stepped.RootElement.GetProperty("player").GetProperty("position"));
        float stepSpeed = MathF.Sqrt((after[0] - at[0]) * (after[0] - at[0]) + (after[2] - at[2]) * (after[2] - at[2])) / 0.5f;
        Assert.True(stepSpeed > 1f, $"D stepped {stepSpeed:0.0} m/s");
        return doorRight / stepSpeed;
    }

    /// <summary>The script's steps from the menu into the parked car, in by 5.5 s after the city started.</summary>
    public static string GetIn(float right) => $"""
        {IntoTheCity}
        1 key D down
        {F(1f + right)} key D up
        2 key W down
        4 key W up
        4.5 press F
        """;

    public static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}

using System.Globalization;
using System.Text.Json;

namespace Brevallo.E2E.Tests.Driving;

/// <summary>
/// The garages and stunt mode played through the real program: a home where an earlier run left a drift car in the
/// third garage, the city bringing it back, the player walking there, driving it out and back in with a save each
/// time, and after a restart driving it out again in stunt mode for a paid drift.
/// </summary>
public class GarageAndStuntPlayTests
{
    /// <summary>Where the HUD's buttons are, as fractions of the window from its bottom-left corner.</summary>
    const string GotIt = "Tutorial/Close", StuntHelpOk = "StuntHelp/OK", Save = "Save";
    /// <summary>The third garage and the drift car (vehicle list id 1) an earlier run left standing in it.</summary>
    const int Garage = 2, DriftCar = 1;
    /// <summary>The walk is timed for streets as quiet as the low quality keeps them: the better qualities' crowds and
    /// lane traffic stand in a fixed route's way.</summary>
    const int LowQuality = 1;
    static readonly float[] GarageSpot = [-243f, 231.5f];

    /// <summary>From the start on the plaza, on foot along the streets to the third garage's car, and in (the city of
    /// seed 1), turning the view by drags of <paramref name="degreesPerPixel"/>. Ends at 75 s, in the car.</summary>
    static string WalkToTheGarage(float degreesPerPixel)
    {
        string Turn(float degrees) => F(degrees / degreesPerPixel);
        return $"""
            # south onto the avenue, west along it, north up the street by the park, west to the garages
            2 mouse left down
            2.1 move {Turn(160f)} 0
            2.2 mouse left up
            3 key W down
            4.85 key W up
            6 mouse left down
            6.1 move {Turn(90f)} 0
            6.2 mouse left up
            7.5 key W down
            36.84 key W up
            38 mouse left down
            38.1 move {Turn(90f)} 0
            38.2 mouse left up
            39 key W down
            63.7 key W up
            65 mouse left down
            65.1 move {Turn(-90f)} 0
            65.2 mouse left up
            66 key W down
            68.37 key W up
            # north to the driver's door, and in
            71.5 mouse left down
            71.6 move {Turn(90f)} 0
            71.7 mouse left up
            72.5 key W down
            73.9 key W up
            74.5 press F
            75.5 dump in-the-car.json
            """;
    }

    static string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>How far a pixel of drag on the right of the screen turns the view: the settings decide.</summary>
    static float ScoutDegreesPerPixel()
    {
        using var scout = new PlayThrough();
        scout.Run($"""
            wait scene 1
            0.5 click Play
            wait scene 2
            1 click {GotIt}
            1.5 dump turn0.json
            2 mouse left down
            2.1 move 100 0
            2.2 mouse left up
            3 dump turn1.json
            quit
            """, "--headless", "--seed", "1").AssertSucceeded();
        using var turn0 = scout.Dump("turn0.json");
        using var turn1 = scout.Dump("turn1.json");
        float Yaw(JsonDocument d) => d.RootElement.GetProperty("player").GetProperty("yaw").GetSingle();
        float turned = Yaw(turn1) - Yaw(turn0);
        Assert.True(turned > 1f, $"100 pixels of drag turned the view {turned}°");
        return turned / 100f;
    }

    static JsonElement GarageOf(JsonDocument dump) => dump.RootElement.GetProperty("garages")[Garage];

    static int[] Inside(JsonDocument dump) => [.. GarageOf(dump).GetProperty("inside").EnumerateArray().Select(e => e.GetInt32())];

    static int Stored(JsonDocument dump) => dump.RootElement.GetProperty("settings").GetProperty("GC" + Garage).GetInt32();

    [Fact]
    public void A_car_left_in_a_garage_is_there_after_a_restart_and_a_drift_in_stunt_mode_pays()
    {
        float degreesPerPixel = ScoutDegreesPerPixel();
        using var play = new PlayThrough();
        Directory.CreateDirectory(Path.Combine(play.Home, "config"));
        File.WriteAllText(Path.Combine(play.Home, "config", "settings.json"),
            $$"""{ "version": 1, "values": { "GC{{Garage}}": { "i": {{DriftCar}} }, "QT": { "i": {{LowQuality}} } } }""");

        play.Run($"""
            wait scene 1
            0.5 click Play
            wait scene 2
            1 click {GotIt}
            1.5 dump start.json
            {WalkToTheGarage(degreesPerPixel)}
            # straight out of the garage, save; back in backwards, save
            78 key W down
            78.8 key W up
            80.5 dump out.json
            press Escape
            81 click {Save}
            81.5 press Escape
            82 dump saved-out.json
            82.5 key S down
            84.3 key S up
            86 dump in.json
            press Escape
            86.5 click {Save}
            87 dump saved-in.json
            quit
            """, "--headless", "--seed", "1").AssertSucceeded();

        using (var start = play.Dump("start.json"))
        {
            Assert.Equal([DriftCar], Inside(start));
            Assert.Equal(DriftCar, GarageOf(start).GetProperty("parkedCar").GetInt32());
        }
        using (var inCar = play.Dump("in-the-car.json"))
            Assert.Equal(DriftCar, inCar.RootElement.GetProperty("vehicle").GetProperty("id").GetInt32());
        using (var outside = play.Dump("saved-out.json"))
        {
            Assert.Empty(Inside(outside));
            Assert.Equal(399, Stored(outside));
        }
        using (var back = play.Dump("saved-in.json"))
        {
            Assert.Equal([DriftCar], Inside(back));
            Assert.Equal(DriftCar, Stored(back));
            // Left short of where it stood: the restart puts it back on the garage's own spot.
            var at = back.RootElement.GetProperty("vehicle").GetProperty("position");
            Assert.True(MathF.Abs(at[2].GetSingle() - GarageSpot[1]) > 1f, $"left at z {at[2].GetSingle()}");
        }

        play.Run($"""
            wait scene 1
            0.5 click Play
            wait scene 2
            1.5 dump restarted.json
            {WalkToTheGarage(degreesPerPixel)}
            76 press T
            76.5 dump help.json
            77 click {StuntHelpOk}
            77.5 dump stunt-on.json
            # out and right, west towards the avenue, and a handbrake turn left into it
            78 key W down
            78.9 key W up
            key D down
            80.1 key D up
            key W down
            80.6 key Space down
            key D down
            81.1 key Space up
            key D up
            81.3 key D down
            81.4 key D up
            83.2 key W up
            key Space down
            key A down
            84.4 key Space up
            key A up
            86 dump drifted.json
            quit
            """, "--headless", "--seed", "1").AssertSucceeded();

        using (var restarted = play.Dump("restarted.json"))
            Assert.Equal([DriftCar], Inside(restarted));
        using (var inCar = play.Dump("in-the-car.json"))
        {
            var car = inCar.RootElement.GetProperty("vehicle");
            var at = car.GetProperty("position");
            Assert.Equal(DriftCar, car.GetProperty("id").GetInt32());
            Assert.Equal(GarageSpot[0], at[0].GetSingle(), 0.1f);
            Assert.Equal(GarageSpot[1], at[2].GetSingle(), 0.1f);
        }
        int money;
        using (var help = play.Dump("help.json"))
        {
            // The first press shows the help and stops the game until it is closed.
            Assert.Equal(0f, help.RootElement.GetProperty("timeScale").GetSingle());
            Assert.True(help.RootElement.GetProperty("vehicle").GetProperty("stuntMode").GetBoolean());
            money = help.RootElement.GetProperty("money").GetInt32();
        }
        using (var on = play.Dump("stunt-on.json"))
            Assert.Equal(1f, on.RootElement.GetProperty("timeScale").GetSingle());
        using var drifted = play.Dump("drifted.json");
        var driven = drifted.RootElement.GetProperty("vehicle");
        Assert.True(driven.GetProperty("stuntMode").GetBoolean());
        Assert.True(driven.GetProperty("stuntScore").GetSingle() >= 100f, $"stunt score {driven.GetProperty("stuntScore").GetSingle()}");
        Assert.True(drifted.RootElement.GetProperty("money").GetInt32() > money, $"money {drifted.RootElement.GetProperty("money").GetInt32()} after {money}");
    }
}

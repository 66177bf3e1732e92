using System.Text.Json;
using Brevallo.E2E.Tests.Sound;

namespace Brevallo.E2E.Tests.Driving;

/// <summary>The parked car ahead driven flat out across the plaza into what stands beyond it: the damage, and how the
/// crash sounds.</summary>
public class CrashPlayTests
{
    [Fact]
    public void Driven_flat_out_the_car_crashes_takes_damage_and_the_crash_is_heard_over_the_engine()
    {
        using var play = new PlayThrough();
        float right = ParkedCar.SecondsRightToTheDoor(play);
        var dumps = Enumerable.Range(1, 64).Select(i => 6f + i * 0.25f).ToArray();
        play.Run($"""
            {ParkedCar.GetIn(right)}
            5.5 dump in.json
            5.5 key W down
            # a touch to the left, clear of the people on the plaza, into what stands at its far side
            6 key A down
            6.1 key A up
            {string.Join('\n', dumps.Select(t => $"{ParkedCar.F(t)} dump d{ParkedCar.F(t)}.json"))}
            22.5 quit
            """, "--headless", "--record-audio", play.PathOf("drive.wav")).AssertSucceeded();

        using (var entered = play.Dump("in.json"))
            Assert.True(entered.RootElement.GetProperty("player").GetProperty("inVehicle").GetBoolean(), "the player did not get in");

        // The dumps in order: speed, damage and hits of the driven car, and the game clock.
        var seen = dumps.Select(t =>
        {
            using var d = play.Dump($"d{ParkedCar.F(t)}.json");
            var v = d.RootElement.GetProperty("vehicle");
            return (time: d.RootElement.GetProperty("unscaledTime").GetDouble(), speed: v.GetProperty("speed").GetSingle(),
                damage: v.GetProperty("damage").GetSingle(), hits: v.GetProperty("hits").GetInt32());
        }).ToArray();

        // A real crash: the car stops from speed, and its damage jumps.
        int crash = Enumerable.Range(1, seen.Length - 1).FirstOrDefault(i => seen[i].hits > seen[i - 1].hits && seen[i - 1].speed > 12f);
        Assert.True(crash > 0, $"the car crashed into nothing at speed: {string.Join(", ", seen.Select(s => $"{s.speed:0} m/s {s.hits} hits"))}");
        var before = seen[crash - 1];
        Assert.True(before.speed > 12f, $"the crash came at {before.speed:0.0} m/s");
        Assert.True(seen[crash].damage - before.damage > 0.2f, $"a crash at {before.speed:0.0} m/s did {seen[crash].damage - before.damage:0.00} damage");

        // In the recording the crash stands out over the second before it, and nothing clips. (Alone it stands 15–17 dB
        // over the engine; this drive runs people down on the way, whose hits are in that second, so 8 dB is asked.)
        var sound = new Recording(play.PathOf("drive.wav"));
        var (burst, at) = sound.LoudestBurst(before.time, seen[crash].time + 0.2);
        double prior = sound.RmsDb(at - 1.0, at);
        double peak = sound.PeakDb(at, at + 0.3);
        Assert.True(peak - prior >= 8, $"the crash peaks at {peak:0.0} dBFS over {prior:0.0} dBFS the second before (burst {burst:0.0})");
        Assert.True(sound.Peak < 1.0, "a sample reached full scale");
    }
}

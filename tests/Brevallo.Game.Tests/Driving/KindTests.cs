/*
 * Runs one long drive per vehicle kind in a headless host that xUnit builds afresh for each case
 * and disposes afterwards. The phases build on one another: settle, full throttle, brake, then
 * circle, with the same car and no reset between them, so a change to one phase shifts the
 * starting state of the next. Simulated time moves only when _host steps it.
 */
using Brevallo.Game.Content;
using Brevallo.Game.Scenes;
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Driving;

/// <summary>Every kind of vehicle as the game fits it, on open flat ground: it settles, pulls, tops out and stops.</summary>
public class KindTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.02f);

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    public static TheoryData<VehicleKind> Kinds => [.. Enum.GetValues<VehicleKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_settles_on_its_wheels_reaches_its_top_speed_upright_and_brakes_to_a_stop(VehicleKind kind)
    {
        var ground = new GameObject("ground");
        // The box is 1 m thick and centred at -0.5, so its top lies at height 0, just under the
        // spawn height of 0.3.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(4000f, 1f, 4000f);
        var entry = VehicleCatalog.Entries.First(e => e.Kind == kind);
        var template = VehicleTemplates.Build()[entry.Id];
        var car = EngineObject.Instantiate(template, new Vector3(0f, 0.3f, 0f), Quaternion.Identity).GetComponent<VehicleController>()!;
        // Ridden two-wheelers keep their balance.
        if (car.GetComponent<VehicleBalance>() is { } balance) balance.enabled = true;
        _host.StepSeconds(2f);
        Assert.Equal(car.wheels.Length, car.groundedWheels);
        var rest = car.rb!.position;
        _host.StepSeconds(2f);
        Assert.True(Vector3.Distance(rest, car.rb.position) < 0.01f, $"{kind} creeps at rest");

        var tune = VehicleTuning.Of(kind);
        car.SetAccel(1f);
        _host.StepSeconds(25f);
        car.SetAccel(0f);
        // up.Y is the cosine of the lean from vertical: 0.95 allows about 18 degrees, the 0.9
        // after braking about 26 and the 0.8 while circling about 37.
        var up = Vector3.Transform(Vector3.UnitY, car.rb.rotation);
        Assert.True(up.Y > 0.95f, $"{kind} tips to {up}");
        Assert.Equal(car.wheels.Length, car.groundedWheels);
        Assert.InRange(car.localVelocity.Z, tune.TopSpeed * 0.8f, tune.TopSpeed * 1.05f);

        car.SetBrake(1f);
        Assert.True(_host.StepUntil(() => car.localVelocity.Z < 0.5f, 10f), $"{kind} still at {car.velMag} m/s");
        Assert.True(Vector3.Transform(Vector3.UnitY, car.rb.rotation).Y > 0.9f, $"{kind} tips over braking");

        // Full throttle on full lock: a tight circle, not a roll.
        car.SetBrake(0f);
        car.SetAccel(1f);
        car.SetSteer(1f);
        // Sampled ten times a second for 6 s, because a lean that recovers would not show in a
        // single check at the end.
        float lowest = 1f;
        for (int i = 0; i < 60; i++)
        {
            _host.StepSeconds(0.1f);
            lowest = MathF.Min(lowest, Vector3.Transform(Vector3.UnitY, car.rb.rotation).Y);
        }
        Assert.True(lowest > 0.8f, $"{kind} leans to {lowest} circling at {car.velMag} m/s");
        Assert.True(car.localAngularVel.Y > 0.3f, $"{kind} turns at {car.localAngularVel.Y} rad/s");
    }
}

/*
 * Moves a car through solid and trigger volumes of the city and checks what the contact sets off:
 * a fence breaking, a marker completing, the population ranges coming back. Those tests get a car
 * from the helpers of DrivingTest and push it with Carry, so engine and steering have no part in
 * the result. The smoke test instead gives a delivered car a sideways velocity and lets the
 * physics run.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Population;
using Brevallo.Game.Tests.Driving;
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Traffic;

public class VehicleHookTests : DrivingTest
{
    /// <summary>Carries the vehicle, as if it drove, through <paramref name="to"/> over a second.</summary>
    void Carry(VehicleController car, Vector3 to)
    {
        // A kinematic body ignores gravity and contact forces, so the car keeps to the line even
        // through a solid fence. It stays kinematic afterwards.
        car.rb!.isKinematic = true;
        var from = car.rb.position;
        for (int i = 1; i <= 30; i++)
        {
            // The last hop has i / 30 = 1 and lands on the target. Over 8 m a hop is about 0.27 m,
            // so the car overlaps what it passes instead of jumping over it.
            car.rb.MovePosition(Vector3.Lerp(from, to, i / 30f));
            Step(2);
        }
    }

    [Fact]
    public void A_vehicle_breaks_the_fence_it_runs_into_with_a_crash_and_the_fence_stands_again_a_minute_later()
    {
        var fence = GameObject.FindGameObjectsWithTag(Tags.Fence).First();
        var panel = fence.transform.parent!.gameObject;
        var across = fence.transform.forward;
        var centre = fence.transform.position + Vector3.UnitY * 0.6f;
        // The ray runs from 3 m before the fence to 3 m behind it and skips triggers, so this
        // holds only when the first solid thing met is the panel.
        bool Solid() => Physics.Raycast(centre - across * 3f, across, out var hit, 6f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && hit.collider.gameObject == panel;
        Assert.True(Solid(), "a standing fence stops what runs into it");

        var car = GetIn();
        car.rb!.isKinematic = true;
        car.rb.position = fence.transform.position - across * 4f + Vector3.UnitY * 0.1f;
        Step(2);
        Carry(car, fence.transform.position + across * 4f + Vector3.UnitY * 0.1f);

        Assert.False(panel.activeSelf);
        Assert.False(Solid());
        Assert.True(car.crashSnd!.isPlaying);
        StepSeconds(61f);
        Assert.True(panel.activeSelf);
        Assert.True(Solid());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Driving_into_the_marker_completes_it_only_in_the_vehicle_the_player_drives(bool driven, bool markerStays)
    {
        var car = driven ? GetIn() : DeliverOnTheRoad();
        Hub.ActivateMarker(true);
        var marker = Hub.worldMarker!;
        marker.transform.position = car.transform.position + car.transform.forward * 12f;
        Step(2);
        Carry(car, marker.transform.position);
        Assert.Equal(markerStays, Hub.ShowMarker);
        Assert.Equal(markerStays, marker.activeSelf);
    }

    [Fact]
    public void Driving_out_of_an_interior_restores_the_population_ranges_though_driving_in_did_not_narrow_them()
    {
        var manager = AIManager.Instance!;
        var ranges = (manager.drivablesDist, manager.aiCarDist, manager.aiPeopleDist);
        var car = GetIn();
        var room = VolumeAtPlayer(Tags.Inter);
        room.transform.position = car.transform.position + car.transform.forward * 15f;
        Step(2);
        Carry(car, room.transform.position);
        Assert.Equal(100, manager.drivablesDist);

        // Driving in left the ranges alone, so they are narrowed by hand here; otherwise the last
        // check would hold even if driving out restored nothing.
        manager.MinimizeDist();
        Carry(car, room.transform.position + car.transform.forward * 15f);
        Assert.Equal(ranges, (manager.drivablesDist, manager.aiCarDist, manager.aiPeopleDist));
    }

    [Fact]
    public void Rear_wheels_smoke_turned_outwards_while_they_slide_and_front_wheels_throw_none()
    {
        var car = DeliverOnTheRoad();
        var wheels = car.wheels.Select(w => (local: car.transform.InverseTransformPoint(w.transform.position), smoke: w.GetComponent<SkidSmoke>()!.smoke)).ToList();
        foreach (var (local, smoke) in wheels)
        {
            if (local.Z > 0f)
            {
                Assert.Null(smoke);
                continue;
            }
            Assert.NotNull(smoke);
            float yaw = smoke!.transform.localEulerAngles.Y;
            // A yaw of 90 points to the car's right and 270 to its left, so the smoke leaves away
            // from the body on either side.
            Assert.Equal(local.X > 0f ? 90f : 270f, yaw, 1f);
            Assert.Equal(0, smoke.particleCount);
        }

        car.rb!.velocity = car.transform.right * 9f;
        Step(6);
        foreach (var (local, smoke) in wheels.Where(w => w.local.Z < 0f))
            Assert.True(smoke!.particleCount > 0, "a sliding rear tyre smokes");
    }
}

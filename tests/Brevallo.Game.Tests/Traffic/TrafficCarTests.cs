/*
 * Follows one spawned traffic car through a ride by the player and through being stuck off its
 * lane. TrafficCar empties the city of vehicles, spawns a car between route points 1 and 2 and
 * returns it after a second of driving. The tests then move its rigidbody to a chosen place and
 * check how TrafficRoute and FollowDriving take up the loop again.
 */
using Brevallo.Game.Population;
using Brevallo.Game.Tests.Driving;
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Traffic;

public class TrafficCarTests : DrivingTest
{
    AIManager Manager => AIManager.Instance!;

    Transform Point(int i) => Manager.carTargets[i];

    /// <summary>A traffic car spawned on the lane a quarter of the way from route point 1 to 2, the player beside the road;
    /// the city's own vehicles are cleared first, so none passes the player's door while the test gets in.</summary>
    VehicleController TrafficCar()
    {
        // Vehicles that are switched off count too, since they could be switched on again during
        // the test.
        foreach (var v in EngineObject.FindObjectsOfType<VehicleController>(includeInactive: true)) EngineObject.Destroy(v.gameObject);
        foreach (var c in EngineObject.FindObjectsOfType<Car_AI>()) EngineObject.Destroy(c.gameObject);
        // The list would otherwise keep entries for destroyed cars. The spawned car is read from
        // its end further down.
        Manager.aiCars.Clear();
        var from = Point(1).position;
        var to = Point(2).position;
        Movement.enabled = false;
        // The player stands 12 m back along the lane from the spawn point, near enough for the car
        // to stay within range.
        Player.transform.position = Vector3.Lerp(from, to, 0.25f) + Vector3.Normalize(to - from) * -12f + Vector3.UnitY * 0.2f;
        // Lets the destroyed vehicles go before the spawner is made.
        Step();
        var spot = new GameObject("Spot");
        spot.transform.SetPositionAndRotation(Vector3.Lerp(from, to, 0.25f) + Vector3.UnitY * 0.3f, Quaternion.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY));
        var spawner = spot.AddComponent<CarSpawner>();
        spawner.cars = [Hub.garageCars[0]];
        // Every draw is below 100, so the car is sure to come.
        spawner.spawnChance = 100;
        spawner.aiTarget = Point(2);
        Step(2);
        var car = Manager.aiCars[^1].GetComponent<VehicleController>()!;
        StepSeconds(1f);
        return car;
    }

    [Fact]
    public void Left_after_a_ride_the_traffic_car_joins_the_loop_at_the_point_ahead_with_its_stunt_score_cleared()
    {
        var car = TrafficCar();
        var follow = car.GetComponent<FollowDriving>()!;
        var stunt = car.GetComponent<StuntDetect>()!;
        StandAtDoor(car);
        Press(KeyCode.F);
        Assert.True(Hub.InTheCar);
        Assert.Same(car.gameObject, Hub.carToDrive!.gameObject);
        Assert.False(follow.enabled);
        Assert.True(stunt.enabled);
        // A score above zero is needed to show that getting out clears it.
        stunt.score = 300f;

        // The player drives it off to another stretch of the loop and gets out there.
        var a = Point(10).position;
        var b = Point(11).position;
        // At 0.6 of the way from point 10 to 11 and facing 11, the point ahead is 11, so the car
        // must not go back to 10 or on to its old target, 2.
        car.rb!.position = Vector3.Lerp(a, b, 0.6f) + Vector3.UnitY * 0.3f;
        car.rb.rotation = Quaternion.LookRotation(Vector3.Normalize(b - a), Vector3.UnitY);
        Step(2);
        Press(KeyCode.F);
        Step(2);

        var route = car.GetComponent<TrafficRoute>()!;
        Assert.True(follow.enabled);
        Assert.False(stunt.enabled);
        Assert.Equal(0f, stunt.score);
        Assert.Equal(11, route.routeIndex);
        Assert.Same(Point(11), follow.target);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_traffic_car_that_makes_no_way_is_set_back_on_its_lane_only_where_the_player_does_not_see_it(bool seen, int recoveries)
    {
        var car = TrafficCar();
        var route = car.GetComponent<TrafficRoute>()!;
        // Wedged on its roof off the road: it cannot move by itself.
        car.rb!.isKinematic = true;
        // The cross product of the lane's direction and up points sideways, which puts the car 14
        // m off the middle of the stretch.
        var off = Vector3.Lerp(Point(1).position, Point(2).position, 0.5f) + new Vector3(0f, 0.5f, 0f) + Vector3.Cross(Vector3.Normalize(Point(2).position - Point(1).position), Vector3.UnitY) * 14f;
        car.rb.position = off;
        car.rb.rotation = Quaternion.Euler(0f, 0f, 180f);
        var look = car.transform.position - Player.transform.position;
        // Gives the yaw from the Z axis towards X in degrees: an offset of (10, 0, 10) gives 45.
        // Adding 180 turns the player's back to it.
        float toCar = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
        Look.SetYaw(seen ? toCar : toCar + 180f);
        // Long enough for one recovery to happen but too short for a second, as the expected count
        // is exactly 1.
        StepSeconds(23f);

        Assert.Equal(recoveries, route.recoveries);
        if (recoveries == 0) return;
        var lane = Vector3.Lerp(Point(1).position, Point(2).position, 0.35f);
        Assert.True(Vector3.Distance(lane with { Y = 0f }, car.transform.position with { Y = 0f }) < 1f, $"{car.transform.position} against {lane}");
        // A dot product above 0.99 allows a tilt of about 8 degrees at most.
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.99f, "back on its wheels");
    }
}

/*
 * Checks how Car_AI picks its next route point, slows at markers and holds behind other vehicles.
 * Each test parks one or two cars with ParkedRouteCar, then either pulses a CarNav marker over the
 * car with Touch or lets the car sense what stands ahead of it. Three of the tests replace
 * Manager.carTargets, and they do so before creating a car, so the route is in place when the
 * car's start code runs.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Content;
using Brevallo.Game.Population;
using Brevallo.Game.Scenes;
using Brevallo.Game.Tests.Driving;

namespace Brevallo.Game.Tests.Traffic;

public class RouteCarTests : DrivingTest
{
    AIManager Manager => AIManager.Instance!;

    /// <summary>A route car standing on the long road with its agent off, so only markers move it along its route.</summary>
    (Car_AI car, NavMeshAgent agent) ParkedRouteCar(Vector3 at)
    {
        var go = TrafficBuilder.RouteCar(VehicleCatalog.ById(4), new ModelMaterials(), null);
        go.transform.position = at;
        var agent = go.GetComponent<NavMeshAgent>()!;
        // The agent goes off before the first step, so the car stays where it was put while its
        // start code runs.
        agent.enabled = false;
        Step(2);
        return (go.GetComponent<Car_AI>()!, agent);
    }

    GameObject Marker(Vector3 at)
    {
        var go = new GameObject("CarNav") { tag = Tags.CarNav, layer = LayerMask.IgnoreRaycast };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        // The box reaches 3 m to each side of its centre, so a marker placed at the car's own
        // position covers it.
        box.size = new Vector3(6f, 3f, 6f);
        box.isTrigger = true;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Switches the marker on and off again so that each call gives a fresh trigger entry. The car
    /// stands still, so a marker left on would be entered only once.
    /// </summary>
    void Touch(GameObject marker)
    {
        marker.SetActive(true);
        Step(4);
        marker.SetActive(false);
        Step(4);
    }

    Vector3 RoadPoint(float along) => new(LongRoad.Area.CenterX, 0f, LongRoad.Area.MinZ + along);

    [Fact]
    public void With_five_targets_the_route_runs_0_to_3_and_starts_again_without_ever_taking_the_last()
    {
        Manager.carTargets = [.. Enumerable.Range(0, 5).Select(i => new GameObject("Target " + i) { transform = { position = RoadPoint(20f + 10f * i) } }.transform)];
        var (car, _) = ParkedRouteCar(RoadPoint(5f));
        var marker = Marker(RoadPoint(5f));
        // The list starts with the index held before any touch, so five touches give six entries.
        // Index 3 is followed by 0, which leaves target 4 out.
        var order = new List<int> { car.targetIndex };
        for (int i = 0; i < 5; i++)
        {
            Touch(marker);
            order.Add(car.targetIndex);
        }
        Assert.Equal([0, 1, 2, 3, 0, 1], order);
    }

    [Fact]
    public void Two_markers_within_four_seconds_quarter_the_speed_for_a_moment_and_then_restore_it_fully()
    {
        var (car, agent) = ParkedRouteCar(RoadPoint(5f));
        StepSeconds(4.2f); // the start's own half speed is over
        float full = agent.speed;
        var marker = Marker(RoadPoint(5f));

        Touch(marker);
        Assert.Equal(full / 2f, agent.speed, 3);
        StepSeconds(1f);
        Touch(marker);
        Assert.Equal(full / 4f, agent.speed, 3);
        StepSeconds(3f);
        // More than 4 s have passed since the first marker (1 s, 3 s and two touches), but only a
        // little over 3 s since the second, so one halving is left. The next 1.5 s take the second
        // past 4 s too.
        Assert.Equal(full / 2f, agent.speed, 3);
        StepSeconds(1.5f);
        Assert.Equal(full, agent.speed, 3);
    }

    [Fact]
    public void A_route_car_holds_behind_a_vehicle_in_its_lane_and_drives_on_once_the_lane_is_clear()
    {
        var far = RoadPoint(200f);
        Manager.carTargets = [new GameObject("Far").transform, new GameObject("End").transform];
        Manager.carTargets[0].position = far;
        var (car, agent) = ParkedRouteCar(RoadPoint(10f));
        car.transform.rotation = Quaternion.Identity;
        agent.enabled = true;
        var blocker = EngineObject.Instantiate(Hub.garageCars[0], RoadPoint(18f), Quaternion.Identity);
        // With culling on, the blocker could be switched off when out of the player's view, and
        // the lane would be clear.
        blocker.GetComponent<Brevallo.Vehicles.VehicleController>()!.Cull = false;
        Step();
        // The method is called by its name as a string, so renaming it in Car_AI breaks this test
        // without a compile error.
        car.SendMessage("MoveToNextPoint");
        StepSeconds(3f);
        Assert.True(car.holding);
        Assert.True(Vector3.Distance(car.transform.position, blocker.transform.position) > 5f, "it keeps its gap");

        EngineObject.Destroy(blocker);
        StepSeconds(3f);
        Assert.False(car.holding);
        Assert.True(car.transform.position.Z > RoadPoint(18f).Z, "it drove on");
    }

    [Fact]
    public void Of_two_route_cars_nose_to_nose_exactly_one_gives_way()
    {
        Manager.carTargets = [new GameObject("Far").transform, new GameObject("End").transform];
        var (a, agentA) = ParkedRouteCar(RoadPoint(10f));
        var (b, agentB) = ParkedRouteCar(RoadPoint(17f));
        // The cars stand 7 m apart, one facing up the road and the other down it. Their agents
        // stay off, so neither can end the standoff by moving.
        a.transform.rotation = Quaternion.Identity;
        b.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        StepSeconds(1f);
        Assert.NotEqual(a.holding, b.holding);
    }
}

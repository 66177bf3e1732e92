/*
 * Covers two ways a vehicle comes and goes: CarSpawner's chance draw, and the switching on and off
 * by distance and view. SpawnWithDraw seeds the random generator so that the spawner meets a
 * chosen draw, and returns the new car or null. Parked sets a vehicle at a signed distance along
 * the player's view, after which the tests turn or move the player and read activeSelf.
 * Half-second waits give the switching time to act before each check.
 */
using Brevallo.Game.Content;
using Brevallo.Game.Population;
using Brevallo.Game.Tests.Driving;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Traffic;

public class SpawnAndCullTests : DrivingTest
{
    AIManager Manager => AIManager.Instance!;

    /// <summary>A fresh spot on the long road with the given chance, started on a frame whose first draw is <paramref name="draw"/>.</summary>
    GameObject? SpawnWithDraw(int draw, int chance, Transform? target = null)
    {
        var at = new Vector3(LongRoad.Area.CenterX, 0.5f, LongRoad.Area.MinZ + 30f);
        // Tries seeds from 0 upwards until the first draw of one equals the wanted value. First
        // throws if no seed in the range gives it.
        int seed = Enumerable.Range(0, 100_000).First(s =>
        {
            Random.InitState(s);
            return Random.Range(0, 99) == draw;
        });
        // The scene already holds vehicles, so the new one is found as the difference from this
        // set. SingleOrDefault then gives null for no spawn and throws if there were several.
        var before = EngineObject.FindObjectsOfType<VehicleController>().ToHashSet();
        var spot = new GameObject("Spot");
        spot.transform.position = at;
        var spawner = spot.AddComponent<CarSpawner>();
        spawner.cars = [Hub.garageCars[0]];
        spawner.spawnChance = chance;
        spawner.aiTarget = target;
        // No fixed step runs before the spawner's start, so the draw is its own.
        Time.timeScale = 0f;
        // The search has already used up a draw from this seed, so the generator is set back for
        // the spawner to get the same first value.
        Random.InitState(seed);
        Step();
        Time.timeScale = 1f;
        Step();
        Assert.False(spot.Exists(), "the spot goes whether or not it spawned");
        return EngineObject.FindObjectsOfType<VehicleController>().Where(v => !before.Contains(v)).Select(v => v.gameObject).SingleOrDefault();
    }

    /// <summary>
    /// A draw spawns only if it is below the chance: with 70, a draw of 69 spawns and 70 does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(69, true)]
    [InlineData(70, false)]
    [InlineData(99, false)]
    public void A_spot_with_the_usual_chance_stays_empty_for_draws_70_to_99(int draw, bool spawns)
    {
        Assert.Equal(spawns, SpawnWithDraw(draw, 70) is not null);
    }

    /// <summary>
    /// Even the lowest draw, 0, is not below a chance of 0.
    /// </summary>
    [Fact]
    public void A_spot_with_no_chance_only_removes_itself() => Assert.Null(SpawnWithDraw(0, 0));

    [Fact]
    public void A_spot_with_a_target_makes_a_traffic_car_that_the_population_switches_by_distance()
    {
        var target = Manager.carTargets[3];
        var car = SpawnWithDraw(0, 100, target)!;
        Assert.Same(target, car.GetComponent<FollowDriving>()!.target);
        Assert.Contains(car, Manager.aiCars);
        Assert.False(car.GetComponent<VehicleController>()!.Cull);

        // Puts the player 20 m beyond the range for traffic cars. The car's own culling is off, so
        // the distance check is what switches it.
        Player.transform.position = car.transform.position + new Vector3(Manager.aiCarDist + 20f, 0f, 0f);
        StepSeconds(0.5f);
        Assert.False(car.activeSelf);
    }

    /// <summary>A parked vehicle <paramref name="ahead"/> metres in front of (or, negative, behind) the player.</summary>
    VehicleController Parked(int id, float ahead)
    {
        // The player must neither walk nor turn, or the distance and side given by the caller
        // would no longer hold.
        Movement.enabled = false;
        Look.SetYaw(0f);
        StepSeconds(0.5f); // the view turns there
        var at = Player.transform.position + Player.transform.forward * ahead;
        var car = EngineObject.Instantiate(Hub.garageCars[id], at with { Y = Player.transform.position.Y }, Quaternion.Identity);
        // The name is set before the next step because the culler's cube is looked up later as
        // this name plus "'s Cube".
        car.name = "Test vehicle " + ahead;
        StepSeconds(0.5f);
        return car.GetComponent<VehicleController>()!;
    }

    [Theory]
    [InlineData(20f, true)]     // near and seen
    [InlineData(-20f, false)]   // near but behind him
    [InlineData(120f, false)]   // seen but beyond the range for drivable vehicles
    public void A_parked_vehicle_is_on_only_while_near_and_seen(float ahead, bool on)
    {
        var car = Parked(0, ahead);
        Assert.Equal(on, car.gameObject.activeSelf);
        // The cube is found even when the vehicle is off, so it is not switched off along with it.
        Assert.NotNull(GameObject.Find(car.name + "'s Cube"));
    }

    [Fact]
    public void A_parked_vehicle_that_comes_near_out_of_view_stays_off_until_it_is_seen()
    {
        var car = Parked(0, -150f);
        // The player lands 20 m past the car on the Z axis, still facing away from it. It is now
        // near but unseen, until the turn to 180 degrees.
        Player.transform.position = car.transform.position + Vector3.UnitZ * 20f;
        StepSeconds(1f);
        Assert.False(car.gameObject.activeSelf);

        Look.SetYaw(180f);
        StepSeconds(0.5f);
        Assert.True(car.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(30f, false)]
    public void A_kart_that_leaves_the_view_stays_on_only_within_25_m(float ahead, bool staysOn)
    {
        var kart = Parked(VehicleCatalog.KartId, ahead);
        Assert.True(kart.gameObject.activeSelf);
        Look.SetYaw(180f);
        StepSeconds(0.5f);
        Assert.Equal(staysOn, kart.gameObject.activeSelf);
        // Parked turns the view back to 0 first, so this car starts out seen at the same distance
        // as the kart did.
        var car = Parked(0, ahead);
        Look.SetYaw(180f);
        StepSeconds(0.5f);
        Assert.False(car.gameObject.activeSelf, "any other vehicle goes off at once");
    }

    [Fact]
    public void A_vehicle_with_culling_off_gets_no_culler_and_stays_on_out_of_view()
    {
        Movement.enabled = false;
        var copy = EngineObject.Instantiate(Hub.garageCars[0], Player.transform.position - Player.transform.forward * 20f, Quaternion.Identity);
        // Cull is cleared before the first step, while no culler has been made for the copy yet.
        copy.GetComponent<VehicleController>()!.Cull = false;
        copy.name = "Unculled";
        StepSeconds(0.5f);
        Assert.True(copy.activeSelf);
        Assert.Null(GameObject.Find(copy.name + "'s Cube"));
    }
}

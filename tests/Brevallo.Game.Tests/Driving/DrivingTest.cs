using Brevallo.Game.Content;
using Brevallo.Game.UI;
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Driving;

/// <summary>The city with the player on a long straight road, helpers to have a vehicle delivered and to get in and out.</summary>
public abstract class DrivingTest : GameSceneTest
{
    static readonly Lazy<CityLayout> Layout = new(() => CityGenerator.Generate(Scenes.GameScene.DefaultSeed));

    /// <summary>The longest road running along z, where a delivered car has room to drive.</summary>
    protected static CityRoad LongRoad => Layout.Value.Roads.Where(r => !r.AlongX).MaxBy(r => r.Area.MaxZ - r.Area.MinZ)!;

    protected UIManager Ui => UIManager.Instance!;

    protected DrivingTest()
    {
        // The lane traffic and the kerb parking keep off the test's road: a car set down ahead would stand in the way of
        // every manoeuvre.
        if (Brevallo.Game.Population.AIManager.Instance is { } population)
        {
            population.trafficOn = 0;
            foreach (var car in population.laneCars) car.SetActive(false);
            if (population.GetComponent<Brevallo.Game.Population.KerbParking>() is { } parking)
            {
                parking.parkedOn = 0;
                parking.Clear();
            }
        }
    }

    /// <summary>Puts the player at the south end of the long road facing north and has vehicle <paramref name="id"/> dropped ahead of him.</summary>
    protected VehicleController DeliverOnTheRoad(int id = 0)
    {
        var road = LongRoad.Area;
        // The left half of the road, so a turn to the right has room.
        Player.transform.position = new Vector3(road.MinX + road.Width * 0.3f, 0.2f, road.MinZ + 2f);
        Player.transform.rotation = Quaternion.Identity;
        Step();
        // The delivered one is the vehicle that was not there before: the city may park others of the same kind.
        var before = EngineObject.FindObjectsOfType<VehicleController>(includeInactive: true).ToHashSet();
        Hub.SpawnCar(id);
        var car = EngineObject.FindObjectsOfType<VehicleController>().Single(v => v.id == id && !before.Contains(v));
        StepSeconds(3f);
        return car;
    }

    /// <summary>Walks the player into the vehicle's door volume.</summary>
    protected void StandAtDoor(VehicleController car)
    {
        var door = car.transform.Find(VehicleParts.Door)!;
        Player.transform.position = door.position - Vector3.UnitY * 0.5f;
        Step(3);
    }

    protected void Press(KeyCode key)
    {
        Host.Input.KeyDown(key);
        Step();
        Host.Input.KeyUp(key);
        Step();
    }

    /// <summary>Drops vehicle <paramref name="id"/> on the road, walks to its door and presses F.</summary>
    protected VehicleController GetIn(int id = 0)
    {
        var car = DeliverOnTheRoad(id);
        StandAtDoor(car);
        Press(KeyCode.F);
        return car;
    }

    protected void Hold(KeyCode key, float seconds)
    {
        Host.Input.KeyDown(key);
        StepSeconds(seconds);
        Host.Input.KeyUp(key);
    }

    protected static float Heading(VehicleController car) => car.rb!.rotation.eulerAngles.Y;
}

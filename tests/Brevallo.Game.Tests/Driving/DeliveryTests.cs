/*
 * Orders a vehicle with Hub.SpawnCar and checks how it comes down when the spot 7 m ahead is open,
 * crossed by a wall or has one at its edge. The theory places the player on the long road, builds
 * the wall for its case, has Delivered drop the car, then measures lean, wheel contact and
 * distance. The wall must be up before the order so that the delivery can take it into account.
 */
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Driving;

/// <summary>An ordered vehicle falls from the sky ahead of the player and lands on its wheels on free ground.</summary>
public class DeliveryTests : DrivingTest
{
    /// <summary>A solid block standing on the street across the spot 7 m ahead of the player.</summary>
    GameObject Block(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Block");
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = size;
        Step();
        return go;
    }

    /// <summary>
    /// Notes the vehicles present before the order, inactive ones too, so Single can pick out the
    /// new one even when the city holds others with this id.
    /// </summary>
    VehicleController Delivered(int id)
    {
        var before = EngineObject.FindObjectsOfType<VehicleController>(includeInactive: true).ToHashSet();
        Hub.SpawnCar(id);
        var car = EngineObject.FindObjectsOfType<VehicleController>().Single(v => v.id == id && !before.Contains(v));
        StepSeconds(4f);
        return car;
    }

    [Theory]
    [InlineData("a wall across the spot")]
    [InlineData("a wall at the spot's edge")]
    [InlineData("open road")]
    public void An_ordered_car_lands_on_its_wheels_near_the_spot_ahead_clear_of_what_stands_there(string what)
    {
        var road = LongRoad.Area;
        Player.transform.position = new Vector3(road.CenterX, 0.2f, road.MinZ + 10f);
        Player.transform.rotation = Quaternion.Identity;
        Step();
        var feet = Player.transform.position;
        var spot = feet + new Vector3(0f, 0f, 7f);
        // The edge wall is 1 m thick and centred 1.5 m to the side, so its near face is 1 m from
        // the spot.
        GameObject? wall = what switch
        {
            "a wall across the spot" => Block(spot + new Vector3(0f, 2f, 0f), new Vector3(12f, 4f, 1f)),
            "a wall at the spot's edge" => Block(spot + new Vector3(1.5f, 2f, 0f), new Vector3(1f, 4f, 12f)),
            _ => null,
        };
        var car = Delivered(0);
        var up = Vector3.Transform(Vector3.UnitY, car.rb!.rotation);
        // An up axis with Y of 0.9 is a lean of about 26 degrees.
        Assert.True(up.Y > 0.9f, $"landed tipped over: up {up}");
        Assert.True(car.groundedWheels > 0, "no wheel on the ground");
        float off = Vector3.Distance(new Vector3(car.rb.position.X, 0f, car.rb.position.Z), new Vector3(spot.X, 0f, spot.Z));
        if (wall is null) Assert.True(off < 1f, $"{off:0.0} m from the spot on an open road");
        else
        {
            Assert.True(off < 12f, $"{off:0.0} m from the spot");
            var box = wall.GetComponent<BoxCollider>()!.bounds;
            var c = car.rb.position;
            // Clamping the car's position into the box gives the wall's nearest point; a car
            // inside the wall would measure 0 and fail.
            var near = new Vector3(Math.Clamp(c.X, box.min.X, box.max.X), Math.Clamp(c.Y, box.min.Y, box.max.Y), Math.Clamp(c.Z, box.min.Z, box.max.Z));
            Assert.True(Vector3.Distance(near, car.rb.position) > 1f, $"the car stands against the wall at {car.rb.position}");
        }
    }
}

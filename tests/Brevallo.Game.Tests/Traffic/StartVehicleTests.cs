using Brevallo.Game.Content;
using Brevallo.Game.Tests.Driving;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Traffic;

/// <summary>The vehicles parked around the start: each drives off under full throttle, nothing in its way.</summary>
public class StartVehicleTests : DrivingTest
{
    [Theory]
    [InlineData(5)]                         // the red car in front of the start
    [InlineData(VehicleCatalog.KartId)]     // the kart on the plaza
    public void A_vehicle_parked_near_the_start_drives_off_under_full_throttle(int id)
    {
        var car = EngineObject.FindObjectsOfType<VehicleController>(includeInactive: true)
            .First(v => v.id == id && v.GetComponent<FollowDriving>() is null && Vector3.Distance(v.transform.position, Player.transform.position) < 30f);
        Assert.True(car.transform.position.Y > 0.1f, $"it stands at {car.transform.position}, below the plaza");
        StandAtDoor(car);
        Press(KeyCode.F);
        Assert.True(Hub.InTheCar);
        // The fastest it went in 4 s of throttle: what it meets once under way (the people about it move it at the start)
        // is not the question.
        Host.Input.KeyDown(KeyCode.W);
        float fastest = 0f;
        for (int i = 0; i < 16; i++)
        {
            StepSeconds(0.25f);
            fastest = MathF.Max(fastest, car.rb!.velocity.Length());
        }
        Host.Input.KeyUp(KeyCode.W);
        Assert.True(fastest > 8f, $"in 4 s of throttle: at most {fastest:0.0} m/s, at {car.transform.position}");
    }
}

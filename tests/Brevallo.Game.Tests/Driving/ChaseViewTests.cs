/*
 * Checks the chase camera from inside a delivered car: its side swing in turns, its smoothness at
 * speed and its distance when a wall is behind. Positions are mostly taken in the car's own frame,
 * where X is sideways and negative Z is behind.
 */
namespace Brevallo.Game.Tests.Driving;

public class ChaseViewTests : DrivingTest
{
    /// <summary>Where the rig is in the car's own frame.</summary>
    Vector3 RigFromCar(Brevallo.Vehicles.VehicleController car) => car.transform.InverseTransformPoint(Hub.carCam!.transform.position);

    [Fact]
    public void Driving_straight_keeps_the_view_behind_and_a_fast_turn_swings_it_out()
    {
        var car = GetIn();
        Hold(KeyCode.W, 2f);
        Assert.True(MathF.Abs(RigFromCar(car).X) < 0.3f, $"straight: {RigFromCar(car)}");

        Host.Input.KeyDown(KeyCode.W);
        Host.Input.KeyDown(KeyCode.D);
        StepSeconds(1f);
        Host.Input.ReleaseAll();
        Assert.True(MathF.Abs(RigFromCar(car).X) > 0.4f, $"turning: {RigFromCar(car)}");
    }

    [Fact]
    public void At_a_steady_speed_the_view_keeps_in_step_with_the_car_as_it_is_drawn_every_frame()
    {
        var car = GetIn();
        Host.Input.KeyDown(KeyCode.W);
        StepSeconds(2f);
        // The gap is compared from frame to frame, so slow drift passes but a jolt does not. At 10
        // m/s and 60 fps a car covers about 0.17 m a frame, well over the 0.03 m allowed.
        var last = car.transform.position - Hub.carCam!.transform.position;
        float worst = 0f;
        for (int i = 0; i < 30; i++)
        {
            Step();
            var gap = car.transform.position - Hub.carCam.transform.position;
            worst = MathF.Max(worst, Vector3.Distance(gap, last));
            last = gap;
        }
        // At low speed even a lagging view would pass, so the car must really be moving.
        Assert.True(car.velMag > 10f);
        Assert.True(worst < 0.03f, $"the gap jumps by {worst} m in a frame at {car.velMag} m/s");
    }

    [Fact]
    public void A_wall_behind_the_car_puts_the_view_just_in_front_of_it()
    {
        var car = GetIn();
        StepSeconds(1f);
        float free = -RigFromCar(car).Z;
        Assert.True(free > 5f, $"behind by {free}");

        var wall = new GameObject("wall");
        // Centred 3.5 m behind and 0.4 m thick, the wall has its near face at 3.3 m, the upper
        // limit below.
        wall.transform.SetPositionAndRotation(car.transform.TransformPoint(new Vector3(0f, 1.5f, -3.5f)), car.transform.rotation);
        wall.AddComponent<BoxCollider>().size = new Vector3(12f, 8f, 0.4f);
        StepSeconds(0.5f);
        float behind = -RigFromCar(car).Z;
        Assert.InRange(behind, 1f, 3.3f);
    }
}

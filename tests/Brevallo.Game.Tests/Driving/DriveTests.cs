/*
 * Drives delivered vehicles with simulated keys and checks the motion, the inputs that reach the
 * car, the camera and the driver's animation. GetIn drops a vehicle on the long road, facing north
 * along z, and seats the player. Keys then stay down across timed steps until they are released,
 * so the order of KeyDown, StepSeconds and KeyUp decides which inputs overlap.
 */
using Brevallo.Game.Vehicles;

namespace Brevallo.Game.Tests.Driving;

public class DriveTests : DrivingTest
{
    [Fact]
    public void A_delivered_car_on_the_road_accelerates_turns_and_brakes_under_the_keys()
    {
        var car = GetIn();
        var start = car.rb!.position;
        Hold(KeyCode.W, 3f);
        Assert.InRange(car.localVelocity.Z, 12f, 28f);
        Assert.True(car.rb.position.Z - start.Z > 15f);
        // DeltaAngle gives a signed angle, so a heading of 359° counts as -1° and not as a large
        // turn.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, Heading(car)), 3f);

        Host.Input.KeyDown(KeyCode.S);
        // StepUntil reports whether the car slowed below 0.5 m/s within four seconds, and S is let
        // go as soon as it has.
        Assert.True(Host.StepUntil(() => car.localVelocity.Z < 0.5f, 4f), $"still at {car.velMag} m/s");
        Host.Input.KeyUp(KeyCode.S);

        // W stays down through both turns, so the car keeps the speed it needs to steer.
        Host.Input.KeyDown(KeyCode.W);
        StepSeconds(1f);
        Host.Input.KeyDown(KeyCode.D);
        StepSeconds(0.6f);
        Host.Input.KeyUp(KeyCode.D);
        float right = Mathf.DeltaAngle(0f, Heading(car));
        Assert.True(right > 10f, $"turned {right}°");
        Host.Input.KeyDown(KeyCode.LeftArrow);
        StepSeconds(1.2f);
        Host.Input.ReleaseAll();
        float left = Mathf.DeltaAngle(0f, Heading(car));
        // Headings are signed, right being positive. After a right turn to 25°, the left arrow
        // must bring the car below 15°.
        Assert.True(left < right - 10f, $"the arrows steer too: {right}° then {left}° at {car.velMag} m/s");
        Assert.Equal(4, car.groundedWheels);
    }

    [Fact]
    public void A_stopped_car_rests_without_creeping()
    {
        var car = GetIn();
        Hold(KeyCode.W, 1.5f);
        Host.Input.KeyDown(KeyCode.S);
        Host.StepUntil(() => car.localVelocity.Z < 0.5f, 4f);
        Host.Input.KeyUp(KeyCode.S);
        // Two seconds let the suspension and the last of the speed settle before the resting place
        // is noted.
        StepSeconds(2f);
        var p = car.rb!.position;
        StepSeconds(4f);
        Assert.True(Vector3.Distance(p, car.rb.position) < 0.01f, $"crept {Vector3.Distance(p, car.rb.position)} m");
        Assert.True(car.rb.IsSleeping());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_arrow_keys_steer_except_in_stunt_mode_where_they_tilt(bool stuntMode, bool steers)
    {
        var car = GetIn();
        car.GetComponent<MobileInputGet>()!.useAccelerometer = stuntMode;
        Host.Input.KeyDown(KeyCode.RightArrow);
        StepSeconds(0.2f);
        Assert.Equal(steers, car.steerInput > 0.9f);
        // The right arrow is still held here. In stunt mode it gave no steering, so the value must
        // now come from D.
        Host.Input.KeyDown(KeyCode.D);
        StepSeconds(0.2f);
        Assert.True(car.steerInput > 0.9f, "D steers either way");
    }

    [Fact]
    public void Space_pulls_the_handbrake_and_shift_boosts()
    {
        var car = GetIn();
        Host.Input.KeyDown(KeyCode.W);
        Host.Input.KeyDown(KeyCode.LeftShift);
        Host.Input.KeyDown(KeyCode.Space);
        StepSeconds(0.3f);
        Assert.Equal(1f, car.ebrakeInput);
        Assert.True(car.boostButton);
        // boostButton is only the input; this checks that the engine acts on it.
        Assert.True(car.engine!.boosting);
        Host.Input.ReleaseAll();
        StepSeconds(0.2f);
        Assert.Equal(0f, car.ebrakeInput);
        Assert.False(car.boostButton);
    }

    [Fact]
    public void The_chase_view_follows_behind_and_above_and_first_person_sits_at_the_mount()
    {
        var car = GetIn();
        Hold(KeyCode.W, 2f);
        var rig = Hub.carCam!.transform;
        var back = car.transform.position - rig.position;
        // The vector runs from the rig to the car, so a projection above 4 on the car's forward
        // means the rig is over four metres behind.
        Assert.True(Vector3.Dot(back, car.transform.forward) > 4f, $"rig {rig.position} car {car.transform.position}");
        Assert.InRange(rig.position.Y - car.transform.position.Y, 1f, 4f);
        // A dot product of 0.8 allows about 37° between the two directions.
        Assert.True(Vector3.Dot(rig.forward, car.transform.forward) > 0.8f);

        Ui.ChangeCamAngle();
        Step(2);
        var mount = car.GetComponent<MobileInputGet>()!.firstPresonViewTarget!;
        Assert.True(Vector3.Distance(mount.position, rig.position) < 0.05f);
        Assert.False(Ui.backViewCamBtn!.activeSelf);
        Ui.ChangeCamAngle();
        // The button changes within the call itself, so no frame is needed first.
        Assert.True(Ui.backViewCamBtn.activeSelf);
    }
}

public class DriverTests : DrivingTest
{
    [Fact]
    public void The_seated_driver_follows_the_throttle_and_the_wheel()
    {
        var car = GetIn();
        var anim = car.GetComponent<MobileInputGet>()!.man!.GetComponent<Animator>()!;
        // The zero at rest shows that the later value comes from the throttle.
        Assert.Equal(0f, anim.GetFloat(Brevallo.Game.Content.DriverAnimations.Speed));
        Host.Input.KeyDown(KeyCode.W);
        Host.Input.KeyDown(KeyCode.A);
        StepSeconds(1f);
        Assert.True(anim.GetFloat(Brevallo.Game.Content.DriverAnimations.Speed) > 0.3f);
        Assert.True(anim.GetFloat(Brevallo.Game.Content.DriverAnimations.Steer) < -0.3f);
    }

    [Fact]
    public void The_office_chair_leans_back_while_boosting()
    {
        // Vehicle 34 is the one whose pewChair animator is read here.
        var chair = GetIn(34);
        var lean = chair.GetComponent<MobileInputGet>()!.pewChair!;
        Host.Input.KeyDown(KeyCode.W);
        Host.Input.KeyDown(KeyCode.LeftShift);
        StepSeconds(0.5f);
        Assert.True(lean.GetBool("Lean"));
        // W stays down, so the chair sitting up again follows the boost and not the throttle.
        Host.Input.KeyUp(KeyCode.LeftShift);
        StepSeconds(0.2f);
        Assert.False(lean.GetBool("Lean"));
    }
}

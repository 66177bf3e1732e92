/*
 * Checks what changes hands when the player gets into and out of a vehicle: input, camera, HUD
 * buttons, driver figure, driving aids and the player's own object. The usual path is
 * DeliverOnTheRoad, StandAtDoor so that the hub notes the car to drive, then F to enter and F
 * again to leave. State is checked on the hub, the UI and the car's components after each step,
 * and the last tests cover jumping, self-driving cars and the advert count.
 */
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Driving;

public class EnterExitTests : DrivingTest
{
    [Fact]
    public void Entering_puts_the_player_in_the_drivers_seat_and_switches_the_controls()
    {
        var car = DeliverOnTheRoad();
        Assert.False(Ui.driveButton!.activeSelf);
        StandAtDoor(car);
        var input = car.GetComponent<MobileInputGet>()!;
        Assert.Same(input, Hub.carToDrive);
        Assert.True(Ui.driveButton.activeSelf);
        // Standing at the door only offers the car; its input must stay off until the player gets
        // in.
        Assert.False(input.enabled);

        Press(KeyCode.F);

        Assert.True(Hub.InTheCar);
        Assert.True(input.enabled);
        Assert.True(input.man!.activeSelf);
        Assert.False(Player.gameObject.activeSelf);
        Assert.True(Ui.CarControls!.activeSelf);
        Assert.False(Ui.FPSControls!.activeSelf);
        Assert.True(Ui.driftBtn!.activeSelf);
        Assert.False(Ui.carJumpBtn!.activeSelf);
        Assert.True(Ui.nosButton!.activeSelf);
        Assert.True(car.GetComponent<DrivingAssist>()!.enabled);
        Assert.True(car.GetComponent<FlipControl>()!.enabled);
        Assert.True(Hub.carCam!.gameObject.activeSelf);
        Assert.Same(car.transform, Hub.carCam.target);
        Assert.Same(Hub.carCam.GetComponentInChildren<Camera>(), Camera.main);
        StepSeconds(0.5f);
        // The player's object is inactive while he drives, yet its position has to keep up with
        // the car.
        Assert.True(Vector3.Distance(car.transform.position, Player.transform.position) < 0.05f);
    }

    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(3f, 0f)]
    public void Leaving_puts_him_two_metres_left_of_the_car_facing_its_heading_and_only_a_low_spot_lifts_him(float carHeight, float lift)
    {
        var car = DeliverOnTheRoad();
        StandAtDoor(car);
        Press(KeyCode.F);
        // A kinematic body ignores gravity, so the car holds the height and heading set here while
        // the exit spot is compared.
        car.rb!.isKinematic = true;
        car.rb.position = car.rb.position + Vector3.UnitY * carHeight;
        car.rb.rotation = Quaternion.Euler(0f, 70f, 0f);
        // The pose was set on the body; these frames bring the transform into line before the
        // expected spot is worked out from it.
        Step(2);
        var t = car.transform;
        // With the car on the road the lift is 1.5 m; raised by 3 m, it is none.
        var expected = t.position - 2f * t.right + Vector3.UnitY * lift;

        // Called directly rather than through F, so no frame passes and the player cannot fall
        // before his position is compared.
        Hub.EnterOrExitCar();

        Assert.False(Hub.InTheCar);
        Assert.True(Player.gameObject.activeSelf);
        Assert.True(Vector3.Distance(expected, Player.transform.position) < 0.01f, $"{Player.transform.position} against {expected}");
        Assert.False(Ui.driveButton!.activeSelf);
        // The button is hidden on leaving and returns only once frames have run and the door has
        // noticed him again.
        Step(10);
        Assert.Equal(70f, Player.transform.eulerAngles.Y, 1f);
        Assert.True(Ui.driveButton.activeSelf, "he stands at the door again");
        Assert.False(Ui.CarControls!.activeSelf);
        Assert.True(Ui.FPSControls!.activeSelf);
        Assert.False(Hub.carCam!.gameObject.activeSelf);
        Assert.Null(Hub.carCam.target);
        var input = car.GetComponent<MobileInputGet>()!;
        Assert.False(input.enabled);
        Assert.False(input.man!.activeSelf);
        Assert.False(input.useAccelerometer);
        Assert.False(car.GetComponent<DrivingAssist>()!.enabled);
        Assert.False(car.GetComponent<FlipControl>()!.enabled);
    }

    [Fact]
    public void Leaving_lets_go_of_the_wheel_and_the_throttle()
    {
        var car = GetIn();
        Host.Input.KeyDown(KeyCode.W);
        Host.Input.KeyDown(KeyCode.D);
        StepSeconds(0.5f);
        Assert.True(car.accelInput > 0.9f && car.steerInput > 0.9f);
        Press(KeyCode.F);
        // The keys were still down when he left and no frame follows this release, so the zeros
        // below come from leaving, not from letting go.
        Host.Input.ReleaseAll();
        Assert.Equal(0f, car.accelInput);
        Assert.Equal(0f, car.steerInput);
        StepSeconds(4f);
        Assert.True(car.velMag < 0.5f);
    }

    [Theory]
    [InlineData(22, true, true)]   // dirt bike
    [InlineData(25, true, false)]  // bicycle: no boost
    [InlineData(0, false, true)]   // car
    public void Two_wheelers_get_the_jump_button_and_the_boost_button_follows_the_engine(int id, bool jumper, bool nos)
    {
        var car = GetIn(id);
        Assert.True(Hub.InTheCar);
        Assert.Equal(jumper, Ui.carJumpBtn!.activeSelf);
        // Jump and drift exclude each other: a two-wheeler shows the first, a car the second.
        Assert.Equal(!jumper, Ui.driftBtn!.activeSelf);
        Assert.Equal(nos, Ui.nosButton!.activeSelf);
        // The pattern is false for a missing component as well as a disabled one, so a car without
        // VehicleBalance passes.
        Assert.Equal(jumper, car.GetComponent<VehicleBalance>() is { enabled: true });
    }

    [Fact]
    public void A_two_wheeler_jumps_only_with_its_rear_wheel_on_the_ground()
    {
        var bike = GetIn(22);
        StepSeconds(1f);
        Ui.MakeCarJump();
        StepSeconds(0.1f);
        Assert.True(bike.rb!.velocity.Y > 1f, $"rises at {bike.rb.velocity.Y}");
        Assert.True(bike.rb.velocity.Y < 3f);
        StepSeconds(0.1f);
        Assert.Equal(0, bike.groundedWheels);
        float rising = bike.rb.velocity.Y;
        // With no wheel on the ground this call must do nothing; gravity alone can only lower the
        // upward speed.
        Ui.MakeCarJump();
        Step();
        Assert.True(bike.rb.velocity.Y <= rising, "no second kick in the air");
    }

    [Fact]
    public void Taking_over_a_self_driving_car_stops_its_own_driving_and_leaving_lets_it_drive_on()
    {
        var car = DeliverOnTheRoad();
        var follow = car.gameObject.AddComponent<FollowDriving>();
        var stunt = car.GetComponent<StuntDetect>()!;
        StandAtDoor(car);
        Press(KeyCode.F);
        Assert.False(follow.enabled);
        Assert.True(stunt.enabled);
        // An ordinary car gets the assist on entry, but one with FollowDriving gets stunt
        // detection instead.
        Assert.False(car.GetComponent<DrivingAssist>()!.enabled);
        // A score is planted so that the zero after leaving proves a reset.
        stunt.score = 500f;

        Press(KeyCode.F);
        Assert.True(follow.enabled);
        Assert.False(stunt.enabled);
        Assert.Equal(0f, stunt.score);
    }

    [Fact]
    public void Every_entry_shows_the_car_view_and_the_advert_point_and_leaving_does_neither()
    {
        var view = new GameObject("car view");
        view.SetActive(false);
        Hub.CarOpenView = view;
        // Counts afresh at each call, and the checks compare with an earlier count, so adverts
        // recorded before the first entry do not matter.
        int Adverts() => Side.Calls.Count(c => c == (Brevallo.Game.Ads.AD.Native, "101"));
        var car = DeliverOnTheRoad();
        StandAtDoor(car);
        int before = Adverts();
        Press(KeyCode.F);
        Assert.True(view.activeSelf);
        Assert.Equal(before + 1, Adverts());

        // Entering left the view showing. It is hidden by hand so that leaving would be caught if
        // it showed it again.
        view.SetActive(false);
        Press(KeyCode.F);
        Assert.False(view.activeSelf);
        Assert.Equal(before + 1, Adverts());

        StandAtDoor(car);
        Press(KeyCode.F);
        Assert.True(view.activeSelf);
        Assert.Equal(before + 2, Adverts());
    }
}

/*
 * Drives the cameras of a car through real key, pad and mouse input and measures where they end
 * up. The look-back and orbit tests get into a delivered car and capture the mouse first, then
 * compare camera positions before, during and after a control is held. The chase camera and the
 * orbit rig take turns: while the look key is down the rig is active and the chase camera is
 * disabled. The free camera test needs no car and moves a bare object carrying CamMove.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Driving;

/// <summary>
/// The views a desktop driver has besides the chase view: looking back on a held key or pad button (rebindable), the
/// orbit rig on the look key that the mouse or the right stick turns about the car, and the free camera.
/// </summary>
public class LookAroundTests : DrivingTest
{
    BasicCameraInput CamInput => Hub.carCamInput!;
    CarCam Orbit => CamInput.orbit!;
    Camera Chase => Hub.carCam!.GetComponentInChildren<Camera>()!;

    /// <summary>
    /// Takes key and pad button bindings only: a binding that is not a key has its code cast to a
    /// GamepadButton.
    /// </summary>
    void Hold(InputBinding control, bool down)
    {
        if (control.Kind == BindingKind.Key)
        {
            if (down) Host.Input.KeyDown((KeyCode)control.Code);
            else Host.Input.KeyUp((KeyCode)control.Code);
        }
        else Host.Input.Gamepad((GamepadButton)control.Code, down);
    }

    /// <summary>
    /// MouseMove takes a position, not a distance, so the tests turn the view by adding an offset
    /// to this.
    /// </summary>
    static Vector2 Mouse => new(Input.mousePosition.X, Input.mousePosition.Y);

    /// <summary>How far ahead of the car (along its heading) the chase camera stands.</summary>
    float ChaseAhead(VehicleController car) => Vector3.Dot(Chase.transform.position - car.transform.position, car.transform.forward);

    /// <summary>
    /// The first two run on the bindings as they stand; G works only because the test rebinds the
    /// key slot to it first.
    /// </summary>
    public static TheoryData<string> LookBackControls => new() { "Key:B", "Pad:DpadLeft", "Key:G" };

    [Theory]
    [MemberData(nameof(LookBackControls))]
    public void Holding_the_look_back_control_turns_the_chase_view_to_the_front_and_letting_go_turns_it_back(string control)
    {
        Assert.True(InputBinding.TryParse(control, out var binding));
        if (control == "Key:G") Assert.True(Game.Core.Controls.Rebind(Game.Core.Controls.LookBack, Game.Core.Controls.KeySlot, binding));
        var car = GetIn();
        CaptureMouse();
        StepSeconds(1.5f);
        // A negative value means the camera is behind the car. The band from -2 to 2 m counts as
        // neither view, so a camera stuck halfway fails.
        Assert.True(ChaseAhead(car) < -2f, $"the chase view starts {ChaseAhead(car):0.0} m ahead");
        Hold(binding, true);
        // The view gets time to swing round before it is measured.
        StepSeconds(1.5f);
        Assert.True(ChaseAhead(car) > 2f, $"looking back, the view stands {ChaseAhead(car):0.0} m ahead");
        Hold(binding, false);
        StepSeconds(1.5f);
        Assert.True(ChaseAhead(car) < -2f, $"let go, the view stands {ChaseAhead(car):0.0} m ahead");
        if (control == "Key:G")
        {
            Host.Input.KeyDown(KeyCode.B);   // the old key no longer does it
            StepSeconds(1.5f);
            Assert.True(ChaseAhead(car) < -2f);
        }
    }

    [Fact]
    public void The_look_key_hands_the_view_to_the_orbit_rig_which_the_mouse_turns_within_its_pitch_limits()
    {
        var car = GetIn();
        CaptureMouse();
        StepSeconds(1f);
        Host.Input.KeyDown(KeyCode.LeftAlt);
        Step(2);
        Assert.True(Orbit.gameObject.activeInHierarchy);
        Assert.False(Chase.enabled);
        var view = Orbit.GetComponentInChildren<Camera>()!;
        Assert.True(view.isActiveAndEnabled);
        float yaw = Orbit.MouseLook.X;

        Host.Input.MouseMove(Mouse + new Vector2(400f, 0f));
        StepSeconds(0.5f);
        Assert.True(Orbit.MouseLook.X > yaw + 10f, $"the mouse turned the rig from {yaw:0} to {Orbit.MouseLook.X:0}");
        Assert.True(Vector3.Distance(Orbit.transform.position, car.transform.position) < 2f, "the rig is not over the car");

        // The offset is far larger than the pitch range, so the pitch must stop at its limit. The
        // way back is twice as long because the pointer already stands 20000 lower.
        Host.Input.MouseMove(Mouse + new Vector2(0f, -20000f));
        StepSeconds(0.5f);
        Assert.Equal(CarCam.MinPitch, Orbit.MouseLook.Y, 2);
        Host.Input.MouseMove(Mouse + new Vector2(0f, 40000f));
        StepSeconds(0.5f);
        Assert.Equal(CarCam.MaxPitch, Orbit.MouseLook.Y, 2);

        // Releasing the key must undo both halves of the switch, or two cameras or none would be
        // left showing.
        Host.Input.KeyUp(KeyCode.LeftAlt);
        Step(2);
        Assert.False(Orbit.gameObject.activeSelf);
        Assert.True(Chase.enabled);
    }

    [Fact]
    public void The_orbit_camera_comes_in_front_of_a_wall_between_it_and_the_car_and_going_on_foot_ends_the_look()
    {
        var car = GetIn();
        CaptureMouse();
        StepSeconds(1f);
        Host.Input.KeyDown(KeyCode.LeftAlt);
        StepSeconds(0.5f);
        var view = Orbit.GetComponentInChildren<Camera>()!.transform;
        // The unobstructed distance is measured first, as the yardstick for the blocked one.
        float free = Vector3.Distance(view.position, Orbit.transform.position);
        Assert.True(free > 6f, $"the camera stands {free:0.0} m from the rig in the open");

        // A wall halfway between the rig and the camera.
        var wall = new GameObject("Wall");
        wall.transform.SetPositionAndRotation(Vector3.Lerp(Orbit.transform.position, view.position, 0.5f), Orbit.transform.rotation);
        wall.AddComponent<BoxCollider>().size = new Vector3(8f, 8f, 0.5f);
        StepSeconds(1f);
        float blocked = Vector3.Distance(view.position, Orbit.transform.position);
        // The wall stands at half the free distance, so a camera in front of it is at about 0.5 of
        // that; 0.6 leaves some slack.
        Assert.True(blocked < free * 0.6f, $"behind the wall the camera stands {blocked:0.0} m from the rig");

        // No frame runs between release and press, and the key stays down while F is pressed, so
        // the rig has to close because the player got out and not because the key was let go.
        Host.Input.KeyUp(KeyCode.LeftAlt);
        Host.Input.KeyDown(KeyCode.LeftAlt);
        Press(KeyCode.F);
        Assert.False(Hub.InTheCar);
        Assert.False(Orbit.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void The_free_camera_turns_sixty_degrees_and_flies_five_metres_a_second_whatever_the_physics_step(float step)
    {
        // One second holds 50 steps at 0.02 but 100 at 0.01, so a movement of fixed size per step
        // would double in the second case.
        Time.fixedDeltaTime = step;
        var go = new GameObject("Free camera");
        go.transform.position = new Vector3(0f, 30f, 0f);
        go.AddComponent<CamMove>();
        // The movement keys set the axes, as they walk the player.
        Host.Input.KeyDown(KeyCode.D);
        StepSeconds(1f);
        Host.Input.KeyUp(KeyCode.D);
        // The object starts unrotated, so its heading is the angle turned.
        Assert.Equal(60f, go.transform.eulerAngles.Y, 1.5f);
        var from = go.transform.position;
        Host.Input.KeyDown(KeyCode.W);
        StepSeconds(1f);
        Host.Input.KeyUp(KeyCode.W);
        Assert.Equal(5f, Vector3.Distance(from, go.transform.position), 0.2f);
    }
}

using Brevallo.Game.Content;
using Brevallo.Game.Fx;
using Brevallo.Vehicles;

namespace Brevallo.Game.Vehicles;

/// <summary>
/// The driving-input component on a vehicle's root: while the player drives it, passes the on-screen car controls
/// (and in stunt mode the tilt) to the vehicle every physics step, shows and animates the seated driver, and hops
/// two-wheelers.
/// </summary>
public sealed class MobileInputGet : Behaviour
{
    VehicleController? vp;
    TouchInputHolder? setter;

    public float flipFactor = 1f;
    public bool useAccelerometer = true;
    public GameObject? man;
    public Transform? firstPresonViewTarget;
    Animator? manAnim;
    public Animator? pewChair;
    public VehicleWheel? backWheel;

    const float AnimDamp = 0.8f;
    const float AnimStep = 0.9f;
    const float JumpKick = 400f;
    const string Lean = "Lean";

    /// <summary>The vehicle this input drives.</summary>
    public VehicleController? Vehicle => vp ??= GetComponent<VehicleController>();

    void Start()
    {
        vp = GetComponent<VehicleController>();
        setter = FindObjectOfType<TouchInputHolder>(includeInactive: true);
    }

    void FixedUpdate()
    {
        if (setter is null || vp is null) return;
        vp.SetAccel(setter.accel);
        vp.SetBrake(setter.brake);
        vp.SetEbrake(setter.ebrake);
        vp.SetBoost(setter.boost);
        vp.SetSteer(setter.steer);
        if (useAccelerometer)
        {
            var a = Input.acceleration;
            vp.SetYaw(a.X * flipFactor);
            vp.SetPitch(flipFactor * (0f - a.Z));
        }
        if (pewChair is not null) pewChair.SetBool(Lean, setter.boost);
        else if (manAnim is { hasController: true })
        {
            manAnim.SetFloat(DriverAnimations.Speed, setter.accel, AnimDamp, AnimStep);
            manAnim.SetFloat(DriverAnimations.Steer, setter.steer, AnimDamp, AnimStep);
        }
    }

    /// <summary>Shows or hides the seated driver.</summary>
    public void ShowDriver(bool show)
    {
        if (man is null) return;
        man.SetActive(show);
        manAnim = man.GetComponent<Animator>();
    }

    public void ResetAccelerometerInput()
    {
        if (Vehicle is not { } v) return;
        v.SetYaw(0f);
        v.SetPitch(0f);
    }

    public void ResetDriveInput()
    {
        if (Vehicle is not { } v) return;
        v.SetSteer(0f);
        v.SetAccel(0f);
    }

    /// <summary>A hop for two-wheelers whose rear wheel is on the ground.</summary>
    public void Jump()
    {
        if (backWheel is null || !backWheel.grounded) return;
        var rb = GetComponent<Rigidbody>();
        if (rb is null) return;
        var v = rb.velocity;
        rb.AddForce(new Vector3(v.X, JumpKick, v.Z), ForceMode.Impulse);
        var audio = AudioManager.Instance;
        if (audio?.cycleJump is { } clip) audio.Source?.PlayOneShot(clip);
    }
}

namespace Brevallo.Vehicles;

/// <summary>
/// The vehicle: takes the driver's pedals, handbrake, steering, boost and air control, and turns them through its
/// engine and wheels into pushes on its rigid body. It tells how many wheels touch the ground, how fast it goes, how
/// the ground lies under it (the ground frame) and whether it has just crashed.
/// </summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>Its wheels; found among the children when left empty.</summary>
    public VehicleWheel[] wheels = [];
    /// <summary>Its engine; found among the children when not set.</summary>
    public GasMotor? engine;

    public float maxSteerAngle = 34f;
    /// <summary>The lock left at <see cref="steerLimitSpeed"/> and above, so fast cars do not spin at a touch.</summary>
    public float fastSteerAngle = 9f;
    public float steerLimitSpeed = 35f;
    /// <summary>How fast the wheels turn, full lock per second.</summary>
    public float steerRate = 5f;

    /// <summary>Height of the centre of mass above the vehicle's origin (the ground under the wheels at rest).</summary>
    public float centerOfMassHeight = 0.45f;
    /// <summary>How far up towards the centre of mass the tyres push: more rolls less in turns.</summary>
    public float forceHeightFraction = 0.6f;
    /// <summary>Slowing of the whole car by the foot brake, metres per second squared.</summary>
    public float brakeDecel = 10f;
    /// <summary>Extra push down per (metre per second)², as a share of gravity, for grip at speed.</summary>
    public float downforce = 0.0003f;
    /// <summary>Air resistance per (metre per second)², as a share of gravity.</summary>
    public float airDrag = 0.00004f;

    public float cameraDistanceChange;
    public float cameraHeightChange;

    /// <summary>A bump of the body faster than this, metres per second, is a crash.</summary>
    public float crashSpeed = 7f;
    /// <summary>How long the crash flag stays up after the bump.</summary>
    public float crashHold = 1f;
    /// <summary>Plays the vehicle's crash sounds.</summary>
    public AudioSource? crashSnd;

    /// <summary>The vehicle's place in the game's list of vehicles.</summary>
    public int id;
    /// <summary>Whether the game switches this vehicle off when it is far or out of sight.</summary>
    public bool Cull = true;

    // ---- what the driver sets ----
    public float accelInput { get; private set; }
    public float brakeInput { get; private set; }
    public float ebrakeInput { get; private set; }
    public float steerInput { get; private set; }
    public float yawInput { get; private set; }
    public float pitchInput { get; private set; }
    public bool boostButton { get; private set; }

    // ---- what others read ----
    public int groundedWheels { get; private set; }
    /// <summary>Speed, metres per second.</summary>
    public float velMag { get; private set; }
    /// <summary>Velocity in the vehicle's own frame: x sideways (the slide), z forward.</summary>
    public Vector3 localVelocity { get; private set; }
    /// <summary>Angular velocity in the vehicle's own frame, radians per second.</summary>
    public Vector3 localAngularVel { get; private set; }
    public bool crashing { get; private set; }
    /// <summary>Driving backwards on purpose (the brake held at a standstill).</summary>
    public bool reversing { get; private set; }
    /// <summary>The steering now, −1…1, after smoothing.</summary>
    public float steer { get; private set; }
    /// <summary>Degrees the driving assist adds to the steering to catch a slide.</summary>
    public float assistSteerAngle { get; set; }
    /// <summary>Up along the vehicle's heading laid on the ground; forward along the average ground normal under the
    /// grounded wheels, or the vehicle's up while none touches.</summary>
    public Transform groundFrame => _groundFrame ??= MakeGroundFrame();

    public Rigidbody? rb { get; private set; }

    /// <summary>Where the vehicle is drawn this frame: the body's pose blended between its last two steps, as the
    /// engine draws it. Things that follow the vehicle every frame (a camera) read this to keep in step with it.</summary>
    public Vector3 drawnPosition => rb is null ? transform.position : Vector3.Lerp(_stepPos, rb.position, VehicleGlobals.interpolationFactor);
    public Quaternion drawnRotation => rb is null ? transform.rotation : Quaternion.Slerp(_stepRot, rb.rotation, VehicleGlobals.interpolationFactor);

    Vector3 _stepPos;
    Quaternion _stepRot = Quaternion.Identity;

    Transform? _groundFrame;
    bool _wheelsDrawnAsleep;
    float _crashUntil = -1f;
    float _restTime;
    float _lastInputTime = float.NegativeInfinity;

    const string GroundFrameName = "Ground Frame";
    const float ReverseBelowSpeed = 1f;
    const float HoldBelowSpeed = 0.6f;
    const float RestSpeed = 0.08f;
    const float RestSpin = 0.08f;
    const float RestDelay = 0.6f;
    const float Gravity = 9.81f;
    const float InputDeadZone = 0.01f;

    public void SetAccel(float value) => accelInput = Mathf.Clamp01(value);
    public void SetBrake(float value) => brakeInput = Mathf.Clamp01(value);
    public void SetEbrake(float value) => ebrakeInput = Mathf.Clamp01(value);
    public void SetSteer(float value) => steerInput = Mathf.Clamp(value, -1f, 1f);
    public void SetBoost(bool value) => boostButton = value;
    public void SetYaw(float value) => yawInput = Mathf.Clamp(value, -1f, 1f);
    public void SetPitch(float value) => pitchInput = Mathf.Clamp(value, -1f, 1f);

    /// <summary>Whether the driver is asking for anything that moves the vehicle on the ground (air control does not).</summary>
    public bool HasDriveInput => accelInput > InputDeadZone || brakeInput > InputDeadZone || MathF.Abs(steerInput - steer) > InputDeadZone;

    /// <summary>Seconds since the pedals were last touched.</summary>
    public float IdleTime => Time.time - _lastInputTime;

    void Awake()
    {
        rb = GetComponent<Rigidbody>();
        if (wheels.Length == 0) wheels = GetComponentsInChildren<VehicleWheel>(true);
        engine ??= GetComponentInChildren<GasMotor>(true);
        if (rb is not null)
        {
            rb.centerOfMass = new Vector3(0f, centerOfMassHeight, 0f);
            _stepPos = rb.position;
            _stepRot = rb.rotation;
        }
        _ = groundFrame;
    }

    Transform MakeGroundFrame()
    {
        var found = transform.Find(GroundFrameName);
        return found ?? new GameObject(GroundFrameName, transform).transform;
    }

    void FixedUpdate()
    {
        if (rb is null) return;
        _stepPos = rb.position;
        _stepRot = rb.rotation;
        if (rb.isKinematic) return;
        float dt = Time.fixedDeltaTime;
        if (dt <= 0f) return;
        if (accelInput > InputDeadZone || brakeInput > InputDeadZone) _lastInputTime = Time.time;
        crashing = Time.time < _crashUntil;

        if (rb.IsSleeping())
        {
            if (!HasDriveInput) return;
            rb.WakeUp();
            _restTime = 0f;
        }
        else if (resting)
        {
            // Put to sleep before any push of this step, or the push would wake it again; a bump or a push from
            // outside shows as motion and brings it back to life.
            bool pushed = rb.velocity.Length() > RestSpeed || rb.angularVelocity.Length() > RestSpin;
            if (!HasDriveInput && !pushed)
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
                rb.Sleep();
                return;
            }
            _restTime = 0f;
        }

        var pos = rb.position;
        var rot = rb.rotation;
        var inverse = Quaternion.Inverse(rot);
        var velocity = rb.velocity;
        velMag = velocity.Length();
        localVelocity = Vector3.Transform(velocity, inverse);
        localAngularVel = Vector3.Transform(rb.angularVelocity, inverse);
        float forward = localVelocity.Z;

        steer = Mathf.MoveTowards(steer, steerInput, steerRate * dt);
        float lockAngle = Mathf.Lerp(maxSteerAngle, fastSteerAngle, MathF.Abs(forward) / steerLimitSpeed);
        float steerAngle = Math.Clamp(steer * lockAngle + assistSteerAngle, -maxSteerAngle, maxSteerAngle);

        // The brake pedal backs up once the car has stopped, as on any automatic.
        float throttle = accelInput, footBrake = 0f;
        if (brakeInput > InputDeadZone && accelInput <= InputDeadZone && forward < ReverseBelowSpeed) throttle = -brakeInput;
        else footBrake = brakeInput;
        reversing = throttle < 0f;

        float push = engine is not null && engine.enabled ? engine.Drive(throttle, boostButton, forward, rb.mass, dt) : 0f;
        bool handbrakeOn = ebrakeInput > InputDeadZone;
        bool hold = MathF.Abs(throttle) <= InputDeadZone && MathF.Abs(forward) < HoldBelowSpeed;

        float driveShares = 0f;
        foreach (var w in wheels) driveShares += MathF.Max(0f, w.driveFactor);
        float massShare = rb.mass / MathF.Max(1, wheels.Length);
        float brakePerWheel = footBrake * brakeDecel * rb.mass / MathF.Max(1, wheels.Length);

        int grounded = 0;
        var normals = Vector3.Zero;
        foreach (var w in wheels)
        {
            if (!w.enabled) continue;
            w.steerAngle = w.steerFactor * steerAngle;
            float drive = driveShares > 0f ? push * MathF.Max(0f, w.driveFactor) / driveShares : 0f;
            w.Simulate(rb, pos, rot, massShare, drive, brakePerWheel, handbrakeOn, hold, forceHeightFraction, dt);
            if (!w.grounded) continue;
            grounded++;
            normals += w.contactNormal;
        }
        groundedWheels = grounded;

        var up = Vector3.Transform(Vector3.UnitY, rot);
        var ahead = Vector3.Transform(Vector3.UnitZ, rot);
        if (grounded > 0)
        {
            rb.AddForce(-up * (downforce * Gravity * rb.mass * forward * forward));
            var n = Vector3.Normalize(normals);
            var along = ahead - n * Vector3.Dot(ahead, n);
            if (along.LengthSquared() > 1e-6f) groundFrame.rotation = Quaternion.LookRotation(n, Vector3.Normalize(along));
        }
        else
        {
            // Turning in the air is the flip control's.
            groundFrame.rotation = Quaternion.LookRotation(up, ahead);
        }
        groundFrame.position = pos;
        if (velMag > 0f) rb.AddForce(-velocity * (airDrag * Gravity * rb.mass * velMag));

        Settle(dt);
    }

    /// <summary>Lets a vehicle that stands still on its wheels fall asleep, so it rests without trembling.</summary>
    void Settle(float dt)
    {
        bool still = velMag < RestSpeed && rb!.angularVelocity.Length() < RestSpin && groundedWheels == wheels.Length && !HasDriveInput;
        _restTime = still ? _restTime + dt : 0f;
    }

    /// <summary>Standing still on its wheels long enough to sleep, or asleep: helpers push nothing then.</summary>
    public bool resting => rb is not null && (rb.IsSleeping() || _restTime >= RestDelay);

    /// <summary>Wakes a resting vehicle so its wheels look at the ground again (a tyre has changed, the ground has moved).</summary>
    public void WakeUp()
    {
        _restTime = 0f;
        rb?.WakeUp();
    }

    void LateUpdate()
    {
        // A sleeping vehicle's wheels stay where they were last drawn.
        bool asleep = rb is not null && rb.IsSleeping();
        if (asleep && _wheelsDrawnAsleep) return;
        _wheelsDrawnAsleep = asleep;
        float dt = Time.deltaTime;
        foreach (var w in wheels) w.UpdateVisual(dt);
    }

    void OnCollisionEnter(Collision collision)
    {
        float speed = MathF.Abs(collision.relativeVelocity.Length());
        if (collision.contactCount > 0) speed = MathF.Abs(Vector3.Dot(collision.relativeVelocity, collision.GetContact(0).normal));
        if (speed < crashSpeed) return;
        _crashUntil = Time.time + crashHold;
        crashing = true;
    }
}

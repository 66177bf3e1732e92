namespace Brevallo.Vehicles;

/// <summary>
/// The vehicle's attitude in the air and on its back: turns the air yaw and pitch input into rotation while no wheel
/// touches the ground, levels an airborne vehicle so it lands on its wheels, and puts a vehicle that lies on its side
/// or roof, nearly still, back on its wheels after a moment.
/// </summary>
public sealed class FlipControl : Behaviour
{
    /// <summary>How long the vehicle must lie there before it is righted.</summary>
    public float flipDelay = 2f;
    /// <summary>How hard it turns back upright in the air, per axis of its own frame (x pitch, y yaw, z roll); zero
    /// lets it tumble freely, as stunt mode wants.</summary>
    public Vector3 rotationCorrection = Vector3.One;
    /// <summary>Turning rate gained per second in the air for full yaw or pitch input, radians per second.</summary>
    public float airControl = 4f;
    /// <summary>How high it is lifted to turn over.</summary>
    public float lift = 1f;
    /// <summary>Moving slower than this counts as lying still, metres per second.</summary>
    public float stillSpeed = 2f;

    public bool lyingOver { get; private set; }

    VehicleController? _vp;
    Rigidbody? _rb;
    Vector3 _startCorrection;
    float _lyingFor;
    float _airborneFor;

    /// <summary>Upright is less than about 70° from up.</summary>
    const float UprightDot = 0.35f;
    /// <summary>Levelling waits this long off the ground, so a bump over a kerb is not corrected.</summary>
    const float LevelDelay = 0.2f;
    /// <summary>Angular acceleration towards upright per unit of tilt (the sine of the angle), and the damping of the
    /// spin that goes with it, per second.</summary>
    const float LevelStiffness = 10f, LevelDamping = 4f;

    void Awake()
    {
        _vp = GetComponent<VehicleController>();
        _rb = GetComponent<Rigidbody>();
        _startCorrection = rotationCorrection;
    }

    void OnEnable()
    {
        _lyingFor = 0f;
        _airborneFor = 0f;
    }

    /// <summary>Switches the levelling in the air off (every axis to zero) or back to what it was when the vehicle was made.</summary>
    public void SetRotationCorrection(bool on) => rotationCorrection = on ? _startCorrection : Vector3.Zero;

    void FixedUpdate()
    {
        if (_vp is null || _rb is null || _rb.isKinematic || _rb.IsSleeping()) return;
        var worldUp = VehicleGlobals.worldUpDir;
        var up = Vector3.Transform(Vector3.UnitY, _rb.rotation);
        bool airborne = _vp.groundedWheels == 0;
        _airborneFor = airborne ? _airborneFor + Time.fixedDeltaTime : 0f;
        if (airborne) InTheAir(up, worldUp);

        lyingOver = Vector3.Dot(up, worldUp) < UprightDot && _vp.groundedWheels < Math.Max(1, _vp.wheels.Length);
        _lyingFor = lyingOver && _rb.velocity.Length() < stillSpeed ? _lyingFor + Time.fixedDeltaTime : 0f;
        if (_lyingFor < flipDelay) return;
        _lyingFor = 0f;
        Right(worldUp);
    }

    void InTheAir(Vector3 up, Vector3 worldUp)
    {
        var rot = _rb!.rotation;
        var turn = new Vector3(_vp!.pitchInput, _vp.yawInput, 0f) * airControl;
        // Levelling acts only in a real flight: a vehicle that lies still on its roof is the righting's job.
        if (rotationCorrection != Vector3.Zero && _airborneFor >= LevelDelay && _rb.velocity.Length() >= stillSpeed)
        {
            var inverse = Quaternion.Inverse(rot);
            var tilt = Vector3.Transform(Vector3.Cross(up, worldUp), inverse);
            var spin = Vector3.Transform(_rb.angularVelocity, inverse);
            var level = new Vector3(tilt.X * LevelStiffness - spin.X * LevelDamping, -spin.Y * LevelDamping, tilt.Z * LevelStiffness - spin.Z * LevelDamping);
            turn += rotationCorrection * level;
        }
        if (turn != Vector3.Zero) _rb.AddTorque(Vector3.Transform(turn, rot), ForceMode.Acceleration);
    }

    /// <summary>Lifts the vehicle and stands it on its wheels, keeping its heading.</summary>
    public void Right(Vector3 worldUp)
    {
        if (_rb is null) return;
        var ahead = Vector3.Transform(Vector3.UnitZ, _rb.rotation);
        var flat = ahead - worldUp * Vector3.Dot(ahead, worldUp);
        if (flat.LengthSquared() < 1e-4f) flat = Vector3.Transform(Vector3.UnitY, _rb.rotation);
        _rb.position += worldUp * lift;
        _rb.rotation = Quaternion.LookRotation(Vector3.Normalize(flat), worldUp);
        _rb.velocity = Vector3.Zero;
        _rb.angularVelocity = Vector3.Zero;
    }
}

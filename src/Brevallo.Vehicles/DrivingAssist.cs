namespace Brevallo.Vehicles;

/// <summary>
/// Helps the driver on the ground: steers against a slide so it can be caught, steadies the heading when the wheel
/// is straight, and calms the body's roll.
/// </summary>
public sealed class DrivingAssist : Behaviour
{
    /// <summary>The vehicle's rigid body; the vehicle camera reads its turning rate.</summary>
    public Rigidbody? rb;
    /// <summary>Share of the slide angle steered against.</summary>
    public float counterSteer = 0.5f;
    /// <summary>Damping of the turning rate while the wheel is straight, per second.</summary>
    public float straightStability = 1.2f;
    /// <summary>Damping of the body's roll rate, per second.</summary>
    public float rollDamping = 4f;

    VehicleController? _vp;

    const float AssistFromSpeed = 3f;
    const float StraightBelow = 0.1f;
    const float RadiansToDegrees = 180f / MathF.PI;

    void Awake()
    {
        _vp = GetComponent<VehicleController>();
        rb ??= GetComponent<Rigidbody>();
    }

    void OnDisable()
    {
        if (_vp is not null) _vp.assistSteerAngle = 0f;
    }

    void FixedUpdate()
    {
        if (_vp is null || rb is null || _vp.resting) return;
        if (_vp.groundedWheels == 0)
        {
            _vp.assistSteerAngle = 0f;
            return;
        }
        var v = _vp.localVelocity;
        float slide = v.Z > AssistFromSpeed ? MathF.Atan2(v.X, v.Z) * RadiansToDegrees : 0f;
        _vp.assistSteerAngle = slide * counterSteer;

        var rot = rb.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var ahead = Vector3.Transform(Vector3.UnitZ, rot);
        var spin = rb.angularVelocity;
        var correction = -ahead * (Vector3.Dot(spin, ahead) * rollDamping);
        if (MathF.Abs(_vp.steerInput) < StraightBelow && _vp.ebrakeInput <= 0f)
            correction -= up * (Vector3.Dot(spin, up) * straightStability);
        rb.AddTorque(correction, ForceMode.Acceleration);
    }
}

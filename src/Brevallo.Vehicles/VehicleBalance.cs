namespace Brevallo.Vehicles;

/// <summary>Keeps a two-wheeler upright while it is ridden, leaning it into turns as it gathers speed.</summary>
public sealed class VehicleBalance : Behaviour
{
    /// <summary>Lean at full steering and speed, degrees.</summary>
    public float leanAngle = 22f;
    /// <summary>Speed at which the full lean is reached, metres per second.</summary>
    public float leanSpeed = 12f;
    /// <summary>Turning rate gained per second per radian of error, and the damping of the roll rate.</summary>
    public float strength = 60f, damping = 14f;
    /// <summary>How fast a lasting error builds up the counter-push (the tyres' sideways pull in a long turn), and its cap.</summary>
    public float persistence = 150f, maxPersistentPush = 120f;

    VehicleController? _vp;
    Rigidbody? _rb;
    float _held;

    const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>The lean now, radians; negative leans right.</summary>
    public float lean { get; private set; }

    void Awake()
    {
        _vp = GetComponent<VehicleController>();
        _rb = GetComponent<Rigidbody>();
    }

    void OnEnable() => _held = 0f;

    void FixedUpdate()
    {
        if (_vp is null || _rb is null || _rb.isKinematic || _vp.resting) return;
        var rot = _rb.rotation;
        var ahead = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var worldUp = VehicleGlobals.worldUpDir;
        var upFlat = up - ahead * Vector3.Dot(up, ahead);
        var worldFlat = worldUp - ahead * Vector3.Dot(worldUp, ahead);
        if (upFlat.LengthSquared() < 1e-6f || worldFlat.LengthSquared() < 1e-6f) return;
        lean = MathF.Atan2(Vector3.Dot(Vector3.Cross(worldFlat, upFlat), ahead), Vector3.Dot(worldFlat, upFlat));

        float speedShare = Mathf.Clamp01(MathF.Abs(_vp.localVelocity.Z) / leanSpeed);
        float wanted = -_vp.steer * leanAngle * DegreesToRadians * speedShare;
        float rollRate = Vector3.Dot(_rb.angularVelocity, ahead);
        float error = wanted - lean;
        _held = Mathf.Clamp(_held + error * persistence * Time.fixedDeltaTime, -maxPersistentPush, maxPersistentPush);
        float accel = error * strength + _held - rollRate * damping;
        _rb.AddTorque(ahead * accel, ForceMode.Acceleration);
    }
}

namespace Brevallo.Vehicles;

/// <summary>
/// Drives the vehicle by itself towards a target: steers at it, keeps to a cruising speed that drops in bends and
/// near the target, stops short of it, brakes for what stands right ahead, and backs out when stuck.
/// </summary>
public sealed class FollowDriving : Behaviour
{
    /// <summary>Where to drive; with none the vehicle stops.</summary>
    public Transform? target;
    /// <summary>Cruising speed, metres per second.</summary>
    public float speed = 12f;
    /// <summary>Stops this far from the target, and slows from <see cref="slowDistance"/>.</summary>
    public float stopDistance = 6f, slowDistance = 20f;
    /// <summary>How far ahead it looks for obstacles, and what counts as one.</summary>
    public float lookAhead = 8f;
    public int obstacleMask = Physics.DefaultRaycastLayers;
    /// <summary>Trying to go without moving this long means stuck; it then backs up for <see cref="reverseTime"/>.</summary>
    public float stuckTime = 2f, reverseTime = 1.5f;

    public bool blocked { get; private set; }
    public bool backingUp => _reverseLeft > 0f;

    VehicleController? _vp;
    Rigidbody? _rb;
    float _stuckFor, _reverseLeft;

    const float BendSlowing = 0.6f;
    const float ThrottleGain = 0.35f;
    const float ThrottleFloor = 0.25f;
    const float OverSpeed = 2f;
    const float StuckSpeed = 0.5f;
    const float StillSpeed = 1f;
    const float EyeHeight = 0.6f;
    const float RadiansToDegrees = 180f / MathF.PI;

    void Awake()
    {
        _vp = GetComponent<VehicleController>();
        _rb = GetComponent<Rigidbody>();
    }

    void OnDisable()
    {
        if (_vp is null) return;
        _vp.SetAccel(0f);
        _vp.SetBrake(0f);
        _vp.SetSteer(0f);
    }

    void FixedUpdate()
    {
        if (_vp is null || _rb is null) return;
        float dt = Time.fixedDeltaTime;
        float forward = _vp.localVelocity.Z;
        if (target is null)
        {
            Pedals(0f, forward > StillSpeed ? 1f : 0f, 0f);
            return;
        }

        var pos = _rb.position;
        var rot = _rb.rotation;
        var local = Vector3.Transform(target.position - pos, Quaternion.Inverse(rot));
        local.Y = 0f;
        float distance = local.Length();
        float angle = MathF.Atan2(local.X, local.Z) * RadiansToDegrees;
        float steer = Mathf.Clamp(angle / MathF.Max(1f, _vp.maxSteerAngle), -1f, 1f);

        if (_reverseLeft > 0f)
        {
            _reverseLeft -= dt;
            Pedals(0f, 1f, -steer);
            return;
        }

        var ahead = Vector3.Transform(Vector3.UnitZ, rot);
        var eye = pos + Vector3.Transform(new Vector3(0f, EyeHeight, 0f), rot);
        blocked = SeesObstacle(eye, ahead, lookAhead + MathF.Max(0f, forward) * 0.5f);

        float wanted = speed * Mathf.InverseLerp(stopDistance, slowDistance, distance) * (1f - BendSlowing * MathF.Abs(steer));
        if (blocked || distance <= stopDistance) wanted = 0f;

        if (wanted <= 0f) Pedals(0f, forward > StillSpeed ? 1f : 0f, steer);
        else if (forward < wanted) Pedals(Mathf.Clamp01((wanted - forward) * ThrottleGain + ThrottleFloor), 0f, steer);
        else if (forward > wanted + OverSpeed) Pedals(0f, 0.5f, steer);
        else Pedals(0f, 0f, steer);

        bool trying = _vp.accelInput > 0.5f;
        _stuckFor = trying && MathF.Abs(forward) < StuckSpeed ? _stuckFor + dt : 0f;
        if (_stuckFor >= stuckTime)
        {
            _stuckFor = 0f;
            _reverseLeft = reverseTime;
        }
    }

    bool SeesObstacle(Vector3 from, Vector3 ahead, float reach)
    {
        if (!Physics.Raycast(from, ahead, out var hit, reach, obstacleMask, QueryTriggerInteraction.Ignore)) return false;
        return hit.collider.attachedRigidbody != _rb;
    }

    void Pedals(float accel, float brake, float steer)
    {
        _vp!.SetAccel(accel);
        _vp.SetBrake(brake);
        _vp.SetSteer(steer);
    }
}

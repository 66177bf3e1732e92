namespace Brevallo.Vehicles;

/// <summary>
/// One wheel on a raycast suspension: a spring and damper hold the vehicle up where the ray meets the ground, and the
/// tyre pushes along and across the ground within its grip. The wheel object sits at the axle centre of the rest
/// pose; its first child (the tyre's mesh) spins, the wheel itself steers and rides up and down.
/// </summary>
public sealed class VehicleWheel : Behaviour
{
    /// <summary>Radius of the tyre, metres.</summary>
    public float radius = 0.35f;
    /// <summary>How far the wheel travels from full droop to full compression.</summary>
    public float suspensionDistance = 0.24f;
    /// <summary>Share of the vehicle's weight the spring holds at half travel, 1 = its even share.</summary>
    public float springStiffness = 1f;
    /// <summary>Damping as a fraction of the critical damping of the wheel's share of mass.</summary>
    public float dampingRatio = 0.45f;
    /// <summary>How much of the vehicle's steering this wheel follows: 1 at the front, 0 at the rear, −1 steers backwards.</summary>
    public float steerFactor;
    /// <summary>This wheel's share of the engine's push; the package spreads the push over the shares.</summary>
    public float driveFactor = 1f;
    /// <summary>How strongly the foot brake acts on this wheel.</summary>
    public float brakeFactor = 1f;
    /// <summary>Whether the handbrake locks this wheel and loosens its side grip.</summary>
    public bool handbrake;
    /// <summary>Grip along the tyre, as a friction coefficient.</summary>
    public float forwardGrip = 1.2f;
    /// <summary>Grip across the tyre, as a friction coefficient.</summary>
    public float sidewaysGrip = 1.15f;
    /// <summary>Side grip left while the handbrake is pulled, as a fraction.</summary>
    public float handbrakeSideGrip = 0.55f;
    /// <summary>Radius lost and grip kept when the tyre is shot flat.</summary>
    public float deflatedRadius = 0.7f, deflatedGrip = 0.6f;
    /// <summary>What the ray meets; the vehicle's own colliders never count.</summary>
    public int groundMask = Physics.DefaultRaycastLayers;

    public bool grounded { get; private set; }
    public bool deflated { get; private set; }
    public Vector3 contactPoint { get; private set; }
    public Vector3 contactNormal { get; private set; } = Vector3.UnitY;
    public Collider? groundCollider { get; private set; }
    /// <summary>0 at full droop, 1 fully compressed.</summary>
    public float compression { get; private set; }
    /// <summary>Speed of the tyre sliding over the ground, metres per second.</summary>
    public float slip { get; private set; }
    /// <summary>Ground speed along the tyre, metres per second.</summary>
    public float forwardSpeed { get; private set; }
    /// <summary>The push the spring gives, newtons.</summary>
    public float load { get; private set; }
    /// <summary>Degrees the wheel is steered now.</summary>
    public float steerAngle { get; internal set; }

    [SerializeField] Vector3 _restLocal;
    [SerializeField] bool _rested;
    float _travel;
    float _lastTravel = -1f;
    float _spin;
    Transform? _tyre;
    float _radiusNow;

    const float DeflatedSurfaceFraction = 0.5f;
    const float HalfTravel = 0.5f;
    const float Gravity = 9.81f;
    const float FreeSpinDecay = 0.98f;
    const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>The axle centre in the vehicle's frame in the rest pose.</summary>
    public Vector3 restLocalPosition => _restLocal;

    /// <summary>The radius now: smaller once the tyre is flat.</summary>
    public float currentRadius => _radiusNow;

    void Awake()
    {
        if (!_rested)
        {
            _restLocal = transform.localPosition;
            _rested = true;
        }
        _tyre = transform.childCount > 0 ? transform.GetChild(0) : null;
        _radiusNow = deflated ? radius * deflatedRadius : radius;
        _travel = suspensionDistance * HalfTravel;
    }

    /// <summary>Lets the air out: the wheel rides lower and grips less. Shooting a tyre calls this.</summary>
    public void Deflate()
    {
        if (deflated) return;
        deflated = true;
        _radiusNow = radius * deflatedRadius;
        forwardGrip *= deflatedGrip;
        sidewaysGrip *= deflatedGrip;
        GetComponentInParent<VehicleController>()?.WakeUp();
    }

    /// <summary>Pumps the tyre up again.</summary>
    public void Reinflate()
    {
        if (!deflated) return;
        deflated = false;
        _radiusNow = radius;
        forwardGrip /= deflatedGrip;
        sidewaysGrip /= deflatedGrip;
        GetComponentInParent<VehicleController>()?.WakeUp();
    }

    /// <summary>
    /// Casts the suspension ray from the body's pose of this step and pushes the body: spring and damper along the
    /// vehicle's up, then the tyre's force along and across the ground. <paramref name="drive"/> is the engine's push
    /// on this wheel in newtons (negative backwards); <paramref name="brake"/> the foot brake's in newtons.
    /// </summary>
    internal void Simulate(Rigidbody rb, Vector3 bodyPos, Quaternion bodyRot, float massShare, float drive, float brake,
        bool handbrakeOn, bool hold, float forceHeightFraction, float dt)
    {
        var up = Vector3.Transform(Vector3.UnitY, bodyRot);
        var anchorLocal = _restLocal + Vector3.UnitY * (suspensionDistance * HalfTravel);
        var anchor = bodyPos + Vector3.Transform(anchorLocal, bodyRot);
        float reach = suspensionDistance + _radiusNow;

        grounded = CastGround(rb, anchor, -up, reach, groundMask, out var hit);
        if (!grounded)
        {
            _travel = suspensionDistance;
            _lastTravel = -1f;
            compression = 0f;
            load = 0f;
            slip = 0f;
            groundCollider = null;
            forwardSpeed *= FreeSpinDecay;
            return;
        }

        _travel = MathF.Max(0f, hit.distance - _radiusNow);
        contactPoint = hit.point;
        contactNormal = hit.normal;
        groundCollider = hit.collider;
        float squeezed = suspensionDistance - _travel;
        compression = suspensionDistance > 0f ? squeezed / suspensionDistance : 1f;

        // The spring is sized so half travel carries the wheel's share of the weight.
        float sag = MathF.Max(1e-3f, suspensionDistance * HalfTravel);
        float k = springStiffness * massShare * Gravity / sag;
        float c = dampingRatio * 2f * MathF.Sqrt(k * massShare);
        float speedIn = _lastTravel < 0f ? 0f : (_lastTravel - _travel) / dt;
        _lastTravel = _travel;
        float spring = MathF.Max(0f, k * squeezed + c * speedIn);
        load = spring;
        rb.AddForceAtPosition(up * spring, anchor);

        float forceHeight = MathF.Max(0f, Vector3.Dot(rb.worldCenterOfMass - hit.point, up)) * forceHeightFraction;
        TyreForces(rb, bodyRot, up, hit, massShare, drive, brake, handbrakeOn, hold, forceHeight, dt);
    }

    void TyreForces(Rigidbody rb, Quaternion bodyRot, Vector3 up, RaycastHit hit, float massShare, float drive, float brake,
        bool handbrakeOn, bool hold, float forceHeight, float dt)
    {
        var n = hit.normal;
        var steered = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle / RadiansToDegrees));
        var heading = Vector3.Transform(steered, bodyRot);
        var f = heading - n * Vector3.Dot(heading, n);
        if (f.LengthSquared() < 1e-6f) return;
        f = Vector3.Normalize(f);
        var s = Vector3.Cross(n, f);

        var v = rb.GetPointVelocity(hit.point);
        if (hit.rigidbody is { } other && other != rb) v -= other.GetPointVelocity(hit.point);
        float vf = Vector3.Dot(v, f), vs = Vector3.Dot(v, s);
        forwardSpeed = vf;

        // A force that would stop the tyre's slide within this step, shared with the rest of the body.
        float stopAlong = -vf * massShare / dt;
        float stopAcross = -vs * massShare / dt * SideStiffness;

        bool locked = handbrakeOn && handbrake;
        float along = drive;
        float brakeNow = brake * brakeFactor + (locked ? massShare * HandbrakeDecel : 0f);
        if (hold) along = stopAlong;
        else if (brakeNow > 0f) along += Math.Clamp(stopAlong, -brakeNow, brakeNow);
        along += Math.Clamp(stopAlong, -massShare * RollingDecel, massShare * RollingDecel);

        float sideGrip = sidewaysGrip * (locked ? handbrakeSideGrip : 1f);
        float across = Math.Clamp(stopAcross, -sideGrip * load, sideGrip * load);
        // The tyre holds the car in its line first; what grip is left goes into driving and braking, never less
        // than a share, so brakes still bite in a turn. A locked wheel slides and steers nothing.
        float maxAlong = forwardGrip * load;
        float sideUsed = sideGrip > 0f && load > 0f ? MathF.Abs(across) / (sideGrip * load) : 0f;
        float leftAlong = maxAlong * MathF.Max(MinimumAlongShare, MathF.Sqrt(MathF.Max(0f, 1f - sideUsed * sideUsed)));
        bool spinning = MathF.Abs(drive) > leftAlong && !hold;
        along = Math.Clamp(along, -leftAlong, leftAlong);

        slip = MathF.Abs(vs) + (locked ? MathF.Abs(vf) : 0f) + (spinning ? WheelspinSlip : 0f);

        // Pushing at a point raised towards the centre of mass keeps the body from rolling over in turns.
        var at = hit.point + up * forceHeight;
        rb.AddForceAtPosition(f * along + s * across, at);
    }

    const float SideStiffness = 0.5f;
    const float HandbrakeDecel = 6f;
    const float RollingDecel = 0.15f;
    const float MinimumAlongShare = 0.35f;
    const float WheelspinSlip = 3f;

    // The car's own hull and tyres are passed through.
    static bool CastGround(Rigidbody rb, Vector3 origin, Vector3 down, float reach, int groundMask, out RaycastHit nearest) =>
        Physics.Raycast(new Ray(origin, down), out nearest, reach, groundMask, QueryTriggerInteraction.Ignore, rb);

    /// <summary>Places the wheel where the suspension has it, steers it and spins the tyre; for drawing only.</summary>
    internal void UpdateVisual(float dt)
    {
        float travel = Math.Clamp(_travel, 0f, suspensionDistance);
        transform.SetLocalPositionAndRotation(
            _restLocal + Vector3.UnitY * (suspensionDistance * HalfTravel - travel) - Vector3.UnitY * (radius - _radiusNow),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle / RadiansToDegrees));
        if (_tyre is null || _radiusNow <= 0f) return;
        _spin = Mathf.Repeat(_spin + forwardSpeed / _radiusNow * RadiansToDegrees * dt, 360f);
        _tyre.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin / RadiansToDegrees);
    }
}

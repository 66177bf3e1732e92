namespace Brevallo.Vehicles;

/// <summary>Puts a vehicle that lies on its side or roof, nearly still, back on its wheels after a moment.</summary>
public sealed class FlipControl : Behaviour
{
    /// <summary>How long the vehicle must lie there before it is righted.</summary>
    public float flipDelay = 2f;
    /// <summary>How high it is lifted to turn over.</summary>
    public float lift = 1f;
    /// <summary>Moving slower than this counts as lying still, metres per second.</summary>
    public float stillSpeed = 2f;

    public bool lyingOver { get; private set; }

    VehicleController? _vp;
    Rigidbody? _rb;
    float _lyingFor;

    /// <summary>Upright is less than about 70° from up.</summary>
    const float UprightDot = 0.35f;

    void Awake()
    {
        _vp = GetComponent<VehicleController>();
        _rb = GetComponent<Rigidbody>();
    }

    void OnEnable() => _lyingFor = 0f;

    void FixedUpdate()
    {
        if (_vp is null || _rb is null || _rb.isKinematic || _rb.IsSleeping()) return;
        var worldUp = VehicleGlobals.worldUpDir;
        var up = Vector3.Transform(Vector3.UnitY, _rb.rotation);
        lyingOver = Vector3.Dot(up, worldUp) < UprightDot && _vp.groundedWheels < Math.Max(1, _vp.wheels.Length);
        _lyingFor = lyingOver && _rb.velocity.Length() < stillSpeed ? _lyingFor + Time.fixedDeltaTime : 0f;
        if (_lyingFor < flipDelay) return;
        _lyingFor = 0f;
        Right(worldUp);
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

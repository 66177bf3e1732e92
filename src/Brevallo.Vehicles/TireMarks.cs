namespace Brevallo.Vehicles;

/// <summary>The tyre's traces: throws its debris particles (dust, smoke) while the wheel slides over the ground.</summary>
public sealed class TireMarks : Behaviour
{
    /// <summary>Sliding faster than this, metres per second, throws debris.</summary>
    public float slipThreshold = 3f;
    /// <summary>Particles per second per metre per second of slide.</summary>
    public float debrisRate = 6f;
    /// <summary>What the wheel throws; the game may replace the list.</summary>
    public List<ParticleSystem> debrisParticles = [];

    public bool sliding { get; private set; }

    VehicleWheel? _wheel;
    float _owed;

    void Awake() => _wheel = GetComponent<VehicleWheel>() ?? GetComponentInParent<VehicleWheel>();

    void Update()
    {
        if (_wheel is null) return;
        sliding = _wheel.grounded && _wheel.slip > slipThreshold;
        if (!sliding)
        {
            _owed = 0f;
            return;
        }
        _owed += (_wheel.slip - slipThreshold) * debrisRate * Time.deltaTime;
        int n = (int)_owed;
        if (n <= 0) return;
        _owed -= n;
        foreach (var ps in debrisParticles)
            if (ps.Exists()) ps.Emit(n);
    }
}

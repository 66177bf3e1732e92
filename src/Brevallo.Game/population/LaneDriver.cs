using Brevallo.Vehicles;

namespace Brevallo.Game.Population;

/// <summary>
/// A self-driving traffic car of the street grid: it drives its lane to the end, crosses the junction into a lane
/// drawn from those that go on from there (straight on, left or right), and so on through the whole city. The
/// package's follow driving steers and brakes for what stands ahead; the population manager sets it down near the
/// player and switches it off far away. After the player has driven it, it takes the lane it stands on; stuck for
/// long where no camera sees it, it is switched off, to be set down again where the traffic needs it.
/// </summary>
public sealed class LaneDriver : Behaviour
{
    /// <summary>How near a lane's end or start the car turns for the next point.</summary>
    const float ReachDistance = 8f;
    /// <summary>Town driving, as the loop's traffic: slow only right at a point it would stop at.</summary>
    const float CruiseSpeed = 11f, StopDistance = 3f, SlowDistance = 7f;
    /// <summary>No new point in this long counts as stuck.</summary>
    const float StuckAfter = 20f;
    const float SetDownLift = 0.3f;
    /// <summary>The space a car needs to be set down: two spheres along its length, above the kerbs.</summary>
    const float ClearRadius = 1.3f, ClearHeight = 1.5f, ClearAlong = 1.7f;
    /// <summary>It gives way to a person in its path: it looks this often, this wide, as far as it would need to stop.</summary>
    const float LookEvery = 0.15f, LookRadius = 2f, LookHeight = 1f, LookFloor = 4.5f, LookSeconds = 0.8f;


    /// <summary>The lane it drives, an index of the population manager's lane network.</summary>
    public int lane { get; private set; }
    /// <summary>True while it crosses a junction towards the start of <see cref="lane"/>.</summary>
    public bool crossing { get; private set; }
    public int pointsReached { get; private set; }
    public float lastPointTime { get; private set; }

    FollowDriving? _follow;
    Rigidbody? _rb;
    Renderer[] _renderers = [];
    Transform? _target;
    bool _wasDriven;
    float _lookIn;
    readonly Collider[] _around = new Collider[16];

    /// <summary>True while it waits for a person in its path.</summary>
    public bool givingWay { get; private set; }

    static LaneNetwork? Network => AIManager.Instance?.lanes;

    /// <summary>Makes a vehicle a lane car: tuned follow driving, no culler of its own, rights itself when rolled over.</summary>
    public static LaneDriver Make(GameObject car)
    {
        var follow = car.GetComponent<FollowDriving>() ?? car.AddComponent<FollowDriving>();
        follow.speed = CruiseSpeed;
        follow.stopDistance = StopDistance;
        follow.slowDistance = SlowDistance;
        if (car.GetComponent<VehicleController>() is { } vp) vp.Cull = false;
        if (car.GetComponent<FlipControl>() is { } flip) flip.enabled = true;
        return car.AddComponent<LaneDriver>();
    }

    /// <summary>Whether a car can be set down on <paramref name="spot"/> facing <paramref name="along"/>: nothing solid there.</summary>
    public static bool ClearFor(Vector3 spot, Vector3 along)
    {
        for (int i = -1; i <= 1; i += 2)
        {
            var centre = spot + Vector3.UnitY * ClearHeight + along * (ClearAlong * i);
            if (Physics.CheckSphere(centre, ClearRadius, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return false;
        }
        return true;
    }

    void Awake()
    {
        _follow = GetComponent<FollowDriving>();
        _rb = GetComponent<Rigidbody>();
        _renderers = GetComponentsInChildren<Renderer>(true);
        _target = new GameObject(name + " lane target").transform;
    }

    void OnDestroy()
    {
        if (_target is not null && _target.gameObject.Exists()) Destroy(_target.gameObject);
    }

    /// <summary>Sets the car down on its lane, at rest and facing along it, switches it on and sends it to the lane's end.</summary>
    public void SetDown(Vector3 spot, Vector3 along, int laneIndex)
    {
        var rotation = Quaternion.LookRotation(along, Vector3.UnitY);
        var at = spot + Vector3.UnitY * SetDownLift;
        transform.SetPositionAndRotation(at, rotation);
        gameObject.SetActive(true);
        if (_rb is not null)
        {
            _rb.position = at;
            _rb.rotation = rotation;
            _rb.velocity = Vector3.Zero;
            _rb.angularVelocity = Vector3.Zero;
            _rb.WakeUp();
        }
        lane = laneIndex;
        Head(crossingJunction: false);
    }

    void Head(bool crossingJunction)
    {
        if (Network is not { } network || _target is null || _follow is null) return;
        crossing = crossingJunction;
        var l = network.Lanes[lane];
        _target.position = crossingJunction ? l.From : l.To;
        if (!givingWay) _follow.target = _target;
        lastPointTime = Time.time;
    }

    void OnEnable() => lastPointTime = Time.time;

    void Update()
    {
        if (_follow is null || Network is not { } network || _target is null) return;
        if (!_follow.enabled)
        {
            // The player drives it: whatever it does now is his.
            _wasDriven = true;
            return;
        }
        if (_wasDriven)
        {
            _wasDriven = false;
            lane = network.Nearest(transform.position, transform.forward);
            Head(crossingJunction: false);
        }
        _lookIn -= Time.deltaTime;
        if (_lookIn <= 0f)
        {
            _lookIn = LookEvery;
            bool personAhead = PersonAhead();
            if (personAhead != givingWay)
            {
                givingWay = personAhead;
                // Without a target the follow driving brakes to a stop; the lane point is handed back once the way is clear.
                _follow.target = givingWay ? null : _target;
            }
        }
        if (givingWay) lastPointTime += Time.deltaTime;
        var to = _target.position - transform.position;
        to.Y = 0f;
        if (to.Length() < ReachDistance)
        {
            pointsReached++;
            if (crossing) Head(crossingJunction: false);
            else
            {
                lane = network.Following(lane);
                Head(crossingJunction: true);
            }
        }
        else if (Time.time - lastPointTime > StuckAfter && !Seen()) gameObject.SetActive(false);
    }

    /// <summary>Whether someone alive stands in the car's path, within the distance it needs to stop.</summary>
    bool PersonAhead()
    {
        float speed = _rb is null ? 0f : MathF.Max(0f, Vector3.Dot(_rb.velocity, transform.forward));
        var ahead = transform.forward;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-4f) return false;
        ahead = Vector3.Normalize(ahead);
        var near = transform.position + Vector3.UnitY * LookHeight + ahead * LookFloor;
        var far = near + ahead * (speed * LookSeconds);
        return PersonAt(near) || (speed > 1f && PersonAt(far));
    }

    bool PersonAt(Vector3 point)
    {
        int n = Physics.OverlapSphereNonAlloc(point, LookRadius, _around, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (_around[i].CompareTag(Core.Tags.PPL) && _around[i].GetComponentInParent<ManAI>() is { Alive: true }) return true;
        return false;
    }

    bool Seen()
    {
        foreach (var r in _renderers)
            if (r.isVisible) return true;
        return false;
    }
}

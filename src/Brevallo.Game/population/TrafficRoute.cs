using Brevallo.Vehicles;

namespace Brevallo.Game.Population;

/// <summary>
/// Keeps a self-driving traffic car on the traffic loop: near its point it heads for the next one, after the player has
/// driven it it joins the loop where it stands, and when it has made no way for long where the player does not see it
/// (pushed off the road, wedged against a wall or another car, on its roof) it is set back on its lane.
/// </summary>
public sealed class TrafficRoute : Behaviour
{
    /// <summary>How near its point the car turns for the next one.</summary>
    const float ReachDistance = 9f;
    /// <summary>How the package's follow driving is tuned for town: it slows only right at a point it would stop at.</summary>
    const float CruiseSpeed = 11f, StopDistance = 3f, SlowDistance = 8f;
    /// <summary>No new point in this long counts as stuck; a stuck car is retried this often until it can be moved.</summary>
    const float StuckAfter = 20f, RetryEvery = 1f;
    /// <summary>Where on the lane a recovered car is set down, as a share of the way between its last point and the next.</summary>
    const float SetDownShare = 0.35f;
    const float ClearRadius = 3f;
    const float SetDownLift = 0.3f;

    /// <summary>The route point it drives to (an index of the population manager's car targets); −1 off the loop.</summary>
    public int routeIndex = -1;
    /// <summary>Game time when it last reached a new point.</summary>
    public float lastPointTime { get; private set; }
    public int pointsReached { get; private set; }
    /// <summary>How often it was set back on its lane.</summary>
    public int recoveries { get; private set; }

    FollowDriving? _follow;
    Rigidbody? _rb;
    Renderer[] _renderers = [];
    bool _wasDriven;
    float _noWayFor, _retryIn;

    /// <summary>Makes a spawned vehicle a traffic car on the loop, heading for <paramref name="target"/>.</summary>
    public static TrafficRoute Join(GameObject car, FollowDriving follow, Transform target)
    {
        follow.speed = CruiseSpeed;
        follow.stopDistance = StopDistance;
        follow.slowDistance = SlowDistance;
        // The population manager switches traffic by distance; a culler of its own would also switch it off unseen.
        if (car.GetComponent<VehicleController>() is { } vp) vp.Cull = false;
        // A traffic car rolled onto its side rights itself.
        if (car.GetComponent<FlipControl>() is { } flip) flip.enabled = true;
        var route = car.AddComponent<TrafficRoute>();
        route.routeIndex = Array.IndexOf(Targets, target);
        return route;
    }

    static Transform[] Targets => AIManager.Instance?.carTargets ?? [];

    void Awake()
    {
        _follow = GetComponent<FollowDriving>();
        _rb = GetComponent<Rigidbody>();
        _renderers = GetComponentsInChildren<Renderer>(true);
    }

    void Start() => lastPointTime = Time.time;

    /// <summary>The point after <paramref name="index"/> on the loop; the last entry of the targets only closes it.</summary>
    public static int Next(int index, int count) => count <= 1 || index + 1 >= count - 1 ? 0 : index + 1;

    static int Previous(int index, int count) => count <= 1 ? 0 : index <= 0 ? count - 2 : index - 1;

    void Update()
    {
        if (_follow is null || _rb is null) return;
        var targets = Targets;
        if (routeIndex < 0 || routeIndex >= targets.Length) return;
        if (!_follow.enabled)
        {
            // The player drives it: whatever it does now is his.
            _wasDriven = true;
            _noWayFor = 0f;
            return;
        }
        if (_wasDriven)
        {
            _wasDriven = false;
            JoinNearest(targets);
        }

        var to = targets[routeIndex].position - transform.position;
        to.Y = 0f;
        if (to.Length() < ReachDistance) Reached(targets, Next(routeIndex, targets.Length));

        _noWayFor += Time.deltaTime;
        if (_noWayFor < StuckAfter) return;
        _retryIn -= Time.deltaTime;
        if (_retryIn > 0f) return;
        _retryIn = RetryEvery;
        if (!Seen()) TrySetDown(targets);
    }

    void Reached(Transform[] targets, int next)
    {
        routeIndex = next;
        _follow!.target = targets[next];
        _noWayFor = 0f;
        lastPointTime = Time.time;
        pointsReached++;
    }

    /// <summary>Heads for the nearest point of the loop that lies ahead of the car.</summary>
    void JoinNearest(Transform[] targets)
    {
        int count = Math.Max(1, targets.Length - 1);
        int nearest = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            float d = Vector3.DistanceSquared(targets[i].position, transform.position);
            if (d < best) (best, nearest) = (d, i);
        }
        bool behind = Vector3.Dot(targets[nearest].position - transform.position, transform.forward) < 0f;
        routeIndex = behind ? Next(nearest, targets.Length) : nearest;
        _follow!.target = targets[routeIndex];
        _noWayFor = 0f;
    }

    /// <summary>Sets the car down on the lane between its last point and its next, facing along it, if that spot is free.</summary>
    void TrySetDown(Transform[] targets)
    {
        var from = targets[Previous(routeIndex, targets.Length)].position;
        var to = targets[routeIndex].position;
        var spot = Vector3.Lerp(from, to, SetDownShare);
        foreach (var c in Physics.OverlapSphere(spot + Vector3.UnitY, ClearRadius, Physics.AllLayers, QueryTriggerInteraction.Ignore))
        {
            if (c.attachedRigidbody == _rb) continue;
            if (c.attachedRigidbody is not null || c.GetComponentInParent<Car_AI>() is not null) return;
        }
        var along = to - from;
        along.Y = 0f;
        _rb!.position = spot + Vector3.UnitY * SetDownLift;
        _rb.rotation = along.LengthSquared() > 1e-4f ? Quaternion.LookRotation(Vector3.Normalize(along), Vector3.UnitY) : _rb.rotation;
        _rb.velocity = Vector3.Zero;
        _rb.angularVelocity = Vector3.Zero;
        _rb.WakeUp();
        _noWayFor = 0f;
        recoveries++;
    }

    bool Seen()
    {
        foreach (var r in _renderers)
            if (r.isVisible) return true;
        return false;
    }
}

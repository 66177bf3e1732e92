using Brevallo.Game.Core;
using Brevallo.Vehicles;

namespace Brevallo.Game.Population;

/// <summary>
/// A route car: drives the traffic loop on the navigation mesh point by point, advancing whenever it touches a route
/// marker and taking each point at half speed for a moment. It keeps its distance from whatever stands or drives ahead
/// (cars, parked vehicles, the player's vehicle, people), gives way to a route car it meets nose to nose, and, stuck
/// for long out of sight, is put back on its way.
/// </summary>
public sealed class Car_AI : Behaviour
{
    /// <summary>The wheel meshes, spun to match the car's speed.</summary>
    public GameObject[] wheels = [];
    NavMeshAgent? agent;
    int currTarId = -1;

    const float SlowFor = 4f;
    const float WheelSpin = 600f;
    const float LookFirst = 0.1f, LookEvery = 0.1f;
    /// <summary>The gap kept to what is ahead: this much standing, and this many seconds of the car's speed on top.</summary>
    const float StandingGap = 2.5f, GapSeconds = 0.7f;
    const float LaneHalfWidth = 1.1f, LookHeight = 1f;
    /// <summary>A car held up this long, where the player does not see it, is moved on to its next point.</summary>
    const float Patience = 15f;

    /// <summary>The route point it drives to (an index of the population manager's car targets).</summary>
    public int targetIndex => currTarId;
    /// <summary>Whether it waits for something ahead.</summary>
    public bool holding { get; private set; }
    /// <summary>Game time when it last touched a route marker.</summary>
    public float lastPointTime { get; private set; }
    /// <summary>How many route markers it has touched since it started.</summary>
    public int pointsReached { get; private set; }
    /// <summary>How often it was moved on after being held up for long.</summary>
    public int recoveries { get; private set; }

    Bounds _size;
    float _heldFor;
    Renderer[] _renderers = [];

    void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        _renderers = GetComponentsInChildren<Renderer>(true);
    }

    /// <summary>Lets a car placed along the loop start for point <paramref name="index"/> instead of the first.</summary>
    public void StartAt(int index) => currTarId = index - 1;

    void Start()
    {
        var box = GetComponentInChildren<BoxCollider>();
        _size = new Bounds(Vector3.Zero, box?.size ?? new Vector3(2f, 1.5f, 4.5f));
        MoveToNextPoint();
        InvokeRepeating(nameof(KeepDistance), LookFirst, LookEvery);
    }

    void MoveToNextPoint()
    {
        var manager = AIManager.Instance;
        if (manager is null || agent is null || manager.carTargets.Length == 0) return;
        currTarId += 1;
        // The last entry only closes the loop: the route runs through 0 … length − 2 and starts again.
        if (currTarId == manager.carTargets.Length - 1 || currTarId >= manager.carTargets.Length) currTarId = 0;
        agent.SetDestination(manager.GetNextCarTarget(currTarId).position);
        agent.speed /= 2f;
        Invoke(nameof(ResetSpeed), SlowFor);
    }

    void ResetSpeed()
    {
        if (agent is not null) agent.speed *= 2f;
    }

    void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.CarNav)) return;
        lastPointTime = Time.time;
        pointsReached++;
        MoveToNextPoint();
    }

    void Update()
    {
        if (agent is null || wheels.Length == 0) return;
        float angle = Time.deltaTime * WheelSpin * agent.velocity.Length();
        if (angle == 0f) return;
        foreach (var w in wheels)
            if (w is not null) w.transform.Rotate(new Vector3(angle, 0f, 0f), Space.Self);
    }

    /// <summary>Holds the car while something is in the lane ahead, within a gap that grows with its speed.</summary>
    void KeepDistance()
    {
        if (agent is null) return;
        var ahead = transform.forward;
        float reach = StandingGap + GapSeconds * agent.speed;
        float half = _size.extents.Z;
        var centre = transform.position + ahead * (half + reach / 2f) + Vector3.UnitY * LookHeight;
        var extents = new Vector3(LaneHalfWidth, LookHeight * 0.8f, reach / 2f);
        bool hold = false;
        foreach (var c in Physics.OverlapBox(centre, extents, transform.rotation, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            if (Blocks(c)) { hold = true; break; }
        holding = hold;
        agent.isStopped = hold;
        _heldFor = hold ? _heldFor + LookEvery : 0f;
        if (_heldFor >= Patience && !Seen()) MoveOn();
    }

    /// <summary>What a route car waits for: a vehicle, a living person, or another route car that is not itself
    /// waiting for this one (of two that face each other, one fixed by where they stand gives way).</summary>
    bool Blocks(Collider c)
    {
        var other = c.attachedRigidbody?.gameObject ?? c.gameObject;
        if (ReferenceEquals(other, gameObject) || c.transform.IsChildOf(transform)) return false;
        if (c.GetComponentInParent<Car_AI>() is { } car)
            return !(car.holding && car.SeesAhead(this) && !GivesWayTo(car));
        if (c.GetComponentInParent<VehicleController>() is not null) return true;
        return c.GetComponentInParent<ManAI>() is { Alive: true };
    }

    /// <summary>A fixed order between two cars, so exactly one of a pair gives way.</summary>
    bool GivesWayTo(Car_AI other)
    {
        var a = transform.position;
        var b = other.transform.position;
        return a.X != b.X ? a.X < b.X : a.Z < b.Z;
    }

    bool SeesAhead(Car_AI other)
    {
        var to = other.transform.position - transform.position;
        return Vector3.Dot(to, transform.forward) > 0f && to.Length() < StandingGap + GapSeconds * (agent?.speed ?? 0f) + 2f * _size.extents.Z;
    }

    bool Seen()
    {
        foreach (var r in _renderers)
            if (r.isVisible) return true;
        return false;
    }

    /// <summary>Out of sight and held up for long (a wreck or a vehicle left across the lane): on to the next point.</summary>
    void MoveOn()
    {
        var manager = AIManager.Instance;
        if (manager is null || agent is null || currTarId < 0 || currTarId >= manager.carTargets.Length) return;
        var point = manager.carTargets[currTarId];
        if (!agent.Warp(point.position)) return;
        transform.rotation = point.rotation;
        _heldFor = 0f;
        recoveries++;
        MoveToNextPoint();
    }
}

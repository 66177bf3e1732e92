namespace Brevallo.Engine;

/// <summary>
/// Moves its object over the navigation mesh of the active scene: along the shortest route to its destination, at its
/// speed, on the mesh's height, turning toward its motion and stepping aside for other agents. It never leaves the
/// mesh; a disabled agent leaves its object where it is.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    [SerializeField] float _speed = 3.5f;
    [SerializeField] float _angularSpeed = 120f;
    [SerializeField] float _acceleration = 8f;
    [SerializeField] float _stoppingDistance;
    [SerializeField] float _radius = 0.5f;
    [SerializeField] float _height = 2f;
    [SerializeField] float _baseOffset;
    [SerializeField] int _areaMask = NavMesh.AllAreas;
    [SerializeField] bool _updateRotation = true;
    [SerializeField] NavMesh? _navMesh;

    const float PlaceDistance = 5f;         // how far from the mesh an agent may be switched on or warped
    const float MovedTolerance = 1e-3f;     // a transform moved further than this by someone else is followed
    const float CornerReach = 0.25f;        // how near a pushed agent must come to a corner to head for the next
    const float MinTurnSpeed = 0.05f;
    const float ReplanInterval = 0.25f;     // at most this often per agent when it leaves its corridor
    const float StuckTime = 1f;             // an agent that barely moves this long looks for a new route
    const float StuckFraction = 0.1f;
    const float SidestepShare = 0.5f;        // of the speed lost against an agent in the way, this much turns into a step right
    const float SeparationGain = 2f;         // how hard agents shy away from each other, against their route

    internal int crowdSlot = -1;
    NavCrowd? _crowd;
    NavMesh? _mesh;
    int _poly = -1;
    Vector3 _position;
    Vector3 _written;

    readonly NavMeshPath _path = new();
    readonly List<float> _remainingAfter = [];  // path length from each corner to the end
    bool _hasPath;
    bool _hasDestination;
    Vector3 _destination;
    int _destinationPoly = -1;
    int _corner;
    int _corridor;
    float _replanCooldown;
    float _stuckFor;
    float _sidestep = 1f;                       // +1 steps right round agents in the way, -1 left

    Vector3 _velocity;
    Vector3 _desiredVelocity;
    readonly List<Vector3> _contacts = [];
    bool _isStopped;

    /// <summary>Top speed along the path, in metres a second; a change applies from the next step on.</summary>
    public float speed { get => _speed; set => _speed = MathF.Max(0f, value); }

    /// <summary>How fast the object turns toward its motion, in degrees a second.</summary>
    public float angularSpeed { get => _angularSpeed; set => _angularSpeed = MathF.Max(0f, value); }

    /// <summary>How hard the agent brakes as it comes to its destination, in metres a second squared.</summary>
    public float acceleration { get => _acceleration; set => _acceleration = MathF.Max(0f, value); }

    /// <summary>The agent stops this far short of its destination.</summary>
    public float stoppingDistance { get => _stoppingDistance; set => _stoppingDistance = MathF.Max(0f, value); }

    public float radius { get => _radius; set => _radius = MathF.Max(0f, value); }
    public float height { get => _height; set => _height = MathF.Max(0f, value); }

    /// <summary>How far the object's origin sits above the mesh.</summary>
    public float baseOffset { get => _baseOffset; set => _baseOffset = value; }

    /// <summary>The areas the agent's routes may use (bit <c>1 &lt;&lt; area</c> each); a change applies to the next route.</summary>
    public int areaMask { get => _areaMask; set => _areaMask = value; }

    public bool updateRotation { get => _updateRotation; set => _updateRotation = value; }

    /// <summary>A stopped agent holds its place and its route; others still make way around it.</summary>
    public bool isStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) _velocity = _desiredVelocity = Vector3.Zero;
        }
    }

    /// <summary>The point the agent heads for (the nearest point of the mesh to the one asked for).</summary>
    public Vector3 destination
    {
        get => _hasDestination ? _destination : _position;
        set => SetDestination(value);
    }

    public bool hasPath => _hasPath;

    /// <summary>Routes are made at once, so none is ever waiting.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "part of the agent's contract")]
    public bool pathPending => false;

    /// <summary>A copy of the current route.</summary>
    public NavMeshPath path
    {
        get
        {
            var copy = new NavMeshPath();
            copy.CopyFrom(_path);
            return copy;
        }
    }

    /// <summary>Length of the route still to go; 0 without a route, so an agent without a destination counts as arrived.</summary>
    public float remainingDistance =>
        _hasPath ? Vector3.Distance(_position, _path.cornerList[_corner]) + _remainingAfter[_corner] : 0f;

    /// <summary>How the agent moved in its last step, in metres a second.</summary>
    public Vector3 velocity => _velocity;

    public bool isOnNavMesh => _poly >= 0 && _mesh is not null && live;

    internal Vector3 meshPosition => _position;

    /// <summary>
    /// The mesh this agent moves on; when null, that of the active scene. Agents of another size (cars) can have a
    /// mesh baked for them.
    /// </summary>
    public NavMesh? navMesh
    {
        get => _navMesh;
        set => _navMesh = value;
    }

    NavMesh? MeshToUse => _navMesh ?? NavMesh.Current;

    internal override void OnActivatedInternal()
    {
        _crowd = NavCrowd.Of(Engine.Current);
        _crowd.Add(this);
        Place(transform.position - new Vector3(0f, _baseOffset, 0f));
    }

    internal override void OnDeactivatedInternal()
    {
        _crowd?.Remove(this);
        ClearPath();
        _hasDestination = false;
        _poly = -1;
        _mesh = null;
        _velocity = _desiredVelocity = Vector3.Zero;
    }

    /// <summary>Puts the agent on the mesh point nearest <paramref name="p"/>; false (and off the mesh) when none is near.</summary>
    bool Place(Vector3 p)
    {
        _mesh = MeshToUse;
        _poly = -1;
        if (_mesh is null) return false;
        int poly = _mesh.FindNearest(p, PlaceDistance, NavMesh.AllAreas, out var point, out _);
        if (poly < 0) return false;
        _poly = poly;
        _position = point;
        WriteTransform(0f);
        return true;
    }

    /// <summary>Sends the agent to the nearest point of its areas to <paramref name="target"/>; false when it is not on a mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isOnNavMesh) return false;
        int goal = _mesh!.FindNearest(target, float.PositiveInfinity, _areaMask, out var point, out _);
        if (goal < 0) return false;
        _hasDestination = true;
        _destination = point;
        _destinationPoly = goal;
        return Replan();
    }

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="newPosition"/>; the route is dropped.</summary>
    public bool Warp(Vector3 newPosition)
    {
        ClearPath();
        _hasDestination = false;
        _velocity = _desiredVelocity = Vector3.Zero;
        return Place(newPosition);
    }

    void ClearPath()
    {
        _hasPath = false;
        _path.ClearCorners();
        _remainingAfter.Clear();
        _corner = 0;
        _corridor = 0;
        _stuckFor = 0f;
    }

    bool Replan()
    {
        ClearPath();
        if (!isOnNavMesh || !_hasDestination) return false;
        var mesh = _mesh!;
        int start = _poly;
        var from = _position;
        bool stranded = !NavMesh.Allows(_areaMask, mesh.AreaOf(_poly));
        if (stranded)
        {
            // Standing on ground it may not use (a walker put on the road): head for the nearest allowed ground first.
            start = mesh.FindNearest(_position, float.PositiveInfinity, _areaMask, out from, out _);
            if (start < 0) return false;
        }
        if (!mesh.CalculatePath(start, from, _destinationPoly, _destination, _areaMask, _path)) return false;
        if (stranded) _path.cornerList.Insert(0, _position);
        var corners = _path.cornerList;
        _remainingAfter.Clear();
        for (int i = 0; i < corners.Count; i++) _remainingAfter.Add(0f);
        for (int i = corners.Count - 2; i >= 0; i--)
            _remainingAfter[i] = _remainingAfter[i + 1] + Vector3.Distance(corners[i], corners[i + 1]);
        _corner = corners.Count > 1 ? 1 : 0;
        _hasPath = true;
        _replanCooldown = ReplanInterval;
        return true;
    }

    void Update()
    {
        var mesh = MeshToUse;
        if (!ReferenceEquals(mesh, _mesh))
        {
            bool wanted = _hasDestination;
            var target = _destination;
            ClearPath();
            _hasDestination = false;
            if (Place(transform.position - new Vector3(0f, _baseOffset, 0f)) && wanted) SetDestination(target);
        }
        else if (Vector3.DistanceSquared(transform.position, _written) > MovedTolerance * MovedTolerance)
        {
            // Someone else moved the object: carry on from where it is now.
            if (Place(transform.position - new Vector3(0f, _baseOffset, 0f)) && _hasDestination) Replan();
        }
        if (!isOnNavMesh) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        Step(dt);
    }

    void Step(float dt)
    {
        var mesh = _mesh!;
        var start = _position;
        int allowed = _areaMask | NavMesh.MaskOf((NavMeshArea)mesh.AreaOf(_poly));
        _replanCooldown -= dt;

        float pathSpeed = 0f;
        float pathLength = 0f;
        _desiredVelocity = Vector3.Zero;
        if (_hasPath && !_isStopped && _speed > 0f)
        {
            float toStop = remainingDistance - _stoppingDistance;
            if (toStop > 0f)
            {
                pathSpeed = _speed;
                if (_acceleration > 0f) pathSpeed = MathF.Min(pathSpeed, MathF.Sqrt(2f * _acceleration * toStop));
                pathLength = MathF.Min(pathSpeed * dt, toStop);
                var toCorner = (_path.cornerList[_corner] - _position).Flat();
                _desiredVelocity = toCorner.normalized * pathSpeed;
            }
        }

        var push = Vector3.Zero;
        var overlap = Vector3.Zero;
        if (!_isStopped && _speed > 0f && _crowd is not null)
            push = Vector3.ClampMagnitude(_crowd.Separation(this, Time.frameCount, out overlap, _contacts) * (_speed * SeparationGain), _speed);

        if (push == Vector3.Zero)
        {
            if (pathLength > 0f) FollowPath(pathLength, allowed);
        }
        else
        {
            var v = Vector3.ClampMagnitude(_desiredVelocity + push, _speed);
            // Slide along the agents it touches rather than press into them, keeping right so that two agents who
            // meet head on pass each other.
            foreach (var toward in _contacts)
            {
                float into = Vector3.Dot(v, toward);
                if (into <= 0f) continue;
                var right = new Vector3(toward.Z, 0f, -toward.X);
                v += (right * (SidestepShare * _sidestep) - toward) * into;
            }
            MoveTo(_position + v * dt, allowed);
            if (_hasPath) SkipReachedCorners(CornerReach + pathLength);
        }
        if (overlap != Vector3.Zero) MoveTo(_position + Vector3.ClampMagnitude(overlap, _radius), allowed);

        float moved = Vector2.Distance(new(start.X, start.Z), new(_position.X, _position.Z));
        // Over ground, with the climb of the slope under it but not the jump of a kerb, so speed reads true.
        var flat = (_position - start).Flat() / dt;
        _velocity = flat with { Y = mesh.ClimbAlong(_poly, flat) };
        TrackCorridor();
        TrackProgress(moved, pathLength, dt);
        WriteTransform(dt);
    }

    /// <summary>Walks <paramref name="length"/> metres along the route's corners.</summary>
    void FollowPath(float length, int allowed)
    {
        var corners = _path.cornerList;
        while (length > 1e-6f)
        {
            var corner = corners[_corner];
            float d = Vector2.Distance(new(_position.X, _position.Z), new(corner.X, corner.Z));
            if (d <= length)
            {
                MoveTo(corner, allowed);
                length -= d;
                if (_corner == corners.Count - 1) break;
                _corner++;
            }
            else
            {
                var dir = (corner - _position).Flat() / d;
                MoveTo(_position + dir * length, allowed);
                break;
            }
        }
    }

    void SkipReachedCorners(float reach)
    {
        var corners = _path.cornerList;
        while (_corner < corners.Count - 1)
        {
            var c = corners[_corner];
            if (Vector2.Distance(new(_position.X, _position.Z), new(c.X, c.Z)) > reach) break;
            _corner++;
        }
    }

    void MoveTo(Vector3 target, int allowed)
    {
        _poly = _mesh!.MoveAlongSurface(_poly, _position, target, allowed, slide: true, out _position, out _);
    }

    /// <summary>Follows the agent along its route's polygons; leaving them means the route no longer holds.</summary>
    void TrackCorridor()
    {
        if (!_hasPath) return;
        var polys = _path.polygons;
        if (polys.Count == 0 || polys[_corridor] == _poly) return;
        if (!NavMesh.Allows(_areaMask, _mesh!.AreaOf(_poly))) return; // still on its way back to its own ground
        for (int i = _corridor + 1; i < polys.Count; i++)
            if (polys[i] == _poly) { _corridor = i; return; }
        for (int i = _corridor - 1; i >= 0; i--)
            if (polys[i] == _poly) { _corridor = i; return; }
        if (_replanCooldown <= 0f) Replan();
    }

    void TrackProgress(float moved, float expected, float dt)
    {
        if (!_hasPath || expected <= 0f || moved >= expected * StuckFraction)
        {
            _stuckFor = 0f;
            return;
        }
        float before = _stuckFor;
        _stuckFor += dt;
        // Pinned against an edge while stepping right round someone: try the left.
        if (before < StuckTime / 2 && _stuckFor >= StuckTime / 2) _sidestep = -_sidestep;
        if (_stuckFor >= StuckTime) Replan();
    }

    /// <summary>Puts the object where the agent stands, turned toward its motion over <paramref name="dt"/> (not at all
    /// for 0), in one change of the transform.</summary>
    void WriteTransform(float dt)
    {
        var t = transform;
        var at = _position + new Vector3(0f, _baseOffset, 0f);
        if (Turned(t, dt) is { } rotation) t.SetPositionAndRotation(at, rotation);
        else t.position = at;
        // A root's position is what was written; under a parent it is read back through the parent's matrix.
        _written = t.parent is null ? at : t.position;
    }

    Quaternion? Turned(Transform t, float dt)
    {
        if (!_updateRotation || dt <= 0f) return null;
        var flat = _velocity.Flat();
        if (flat.LengthSquared() < MinTurnSpeed * MinTurnSpeed) return null;
        var want = Quaternion.LookRotation(flat);
        return Quaternion.RotateTowards(t.rotation, want, _angularSpeed * dt);
    }
}

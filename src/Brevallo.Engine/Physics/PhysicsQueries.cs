/*
 * Answers the physics world's rays, sweeps and overlaps, and keeps track of which set each
 * collider is searched in. A query stores its filter in shared fields, then hands one struct
 * visitor by reference through the static tree, the moving tree and the character capsules; the
 * visitor tests each candidate and carries the result from one walk to the next. RefreshMoving has
 * to run before the moving tree is walked, because moves and membership changes only raise flags.
 * The join, leave and moved methods shift standalone colliders between the sets. As the filter and
 * the seen set are shared, a second query started inside a running one would overwrite them.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brevallo.Engine;

/// <summary>
/// Rays, casts and overlaps. Static colliders answer from their own box tree with exact tests; bodies and
/// colliders that keep moving answer from a box tree made at their current poses with Jitter's own tests;
/// character capsules are tried one by one. A query takes the nearest (or all) of the three.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // The running query's filter; queries do not nest, so one set of fields serves them all.
    int _queryMask;
    bool _queryTriggers;
    Collider? _queryIgnore;
    Rigidbody? _queryIgnoreBody;

    readonly StaticColliders _static = new();
    readonly MovingShapes _moving = new();
    /// <summary>Character capsules: they move every frame, so queries read their live poses.</summary>
    readonly List<Collider> _movers = [];
    /// <summary>Static colliders that kept moving, queried with the bodies.</summary>
    readonly List<Collider> _restless = [];
    /// <summary>
    /// Only moving shapes and character capsules are noted here, since one collider may bring
    /// several shapes; a static entry is visited as a whole and counted without it.
    /// </summary>
    readonly HashSet<Collider> _querySeen = [];
    /// <summary>The character capsule's list of shapes to push out of, kept so a Move does not allocate.</summary>
    internal readonly List<RigidBodyShape> DepenetrationScratch = [];

    // Sorting with a comparison allocates nothing; with a comparer, each sort allocates a delegate.
    static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>
    /// Sets all four filter fields, so nothing of the previous query's filter carries over. It must
    /// run before the first walk, since the visitors read the filter through Accepts.
    /// </summary>
    void SetQuery(int mask, QueryTriggerInteraction triggers, Collider? ignore, Rigidbody? ignoreBody = null)
    {
        _queryMask = mask;
        // UseGlobal defers to the world's QueriesHitTriggers; any value other than these two
        // leaves triggers out.
        _queryTriggers = triggers == QueryTriggerInteraction.Collide ||
                         (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        _queryIgnore = ignore;
        _queryIgnoreBody = ignoreBody;
    }

    bool Accepts(Collider c)
    {
        // The mask holds one bit per layer: a mask of 9 (bits 0 and 3) lets layers 0 and 3
        // through, and a collider on layer 2 tests bit 4 and is dropped.
        if ((_queryMask & (1 << c.layer)) == 0) return false;
        if (c.isTrigger && !_queryTriggers) return false;
        if (_queryIgnoreBody is not null && ReferenceEquals(c.attachedRigidbody, _queryIgnoreBody)) return false;
        return c.DetectsCollisions && !ReferenceEquals(c, _queryIgnore);
    }

    /// <summary>The filter for a static entry, from what the entry keeps (its collider is not read).</summary>
    bool Accepts(in StaticEntry e) =>
        (_queryMask & e.LayerBit) != 0 && (!e.IsTrigger || _queryTriggers) && !ReferenceEquals(e.Collider, _queryIgnore);

    internal void LayerChanged(Collider c)
    {
        // Static entries are filtered by the LayerBit they keep, so a new layer has to be passed
        // on to them; the other sets read the collider's layer at query time.
        _static.Relayer(c);
        MarkMoved();
    }

    /// <summary>Something may have moved: the moving set's tree is fitted again before the next query.</summary>
    internal void MarkMoved() => _moving.Stale = true;

    /// <summary>A body or a restless collider came, went or changed its shapes: the moving set is gathered again.</summary>
    internal void MarkMembersChanged()
    {
        _moving.Stale = true;
        // Stale alone would let RefreshMoving refit the old tree, which knows nothing of the
        // shapes that came or went; this flag bars that shortcut.
        _movingMembersChanged = true;
    }

    /// <summary>
    /// Starts true so that the first query gathers the bodies instead of refitting a tree that was
    /// never built.
    /// </summary>
    bool _movingMembersChanged = true;

    /// <summary>
    /// Does nothing while the tree is current, so many queries between two moves pay for one
    /// refresh. Otherwise it refits if the members are the same and TryRefit agrees, and gathers
    /// everything again if not; TryRefit declines once its refits are used up or the boxes have
    /// grown too much.
    /// </summary>
    void RefreshMoving()
    {
        if (!_moving.Stale) return;
        // The same shapes only moved: their tree is fitted round them where they are, without gathering them again.
        if (!_movingMembersChanged && _moving.TryRefit()) return;
        _movingMembersChanged = false;
        // Adding appends, so the count must go back to zero first or the old count would stay in
        // front of the new shapes.
        _moving.Clear();
        foreach (var rb in _bodies)
            if (rb.detectCollisions && rb.body is { } b)
                foreach (var s in b.Shapes) _moving.Add(s);
        foreach (var c in _restless)
            foreach (var s in c.shapes) _moving.Add(s);
        // Build may still settle for a refit when the gathered shapes turn out to be the same ones
        // in the same order. It also clears Stale.
        _moving.Build();
    }

    /// <summary>Joins a standalone collider to the query set it belongs to.</summary>
    void JoinQueries(Collider c)
    {
        // A collider that is not a mover starts out static, however it behaves later; only
        // MovedInQueries puts it among the restless ones.
        if (c.IsMover) _movers.Add(c);
        else _static.Add(c);
    }

    /// <summary>
    /// Looks for the collider in one set after another, as it belongs to a single one. Leaving the
    /// capsule list needs no mark because that list is read live, while a restless collider's
    /// shapes sit in the moving tree until it is gathered again.
    /// </summary>
    void LeaveQueries(Collider c)
    {
        if (StaticColliders.Contains(c)) _static.Remove(c);
        else if (c.IsMover) _movers.Remove(c);
        else if (_restless.Remove(c)) MarkMembersChanged();
    }

    /// <summary>A standalone collider's body moved: a static one refits its tree, or joins the moving set once it keeps moving.</summary>
    void MovedInQueries(Collider c)
    {
        // Three cases: a static collider is offered to the static set, a restless one only makes
        // the moving tree stale, and a character capsule needs nothing because its pose is read at
        // each query.
        if (StaticColliders.Contains(c))
        {
            // True means the static set has dealt with the move and still holds the collider. On
            // false it goes to the restless list, and the moving tree must be gathered again to
            // include it.
            if (_static.Moved(c)) return;
            _restless.Add(c);
            MarkMembersChanged();
        }
        else if (!c.IsMover) MarkMoved();
    }

    /// <summary>
    /// Expects a unit direction. A ray going down, (0,-1,0), that meets a triangle with normal
    /// (0,-1,0) gives a dot product of 1, so the reported normal becomes (0,1,0). A normal of zero
    /// length cannot be normalized, and the reversed direction stands in for it.
    /// </summary>
    static RaycastHit MakeHit(Collider collider, Vector3 point, Vector3 normal, Vector3 direction, float distance)
    {
        // Triangles are two-sided for casts: report the face the query came from.
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        return new RaycastHit
        {
            collider = collider,
            point = point,
            normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : -direction,
            distance = distance,
        };
    }

    /// <summary>
    /// Scales the direction to length 1 in place, so that distances along it are world units:
    /// (0,0,5) becomes (0,0,1). A direction of almost no length is refused before the division, and
    /// the negated comparison refuses a NaN distance along with zero and negative ones.
    /// </summary>
    static bool Usable(ref Vector3 direction, float maxDistance)
    {
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        direction /= len;
        return true;
    }

    // ---- rays ----

    /// <summary>The nearest collider the ray meets within the distance; the colliders of <paramref name="ignoreBody"/> are passed through.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? ignoreBody = null)
    {
        hit = default;
        if (_jitter is null || !Usable(ref direction, maxDistance)) return false;
        SetQuery(layerMask, triggers, null, ignoreBody);
        // Origin and direction are kept in both vector types: the static tests take the engine's,
        // Jitter's ray cast takes its own, and neither is converted again for each shape.
        var near = new NearestRay { World = this, Origin = origin, Direction = direction, JOrigin = origin.ToJ(), JDirection = direction.ToJ() };
        float reach = maxDistance;
        _static.WalkAlong(origin, direction, Vector3.Zero, reach, ref near);
        // The walk got the reach by value, so its shortening has to be read back from the visitor.
        // With a limit of 100 and a static hit at 12, the moving tree is searched only up to 12.
        // The collider check matters because Distance is 0 until something is hit.
        if (near.Collider is not null) reach = near.Distance;
        RefreshMoving();
        _moving.WalkAlong(origin, direction, Vector3.Zero, reach, ref near);
        if (near.Collider is not null) reach = near.Distance;
        WalkMovers(origin, direction, Vector3.Zero, reach, ref near);
        if (near.Collider is null) return false;
        hit = MakeHit(near.Collider, origin + direction * near.Distance, near.Normal, direction, near.Distance);
        return true;
    }

    /// <summary>Every collider the ray crosses within the distance, nearest first, one hit per collider.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers,
        List<RaycastHit> results)
    {
        results.Clear();
        if (_jitter is null || !Usable(ref direction, maxDistance)) return 0;
        SetQuery(layerMask, triggers, null);
        // Hits right at the distance count, as they always have.
        float reach = MathF.BitIncrement(maxDistance);
        // The visitor keeps the reach itself because its shape test is a strict less-than: with a
        // limit of 10 the reach is the next float above 10, and a hit at exactly 10 passes.
        var all = new EveryRay { World = this, Origin = origin, Direction = direction, JOrigin = origin.ToJ(), JDirection = direction.ToJ(), Reach = reach, Results = results };
        _static.WalkAlong(origin, direction, Vector3.Zero, reach, ref all);
        RefreshMoving();
        _moving.WalkAlong(origin, direction, Vector3.Zero, reach, ref all);
        WalkMovers(origin, direction, Vector3.Zero, reach, ref all);
        // The sets are walked one after another and their hits are mixed, so the order comes only
        // from this sort. It is not stable: hits at equal distances may come out in any order.
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>The nearest hit of a ray, over static entries and shapes alike.</summary>
    struct NearestRay : IStaticVisitor, IShapeVisitor
    {
        public PhysicsWorld World;
        public Vector3 Origin, Direction;
        public JVector JOrigin, JDirection;
        public Collider? Collider;
        public Vector3 Normal;
        public float Distance;

        public bool Visit(ref StaticEntry entry, ref float reach)
        {
            if (!World.Accepts(in entry) || !StaticColliders.Raycast(ref entry, Origin, Direction, reach, out float t, out var n)) return false;
            // Shortening the reach lets the walk skip boxes that lie beyond this hit. The visit
            // still returns false, because a nearer hit may follow.
            reach = Distance = t;
            Normal = n;
            Collider = entry.Collider;
            return false;
        }

        public bool Visit(RigidBodyShape shape, Collider collider, ref float reach)
        {
            // Jitter's ray cast is given no limit, so its distance is compared with the reach
            // afterwards. The comparison is strict: on a tie the hit found first stays, which puts
            // static colliders ahead of bodies.
            if (!World.Accepts(collider) || !shape.RayCast(JOrigin, JDirection, out var n, out float t)) return false;
            // A zero normal is Jitter's answer for a ray that starts inside.
            if (!(t < reach) || n.LengthSquared() == 0f) return false;
            reach = Distance = t;
            Normal = n.ToV();
            Collider = collider;
            return false;
        }
    }

    /// <summary>Every hit of a ray, the nearest per collider.</summary>
    struct EveryRay : IStaticVisitor, IShapeVisitor
    {
        public PhysicsWorld World;
        public Vector3 Origin, Direction;
        public JVector JOrigin, JDirection;
        /// <summary>
        /// Stays at the full distance for the whole query; the walk's own reach is left alone too,
        /// as shortening it would lose farther hits.
        /// </summary>
        public float Reach;
        public List<RaycastHit> Results;

        public readonly bool Visit(ref StaticEntry entry, ref float reach)
        {
            // One entry yields at most one hit, so it is added without searching the results for
            // its collider.
            var c = entry.Collider!;
            if (World.Accepts(in entry) && StaticColliders.Raycast(ref entry, Origin, Direction, Reach, out float t, out var n))
                Results.Add(MakeHit(c, Origin + Direction * t, n, Direction, t));
            return false;
        }

        public readonly bool Visit(RigidBodyShape shape, Collider collider, ref float reach)
        {
            if (!World.Accepts(collider) || !shape.RayCast(JOrigin, JDirection, out var n, out float t)) return false;
            if (!(t < Reach) || n.LengthSquared() == 0f) return false;
            var hit = MakeHit(collider, Origin + Direction * t, n.ToV(), Direction, t);
            // A collider of several shapes can be hit several times, and only the nearest hit is
            // kept: after 7, a hit at 4 replaces it and one at 9 is dropped. The search is linear
            // in the number of hits so far.
            for (int i = 0; i < Results.Count; i++)
            {
                if (!ReferenceEquals(Results[i].collider, collider)) continue;
                if (t < Results[i].distance) Results[i] = hit;
                return false;
            }
            Results.Add(hit);
            return false;
        }
    }

    /// <summary>Tries each character capsule whose box the (grown) ray meets.</summary>
    void WalkMovers<TVisitor>(Vector3 origin, Vector3 direction, Vector3 grow, float reach, ref TVisitor visitor)
        where TVisitor : struct, IShapeVisitor
    {
        // A swept shape is treated as a ray from its centre against boxes enlarged by its half
        // size, while plain rays pass a zero grow. The visitor shortens the local reach as it
        // hits, so later capsules are tested against less; the caller reads the result from the
        // visitor.
        if (_movers.Count == 0) return;
        var inverse = BoxTreeBuilder.Inverse(direction);
        foreach (var c in _movers)
            foreach (var s in c.shapes)
            {
                var box = s.WorldBoundingBox;
                if (!BoxTreeBuilder.Enters(box.Min.ToV() - grow, box.Max.ToV() + grow, origin, inverse, reach, out _)) continue;
                if (visitor.Visit(s, c, ref reach)) return;
            }
    }

    void WalkMoversBox<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, IShapeVisitor
    {
        // Visit asks for a reach, but a box walk has no distance to limit, so an infinite one is
        // passed and never read back.
        float reach = float.PositiveInfinity;
        foreach (var c in _movers)
            foreach (var s in c.shapes)
            {
                var box = s.WorldBoundingBox;
                if (BoxTreeBuilder.Overlaps(box.Min.ToV(), box.Max.ToV(), min, max) && visitor.Visit(s, c, ref reach)) return;
            }
    }

    // ---- casts ----

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        hit = default;
        if (_jitter is null || !Usable(ref direction, maxDistance)) return false;
        SetQuery(layerMask, triggers, null);
        // A sphere looks the same however it is turned, so the identity orientation will do.
        return Sweep(SupportPrimitives.CreateSphere(radius), JQuaternion.Identity, origin, direction, maxDistance, out hit);
    }

    /// <summary>Sweeps a capsule between two sphere centres; the character controller moves with it.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers, Collider? ignore = null)
    {
        hit = default;
        if (_jitter is null || !Usable(ref direction, maxDistance)) return false;
        SetQuery(layerMask, triggers, ignore);
        var axis = point2 - point1;
        // Half the distance between the sphere centres. For points (0,0,0) and (0,2,0) it is 1,
        // and the axis divided by 2 is the unit vector (0,1,0).
        float half = axis.Length() * 0.5f;
        // The capsule is built along Y and turned onto the axis. When the two points nearly
        // coincide there is no axis to divide out, and the identity is used.
        var orientation = half > 1e-6f ? Quaternion.FromToRotation(Vector3.UnitY, axis / (2f * half)) : Quaternion.Identity;
        bool found = Sweep(SupportPrimitives.CreateCapsule(radius, half), orientation.ToJ(), (point1 + point2) * 0.5f, direction,
            maxDistance, out hit);
        // Lets go of the ignored collider once the sweep is over.
        _queryIgnore = null;
        return found;
    }

    /// <summary>
    /// The callers must have normalized the direction and set the filter. All three walks follow
    /// the centre of the shape's box, while the exact test sweeps the shape itself from its
    /// position.
    /// </summary>
    bool Sweep<T>(in T support, JQuaternion orientation, Vector3 position, Vector3 direction, float maxDistance, out RaycastHit hit)
        where T : struct, ISupportMappable
    {
        hit = default;
        var p = position.ToJ();
        ShapeHelper.CalculateBoundingBox(support, orientation, p, out var box);
        // For a sphere of radius 0.5 at (0,1,0) the box runs from (-0.5,0.5,-0.5) to
        // (0.5,1.5,0.5), so the centre is (0,1,0) and the grow is 0.5 on each axis.
        var centre = ((box.Min + box.Max) * 0.5f).ToV();
        var grow = ((box.Max - box.Min) * 0.5f).ToV();
        // A finite reach makes Try drop an infinite lambda, which would pass a comparison with
        // infinity.
        float reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var sweep = new NearestSweep<T>
        {
            World = this, Support = support, Orientation = orientation, Position = p, Direction = direction.ToJ(),
            Centre = centre, Grow = grow, Lambda = reach,
        };
        _static.WalkAlong(centre, direction, grow, reach, ref sweep);
        RefreshMoving();
        // Lambda starts as the full reach and shrinks with each hit, so it can be passed on
        // without asking whether anything was hit.
        _moving.WalkAlong(centre, direction, grow, sweep.Lambda, ref sweep);
        WalkMovers(centre, direction, grow, sweep.Lambda, ref sweep);
        if (sweep.Collider is null) return false;
        hit = MakeHit(sweep.Collider, sweep.Point.ToV(), sweep.Normal.ToV(), direction, sweep.Lambda);
        return true;
    }

    /// <summary>The first hit of a swept shape, tried with Jitter's sweep on each candidate (triangles included).</summary>
    struct NearestSweep<T> : IStaticVisitor, IShapeVisitor, ITriangleVisitor where T : struct, ISupportMappable
    {
        public PhysicsWorld World;
        public T Support;
        public JQuaternion Orientation;
        public JVector Position, Direction;
        public Vector3 Centre, Grow;
        public Collider? Collider;
        public JVector Point, Normal;
        public float Lambda;
        /// <summary>
        /// Set by the static visit just before it walks a mesh's tree and read by the triangle
        /// visit, which is given only an index. The shapes must stand in the order of the mesh's
        /// triangles, as MeshCollider adds them.
        /// </summary>
        RigidBodyShape[] _triangles;
        Collider? _mesh;

        public bool Visit(ref StaticEntry entry, ref float reach)
        {
            var c = entry.Collider!;
            if (!World.Accepts(in entry)) return false;
            if (entry.Kind == StaticShape.Mesh)
            {
                // The triangle tree is made the first time a query needs it and kept on the entry,
                // which is why the entry comes by reference.
                var tree = entry.Triangles ??= new TriangleTree(((TriangleShape)entry.Shapes[0]).Mesh);
                _triangles = entry.Shapes;
                _mesh = c;
                // The tree is in the mesh's own space, so the centre, direction and grow are
                // converted for the walk; the sweep against each triangle still uses the world
                // values.
                tree.WalkAlong(entry.ToLocal(Centre - entry.Position), entry.ToLocal(Direction.ToV()), entry.ExtentsToLocal(Grow), reach, ref this);
                // The inner walk had its own copy of the reach. Lambda holds the nearest hit, or
                // the old reach if no triangle was hit.
                reach = Lambda;
                return false;
            }
            foreach (var s in entry.Shapes) Try(s, c, ref reach);
            return false;
        }

        public bool Visit(RigidBodyShape shape, Collider collider, ref float reach)
        {
            if (World.Accepts(collider)) Try(shape, collider, ref reach);
            return false;
        }

        public bool Visit(int triangle, ref float reach)
        {
            // The mesh's collider passed the filter before its tree was walked, so it is not
            // checked again for each triangle.
            Try(_triangles[triangle], _mesh!, ref reach);
            return false;
        }

        void Try(RigidBodyShape shape, Collider collider, ref float reach)
        {
            if (!shape.Sweep(in Support, in Orientation, in Position, in Direction, out _, out var onHit, out var n, out float lambda)) return;
            // A zero normal is Jitter's answer for a shape that starts overlapping.
            if (lambda > reach || n.LengthSquared() == 0f) return;
            // As the direction has length 1, lambda is the distance travelled. A hit at exactly
            // the reach is accepted, so on a tie the later candidate replaces the earlier one,
            // unlike with rays.
            reach = Lambda = lambda;
            Point = onHit;
            Normal = n;
            Collider = collider;
        }
    }

    // ---- overlaps ----

    /// <summary>Colliders whose shapes overlap the sphere, each once.</summary>
    public int OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider> results)
    {
        var sphere = SupportPrimitives.CreateSphere(radius);
        return Overlap(sphere, JQuaternion.Identity, position, new Vector3(radius), layerMask, triggers, results, firstOnly: false);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers,
        List<Collider> results)
    {
        var box = SupportPrimitives.CreateBox(halfExtents.ToJ());
        // The half size of the upright box around the turned one, used to find candidates. Half
        // extents of (1,1,1) turned 45 degrees about Y reach about 1.41 on X and Z and stay 1 on
        // Y.
        var reach = new Bounds(Vector3.Zero, halfExtents * 2f).Transformed(Matrix4x4.CreateFromQuaternion(orientation)).extents;
        return Overlap(box, orientation.ToJ(), center, reach, layerMask, triggers, results, firstOnly: false);
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var sphere = SupportPrimitives.CreateSphere(radius);
        // Passes no list and stops at the first overlap, so the count is only 0 or 1.
        return Overlap(sphere, JQuaternion.Identity, position, new Vector3(radius), layerMask, triggers, null, firstOnly: true) > 0;
    }

    int Overlap<T>(in T support, JQuaternion orientation, Vector3 position, Vector3 reach, int layerMask,
        QueryTriggerInteraction triggers, List<Collider>? results, bool firstOnly) where T : struct, ISupportMappable
    {
        // Cleared before the world is checked, so the caller's list never shows an earlier query's
        // colliders.
        results?.Clear();
        if (_jitter is null) return 0;
        SetQuery(layerMask, triggers, null);
        _querySeen.Clear();
        var overlap = new EveryOverlap<T>
        {
            World = this, Support = support, Orientation = orientation, Position = position.ToJ(), Centre = position,
            Reach = reach, Results = results, FirstOnly = firstOnly,
        };
        var min = position - reach;
        var max = position + reach;
        _static.WalkBox(min, max, ref overlap);
        // A check that already found something among the statics ends here and spares the refresh
        // of the moving tree.
        if (firstOnly && overlap.Count > 0) return overlap.Count;
        RefreshMoving();
        _moving.WalkBox(min, max, ref overlap);
        if (firstOnly && overlap.Count > 0) return overlap.Count;
        WalkMoversBox(min, max, ref overlap);
        return overlap.Count;
    }

    /// <summary>Each collider a shape overlaps, once, tried with Jitter's overlap test (triangles included).</summary>
    struct EveryOverlap<T> : IStaticVisitor, IShapeVisitor, ITriangleVisitor where T : struct, ISupportMappable
    {
        public PhysicsWorld World;
        public T Support;
        public JQuaternion Orientation;
        public JVector Position;
        public Vector3 Centre, Reach;
        public List<Collider>? Results;
        public bool FirstOnly;
        public int Count;
        RigidBodyShape[] _triangles;
        bool _touched;

        public bool Visit(ref StaticEntry entry, ref float reach)
        {
            var c = entry.Collider!;
            if (!World.Accepts(in entry)) return false;
            bool touches = false;
            if (entry.Kind == StaticShape.Mesh)
            {
                var tree = entry.Triangles ??= new TriangleTree(((TriangleShape)entry.Shapes[0]).Mesh);
                var centre = entry.ToLocal(Centre - entry.Position);
                var extents = entry.ExtentsToLocal(Reach);
                _triangles = entry.Shapes;
                // The same visitor goes on from entry to entry, so the answer for the last mesh
                // must be wiped before this one is walked.
                _touched = false;
                tree.WalkBox(centre - extents, centre + extents, ref this);
                touches = _touched;
            }
            else
                foreach (var s in entry.Shapes)
                    if (Touches(s))
                    {
                        touches = true;
                        break;
                    }
            // A touching entry is counted once however many shapes or triangles it has, and Found
            // decides whether the whole walk ends.
            return touches && Found(c);
        }

        public bool Visit(RigidBodyShape shape, Collider collider, ref float reach)
        {
            // The filter and the seen set come first because they cost less than the overlap test.
            // A collider is noted only once a shape touches, so a miss leaves its other shapes to
            // be tried.
            if (!World.Accepts(collider) || World._querySeen.Contains(collider) || !Touches(shape)) return false;
            World._querySeen.Add(collider);
            return Found(collider);
        }

        /// <summary>
        /// The assignment both stores the answer for the entry's visit and returns it, which ends
        /// the triangle walk at the first touch.
        /// </summary>
        public bool Visit(int triangle, ref float reach) => _touched = Touches(_triangles[triangle]);

        readonly bool Touches(RigidBodyShape shape)
        {
            var body = shape.RigidBody;
            // The shape's place comes from its body, so the body's pose is passed beside the query
            // shape's own; the shape must be attached to a body.
            return NarrowPhase.Overlap(Support, shape, Orientation, body.Orientation, Position, body.Position);
        }

        bool Found(Collider c)
        {
            Results?.Add(c);
            Count++;
            // True stops the walk for a mere check; a query that fills a list goes on.
            return FirstOnly;
        }
    }

    /// <summary>The shapes whose boxes meet the box, statics' triangles included; the character capsule pushes out of them.</summary>
    internal void CollectShapes(Vector3 min, Vector3 max, List<RigidBodyShape> into)
    {
        // No filter is set or asked here: the list can hold triggers, shapes of any layer and
        // those of the character capsules themselves, and sorting them out is left to the caller.
        into.Clear();
        if (_jitter is null) return;
        var collect = new Collect { Into = into, Min = min, Max = max };
        _static.WalkBox(min, max, ref collect);
        RefreshMoving();
        _moving.WalkBox(min, max, ref collect);
        WalkMoversBox(min, max, ref collect);
    }

    struct Collect : IStaticVisitor, IShapeVisitor, ITriangleVisitor
    {
        public List<RigidBodyShape> Into;
        public Vector3 Min, Max;
        RigidBodyShape[] _triangles;

        public bool Visit(ref StaticEntry entry, ref float reach)
        {
            if (entry.Kind != StaticShape.Mesh)
            {
                // Taken whole once the walk reaches the entry; the shapes' own boxes are not
                // compared one by one.
                Into.AddRange(entry.Shapes);
                return false;
            }
            var tree = entry.Triangles ??= new TriangleTree(((TriangleShape)entry.Shapes[0]).Mesh);
            // The box is split into centre and half size to be taken into the mesh's space: from
            // (0,0,0) to (4,2,2) it gives (2,1,1) for both.
            var centre = entry.ToLocal((Min + Max) * 0.5f - entry.Position);
            var extents = entry.ExtentsToLocal((Max - Min) * 0.5f);
            _triangles = entry.Shapes;
            tree.WalkBox(centre - extents, centre + extents, ref this);
            return false;
        }

        public readonly bool Visit(RigidBodyShape shape, Collider collider, ref float reach)
        {
            Into.Add(shape);
            return false;
        }

        public readonly bool Visit(int triangle, ref float reach)
        {
            // Adds the triangle's shape on the strength of the box walk alone; no exact test is
            // made.
            Into.Add(_triangles[triangle]);
            return false;
        }
    }
}

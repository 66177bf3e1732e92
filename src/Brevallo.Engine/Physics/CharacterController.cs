using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Brevallo.Engine;

/// <summary>
/// The walker's upright capsule: Move slides it along walls, climbs steps up to the step offset and slopes up to
/// the slope limit, and keeps it on the ground walking down. It pushes nothing; triggers and queries see it.
/// </summary>
public sealed class CharacterController : Collider
{
    [SerializeField] float _height = 2f;
    [SerializeField] float _radius = 0.5f;
    [SerializeField] Vector3 _center;

    /// <summary>The highest step the capsule walks up onto.</summary>
    public float stepOffset = 0.3f;
    /// <summary>The steepest slope, in degrees, the capsule walks up.</summary>
    public float slopeLimit = 45f;
    /// <summary>Moves shorter than this are skipped.</summary>
    public float minMoveDistance = 0.001f;

    const float ContactOffset = 0.01f;
    const int MaxSlides = 4;
    const int MaxDepenetration = 4;
    /// <summary>How far ahead of a contact the ground under it is probed, to tell a step's edge from a steep wall.</summary>
    const float EdgeProbe = 0.02f;
    const float ProbeLength = 0.1f;

    public float height
    {
        get => _height;
        set { _height = value; Rebuild(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; Rebuild(); }
    }

    public Vector3 center
    {
        get => _center;
        set { _center = value; Rebuild(); }
    }

    public bool isGrounded { get; private set; }
    /// <summary>How fast the last Move went, over the frame's delta time.</summary>
    public Vector3 velocity { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }

    internal override bool IsMover => true;

    void Dimensions(out float r, out float halfSegment, out Vector3 offset)
    {
        var s = AbsScale(transform.lossyScale);
        r = MathF.Max(_radius * MathF.Max(s.X, s.Z), 1e-3f);
        halfSegment = MathF.Max(_height * s.Y * 0.5f - r, 0f);
        offset = _center * s;
    }

    internal override void GetLocalPose(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // The capsule stands upright whatever the object's rotation, so its offset is not turned either.
        offset = Vector3.Transform(_center * AbsScale(scale), Quaternion.Inverse(transform.rotation));
        rotation = Quaternion.Inverse(transform.rotation);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool atPrimitive, Vector3 framePosition, Quaternion frameRotation)
    {
        Dimensions(out float r, out float half, out _);
        AddPrimitive(into, new ColliderCapsuleShape(r, 2f * half, this), scale, atPrimitive, framePosition, frameRotation);
    }

    /// <summary>Moves by <paramref name="motion"/>, stopping at and sliding along what is in the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var t = transform;
        var start = t.position;
        var world = this.world;
        if (!registered || world is null)
        {
            t.position = start + motion;
            return CollisionFlags.None;
        }
        if (motion.LengthSquared() < minMoveDistance * minMoveDistance)
        {
            velocity = Vector3.Zero;
            return collisionFlags;
        }
        Dimensions(out float r, out float half, out var offset);
        var mover = new Mover(world, this, r, half, MathF.Cos(slopeLimit * Mathf.Deg2Rad));
        var centre = start + offset;
        mover.Depenetrate(ref centre);

        bool canStep = isGrounded && stepOffset > 0f && (motion.X != 0f || motion.Z != 0f);
        float feet = centre.Y - half - r;
        // Holding on to the ground below is for walking; a move upward (a jump) leaves it.
        float snap = isGrounded && motion.Y <= 0f ? stepOffset : 0f;
        var end = mover.Walk(centre, motion, canStep ? stepOffset : 0f, snap, feet + stepOffset,
            out var flags, out bool badLanding);
        if (canStep && badLanding) end = mover.Walk(centre, motion, 0f, 0f, float.PositiveInfinity, out flags, out _);

        t.position = end - offset;
        world.MoveStandalone(this);
        float dt = Time.deltaTime;
        velocity = dt > 0f ? (t.position - start) / dt : Vector3.Zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>One Move's sweeps against the world.</summary>
    readonly struct Mover(PhysicsWorld world, CharacterController self, float radius, float half, float minGroundY)
    {
        int Mask => ~(int)world.IgnoredLayersOf(self.gameObject.layer);

        bool Sweep(Vector3 centre, Vector3 direction, float distance, out RaycastHit hit)
        {
            var up = new Vector3(0f, half, 0f);
            return world.CapsuleCast(centre - up, centre + up, radius, direction, out hit, distance, Mask,
                QueryTriggerInteraction.Ignore, self);
        }

        bool Walkable(Vector3 normal) => normal.Y >= minGroundY - 1e-4f;

        /// <summary>
        /// Whether the ground at a contact is walkable: a step's edge gives a tilted contact normal, so the
        /// surface just beyond the contact in the walking direction decides.
        /// </summary>
        bool GroundWalkable(in RaycastHit hit, Vector3 heading)
        {
            if (Walkable(hit.normal)) return true;
            if (heading == Vector3.Zero) return false;
            var probe = hit.point + heading * EdgeProbe + new Vector3(0f, ProbeLength * 0.5f, 0f);
            return world.Raycast(probe, -Vector3.UnitY, out var ground, ProbeLength, Mask, QueryTriggerInteraction.Ignore) &&
                   !ReferenceEquals(ground.collider, self) && Walkable(ground.normal);
        }

        /// <summary>Moves as far as the way is free, keeping a small gap; returns how far it went.</summary>
        float Advance(ref Vector3 centre, Vector3 direction, float distance, out RaycastHit hit, out bool blocked)
        {
            blocked = Sweep(centre, direction, distance + ContactOffset, out hit);
            float travel = blocked ? MathF.Max(0f, MathF.Min(distance, hit.distance - ContactOffset)) : distance;
            centre += direction * travel;
            return travel;
        }

        /// <summary>
        /// The three passes of a move: up (rise and step offset), sideways with sliding, and down. A landing after
        /// a step is bad when it is on unwalkable ground or on an edge higher than <paramref name="stepTop"/>.
        /// </summary>
        public Vector3 Walk(Vector3 centre, Vector3 motion, float stepUp, float snap, float stepTop, out CollisionFlags flags,
            out bool badLanding)
        {
            flags = CollisionFlags.None;
            badLanding = false;
            var side = new Vector3(motion.X, 0f, motion.Z);
            var heading = side.LengthSquared() > 0f ? Vector3.Normalize(side) : Vector3.Zero;

            // Up: the rise of the motion, then the step offset on top.
            float rise = MathF.Max(motion.Y, 0f);
            float stepped = 0f;
            if (rise + stepUp > 0f)
            {
                float went = Advance(ref centre, Vector3.UnitY, rise + stepUp, out _, out bool ceiling);
                if (ceiling && rise > 0f && went < rise + 1e-4f) flags |= CollisionFlags.Above;
                stepped = MathF.Max(0f, went - rise);
            }

            // Sideways: slide along what blocks the way.
            var remaining = side;
            for (int i = 0; i < MaxSlides && remaining.LengthSquared() > 1e-12f; i++)
            {
                float distance = remaining.Length();
                var dir = remaining / distance;
                float went = Advance(ref centre, dir, distance, out var hit, out bool blocked);
                if (!blocked) break;
                var n = hit.normal;
                if (n.Y < -0.5f) flags |= CollisionFlags.Above;
                else if (Walkable(n)) flags |= CollisionFlags.Below;
                else flags |= CollisionFlags.Sides;
                var left = dir * (distance - went);
                if (Walkable(n)) left -= n * Vector3.Dot(left, n);
                else
                {
                    var across = new Vector3(n.X, 0f, n.Z);
                    if (across.LengthSquared() > 1e-12f)
                    {
                        across = Vector3.Normalize(across);
                        left -= across * Vector3.Dot(left, across);
                    }
                    left.Y = 0f;
                }
                // Never slide back against the way we wanted to go.
                remaining = Vector3.Dot(left, side) > 0f ? left : Vector3.Zero;
            }

            // Down: undo the step, fall by the motion, and hold on to ground a little below when walking.
            float drop = stepped + MathF.Max(-motion.Y, 0f);
            float reach = drop + snap;
            if (reach > 0f)
            {
                var probe = centre;
                float went = Advance(ref probe, -Vector3.UnitY, reach, out var hit, out bool landed);
                if (landed && (went <= drop + 1e-5f || GroundWalkable(hit, heading)))
                {
                    centre = probe;
                    flags |= hit.normal.Y > 1e-3f ? CollisionFlags.Below : CollisionFlags.Sides;
                    badLanding = stepped > 0f && (!GroundWalkable(hit, heading) || hit.point.Y > stepTop + 1e-3f);
                }
                else centre.Y -= drop;
            }
            return centre;
        }

        /// <summary>Pushes the capsule out of anything it was left inside (a door swung into it, a spawn point).</summary>
        public void Depenetrate(ref Vector3 centre)
        {
            var capsule = SupportPrimitives.CreateCapsule(radius, half);
            var candidates = world.DepenetrationScratch;
            for (int pass = 0; pass < MaxDepenetration; pass++)
            {
                var reach = new Vector3(radius, radius + half, radius);
                world.CollectShapes(centre - reach, centre + reach, candidates);
                bool moved = false;
                int mask = Mask;
                foreach (var shape in candidates)
                {
                    if (shape is not IColliderShape { Collider: var c } || ReferenceEquals(c, self) || c.isTrigger || !c.DetectsCollisions) continue;
                    if ((mask & (1 << c.gameObject.layer)) == 0) continue;
                    var body = shape.RigidBody;
                    if (!NarrowPhase.MprEpa(capsule, shape, JQuaternion.Identity, body.Orientation, centre.ToJ(), body.Position,
                            out _, out _, out var normal, out float depth) || depth <= 0f) continue;
                    // The normal points from the capsule into the other shape.
                    centre -= normal.ToV() * (depth + ContactOffset);
                    moved = true;
                }
                if (!moved) break;
            }
        }
    }
}

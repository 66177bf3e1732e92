using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brevallo.Engine;

/// <summary>
/// The physics of one engine on Jitter2: keeps bodies, colliders and joints in one world, steps it in each
/// fixed step, reports trigger and collision events after the step, and draws moving bodies between steps.
/// </summary>
internal sealed partial class PhysicsWorld : EngineModule, IBroadPhaseFilter
{
    /// <summary>The physics of the engine running on this thread.</summary>
    public static PhysicsWorld Current =>
        Engine.Current.Services.Get<PhysicsWorld>() ?? throw new InvalidOperationException("this engine has no physics");

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    const float DefaultFriction = 0.6f;

    World? _jitter;
    Vector3 _gravity = DefaultGravity;
    readonly uint[] _ignoredLayers = new uint[32];
    readonly List<Rigidbody> _bodies = [];
    readonly List<Collider> _standalone = [];
    readonly List<Collider> _triggers = [];
    readonly List<Joint> _joints = [];
    readonly Dictionary<ulong, Collider> _shapeOwners = [];
    readonly Dictionary<(ulong, ulong), int> _ignoredBodies = [];
    readonly HashSet<long> _ignoredColliders = [];
    int _nextColliderId;

    /// <summary>The fixed step the bodies' drag factors were worked out for.</summary>
    internal float DampingStep { get; private set; } = 0.02f;

    public bool QueriesHitTriggers { get; set; }

    /// <summary>The Jitter world, made on first use so engines without physics pay nothing.</summary>
    internal World Jitter => _jitter ??= CreateWorld();

    World CreateWorld()
    {
        // Contacts are solved in an order that does not hang on where their data landed in memory: the same play
        // gives the same crash in every run.
        var w = new World { Gravity = _gravity.ToJ(), BroadPhaseFilter = this, SolveMode = SolveMode.Deterministic };
        PlatformServices.Current.Log.Debug(LogCategory.Physics, $"a physics world is made, gravity {_gravity}, contacts solved in a repeatable order");
        return w;
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_jitter is not null) _jitter.Gravity = value.ToJ();
            foreach (var rb in _bodies) rb.body?.SetActivationState(true);
        }
    }

    // ---- layers and ignored pairs ----

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0–31");
        if (ignore)
        {
            _ignoredLayers[a] |= 1u << b;
            _ignoredLayers[b] |= 1u << a;
        }
        else
        {
            _ignoredLayers[a] &= ~(1u << b);
            _ignoredLayers[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_ignoredLayers[a] & (1u << b)) != 0;

    internal uint IgnoredLayersOf(int layer) => _ignoredLayers[layer];

    internal bool LayersIgnore(Collider a, Collider b) => (_ignoredLayers[a.layer] & (1u << b.layer)) != 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (a.id == 0) a.id = ++_nextColliderId;
        if (b.id == 0) b.id = ++_nextColliderId;
        if (ignore) _ignoredColliders.Add(PairKey(a, b));
        else _ignoredColliders.Remove(PairKey(a, b));
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a.id != 0 && b.id != 0 && _ignoredColliders.Contains(PairKey(a, b));

    internal void IgnoreBodies(JRigidBody a, JRigidBody b, int delta)
    {
        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        int count = _ignoredBodies.GetValueOrDefault(key) + delta;
        if (count <= 0) _ignoredBodies.Remove(key);
        else _ignoredBodies[key] = count;
    }

    static long PairKey(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>Jitter asks before it tests two shapes for contact: triggers, switched-off bodies and ignored pairs never touch.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb || sa.RigidBody is not { } ba || sb.RigidBody is not { } bb)
            return FilterColliders(proxyA, proxyB);
        // Jitter asks about every pair whose boxes meet in every step, the city's static pairs and sleeping ones too,
        // and drops a pair without a dynamic body or without an awake one right after: saying so first keeps the
        // question cheap.
        ref var da = ref ba.Data;
        ref var db = ref bb.Data;
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return false;
        if (!da.IsActive && !db.IsActive) return false;
        if (ColliderOf(sa, ba) is not { } a || ColliderOf(sb, bb) is not { } b) return true;
        return Touch(a, b) && (_ignoredBodies.Count == 0 || !_ignoredBodies.ContainsKey(ba.RigidBodyId < bb.RigidBodyId
            ? (ba.RigidBodyId, bb.RigidBodyId) : (bb.RigidBodyId, ba.RigidBodyId)));
    }

    bool FilterColliders(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        return Touch(sa.Collider, sb.Collider);
    }

    /// <summary>The collider a shape of the body belongs to, read off the body when it carries one collider.</summary>
    static Collider? ColliderOf(RigidBodyShape shape, JRigidBody body) => body.Tag switch
    {
        Rigidbody { soleCollider: { } sole } => sole,
        Collider own => own,
        _ => (shape as IColliderShape)?.Collider,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool Touch(Collider a, Collider b)
    {
        if (a.isTrigger || b.isTrigger || !a.DetectsCollisions || !b.DetectsCollisions) return false;
        if (LayersIgnore(a, b)) return false;
        return _ignoredColliders.Count == 0 || !_ignoredColliders.Contains(PairKey(a, b));
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.registered) return;
        c.world = this;
        c.registered = true;
        c.layer = c.gameObject.layer;
        if (c.id == 0) c.id = ++_nextColliderId;
        var rb = c.FindRigidbody();
        if (rb is not null)
        {
            c.owner = rb;
            rb.colliders.Add(c);
            rb.RebuildShapes();
        }
        else AttachStandalone(c);
        if (c.isTrigger) _triggers.Add(c);
        MarkMembersChanged();
        StillTriggersChanged();
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        Detach(c);
        c.registered = false;
        _triggers.Remove(c);
        MarkMembersChanged();
        StillTriggersChanged();
    }

    /// <summary>Takes the collider out of whatever body carries it.</summary>
    void Detach(Collider c)
    {
        ForgetShapes(c);
        if (c.owner is { } rb)
        {
            c.owner = null;
            rb.colliders.Remove(c);
            c.shapes.Clear();
            rb.RebuildShapes();
        }
        else if (c.ownBody is { } body)
        {
            if (c.unplaced)
            {
                Place(c);
                _unplaced.Remove(c);
            }
            LeaveQueries(c);
            c.ownBody = null;
            RemoveBody(body);
            int slot = c.staticSlot, lastSlot = _standalone.Count - 1;
            var last = _standalone[lastSlot];
            bool lastChanged = TakeChanged(lastSlot);
            TakeChanged(slot);
            _standalone[slot] = last;
            last.staticSlot = slot;
            if (lastChanged && !ReferenceEquals(last, c)) MarkChanged(slot);
            _standalone.RemoveAt(lastSlot);
            c.staticSlot = -1;
            Unwatch(c);
        }
        c.shapes.Clear();
    }

    /// <summary>Takes a body out of the world, waking what rested on it or hung from it.</summary>
    void RemoveBody(JRigidBody body)
    {
        foreach (var other in body.Connections) Wake(other);
        Jitter.Remove(body);
    }

    readonly List<(JRigidBody body, TimeSpan time)> _waking = [];
    static readonly TimeSpan Insomnia = TimeSpan.FromHours(1);

    /// <summary>
    /// Wakes a body that lost its support and keeps it awake for a step: one that was held still long enough
    /// would otherwise fall asleep again before gravity gets it moving.
    /// </summary>
    internal void Wake(JRigidBody? body)
    {
        if (body is null || !body.IsValid || body.MotionType == MotionType.Static) return;
        body.SetActivationState(true);
        body.Position = body.Position;
        if (body.DeactivationTime == Insomnia) return;
        _waking.Add((body, body.DeactivationTime));
        body.DeactivationTime = Insomnia;
    }

    void EndWaking()
    {
        foreach (var (body, time) in _waking)
            if (body.IsValid) body.DeactivationTime = time;
        _waking.Clear();
    }

    /// <summary>Gives a collider without a Rigidbody its own static body, placed on its shape.</summary>
    void AttachStandalone(Collider c)
    {
        var body = Jitter.CreateRigidBody();
        // Placed before it turns static: placing a body wakes it, and a static body woken would keep its shapes in
        // the broad phase's per-step pass until it fell asleep a second later (the whole city, after loading).
        StandalonePose(c, out var p, out var q);
        body.Position = p.ToJ();
        body.Orientation = q.ToJ();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        body.Friction = DefaultFriction;
        c.shapes.Clear();
        c.BuildShapes(c.shapes, c.transform.lossyScale, true, Vector3.Zero, Quaternion.Identity);
        if (c.shapes.Count > 0) body.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        c.ownBody = body;
        RememberShapes(c);
        c.writtenVersion = c.transform.version;
        c.staticSlot = _standalone.Count;
        c.placedTrigger = false;
        _standalone.Add(c);
        (c.transform.standaloneColliders ??= []).Add(c);
        JoinQueries(c);
    }

    static void Unwatch(Collider c)
    {
        var t = c.transform;
        if (t.standaloneColliders is not { } list) return;
        list.Remove(c);
        if (list.Count == 0) t.standaloneColliders = null;
    }

    /// <summary>One bit a standalone slot: set when the collider's transform changed since the last sync.</summary>
    ulong[] _changedSlots = new ulong[16];
    bool _anyChanged;

    /// <summary>The transform of a standalone collider changed: the next sync looks at it.</summary>
    internal void StandaloneChanged(Collider c)
    {
        if (c.staticSlot >= 0) MarkChanged(c.staticSlot);
    }

    void MarkChanged(int slot)
    {
        int word = slot >> 6;
        if (word >= _changedSlots.Length) Array.Resize(ref _changedSlots, Math.Max(word + 1, _changedSlots.Length * 2));
        _changedSlots[word] |= 1ul << slot;
        _anyChanged = true;
    }

    bool TakeChanged(int slot)
    {
        int word = slot >> 6;
        if (word >= _changedSlots.Length) return false;
        ulong bit = 1ul << slot;
        bool was = (_changedSlots[word] & bit) != 0;
        _changedSlots[word] &= ~bit;
        return was;
    }

    static void StandalonePose(Collider c, out Vector3 position, out Quaternion rotation)
    {
        var t = c.transform;
        c.GetLocalPose(t.lossyScale, out var offset, out var local);
        var r = t.rotation;
        position = t.position + Vector3.Transform(offset, r);
        rotation = Quaternion.Normalize(r * local);
    }

    /// <summary>
    /// Moves a standalone collider's body to where its transform now is. Its shapes' boxes follow at once, for the
    /// queries; the broad phase and the contacts take all of a step's moves of the body as one, in the next step.
    /// </summary>
    internal void MoveStandalone(Collider c)
    {
        StandalonePose(c, out var p, out var q);
        ref var data = ref c.ownBody!.Data;
        data.Position = p.ToJ();
        data.Orientation = q.ToJ();
        foreach (var s in c.shapes) s.UpdateWorldBoundingBox();
        Track(c);
        if (c.isTrigger) TriggerPlaced(c);
        // A trigger touches nothing: there are no contacts to refresh and no bodies to wake.
        if (!c.isTrigger && !c.unplaced)
        {
            c.unplaced = true;
            _unplaced.Add(c);
        }
        c.writtenVersion = c.transform.version;
        MovedInQueries(c);
    }

    /// <summary>
    /// Lets the broad phase follow a standalone collider's shapes in its own pass of each step, which moves a shape in
    /// the tree only once it leaves the margin around it, where placing the body would take it out of the tree and
    /// put it back at every move.
    /// </summary>
    void Track(Collider c)
    {
        // A static body is awake only from when it is made until its first step, which puts it and its shapes to
        // sleep: it sleeps now, so the shapes set moving here stay so.
        var body = c.ownBody!;
        if (body.IsActive) Jitter.ForceSleepIsland(body.Island);
        var tree = Jitter.DynamicTree;
        foreach (var s in c.shapes)
            if (!tree.IsActive(s)) tree.ActivateProxy(s);
    }

    /// <summary>Standalone solids moved since the last step.</summary>
    readonly List<Collider> _unplaced = [];

    /// <summary>
    /// What placing a moved standalone solid does besides the broad phase, once a step however often it moved: its
    /// contacts are worked out anew, and what touches it or hangs from it wakes to feel the move.
    /// </summary>
    void PlaceMoved()
    {
        foreach (var c in _unplaced) Place(c);
        _unplaced.Clear();
    }

    static void Place(Collider c)
    {
        c.unplaced = false;
        if (c.ownBody is not { IsValid: true } body) return;
        body.ClearContactCache();
        foreach (var joint in body.Constraints) WakeOther(body, joint.Body1, joint.Body2);
        foreach (var contact in body.Contacts) WakeOther(body, contact.Body1, contact.Body2);
    }

    static void WakeOther(JRigidBody self, JRigidBody a, JRigidBody b)
    {
        var other = ReferenceEquals(a, self) ? b : a;
        if (other.MotionType != MotionType.Static) other.SetActivationState(true);
    }

    internal void RememberShapes(Collider c)
    {
        foreach (var s in c.shapes) _shapeOwners[s.ShapeId] = c;
    }

    internal void ForgetShapes(Collider c)
    {
        foreach (var s in c.shapes) _shapeOwners.Remove(s.ShapeId);
    }

    // ---- bodies ----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.world = this;
        rb.registered = true;
        rb.bodyTransform = rb.transform;
        var body = Jitter.CreateRigidBody();
        rb.body = body;
        rb.com = Vector3.Zero;
        var t = rb.transform;
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        rb.ConfigureBody();
        rb.slot = _bodies.Count;
        _bodies.Add(rb);

        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (!c.registered || c.owner == rb || c.FindRigidbody() != rb) continue;
            Detach(c);
            c.owner = rb;
            rb.colliders.Add(c);
        }
        rb.RebuildShapes();
        rb.ReadPose(out var p, out var q);
        rb.previousPosition = rb.currentPosition = p;
        rb.previousRotation = rb.currentRotation = q;
        rb.writtenVersion = t.version;
        rb.drawnAtRest = false;
        MarkMembersChanged();
        StillTriggersChanged();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        var orphans = rb.colliders.ToArray();
        rb.colliders.Clear();
        rb.soleCollider = null;
        foreach (var c in orphans)
        {
            ForgetShapes(c);
            c.owner = null;
            c.shapes.Clear();
        }
        RemoveBody(rb.body!);
        rb.body = null;
        rb.hasMoveTarget = rb.hasRotateTarget = false;
        int slot = rb.slot;
        var last = _bodies[^1];
        _bodies[slot] = last;
        last.slot = slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb.slot = -1;

        // The colliders stay where the object is drawn: they join a body further up or stand alone.
        var touched = new HashSet<Rigidbody>();
        foreach (var c in orphans)
        {
            if (!c.registered) continue;
            var other = c.FindRigidbody();
            if (other is not null)
            {
                c.owner = other;
                other.colliders.Add(c);
                touched.Add(other);
            }
            else AttachStandalone(c);
        }
        foreach (var other in touched) other.RebuildShapes();
        MarkMembersChanged();
        StillTriggersChanged();
    }

    /// <summary>The body was placed by code: no blending from where it was.</summary>
    internal void Teleported(Rigidbody rb)
    {
        rb.ReadPose(out var p, out var q);
        rb.previousPosition = rb.currentPosition = p;
        rb.previousRotation = rb.currentRotation = q;
        rb.transform.SetPositionAndRotation(p, q);
        rb.writtenVersion = rb.transform.version;
        rb.drawnAtRest = true;
        MarkMoved();
    }

    // ---- joints ----

    /// <summary>
    /// Wakes a body a joint let go of. Jitter does not wake a body whose island is falling asleep while it
    /// was held, so it gets a fresh Jitter body in the same place, moving as it moved.
    /// </summary>
    internal void Free(Rigidbody? rb)
    {
        if (rb is not { registered: true, body: { } b }) return;
        var v = b.Velocity;
        var w = b.AngularVelocity;
        rb.ReadPose(out var p, out var q);
        rb.transform.SetPositionAndRotation(p, q);
        RemoveRigidbody(rb);
        AddRigidbody(rb);
        rb.body!.Velocity = v;
        rb.body.AngularVelocity = w;
    }

    /// <summary>A static body without shapes at the origin, for a joint held to the world.</summary>
    internal JRigidBody CreateAnchor()
    {
        var body = Jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        return body;
    }

    internal void AddJoint(Joint j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        _joints.Remove(j);
        j.Release();
    }

    // ---- the step ----

    public override void OnFixedStep(float fixedDeltaTime)
    {
        if (_jitter is null) return;
        float dt = fixedDeltaTime;
        if (dt != DampingStep)
        {
            DampingStep = dt;
            foreach (var rb in _bodies) rb.ApplyDamping();
        }
        SyncTransforms();
        if (_unplaced.Count > 0) PlaceMoved();
        if (_joints.Count > 0)
        {
            int joints = TakeJoints();
            for (int i = 0; i < joints; i++) _jointsTaken[i].Prepare(dt);
        }
        foreach (var rb in _bodies)
        {
            var b = rb.body!;
            rb.ApplyPendingForces(dt);
            rb.LimitSpin();
            rb.velocityBeforeStep = b.Velocity.ToV();
            if (rb.hasMoveTarget || rb.hasRotateTarget) StartKinematicMove(rb, b, dt);
        }

        _jitter.Step(dt, multiThread: false);
        MarkMoved();
        if (_waking.Count > 0) EndWaking();

        foreach (var rb in _bodies)
        {
            var b = rb.body!;
            if (rb.hasMoveTarget || rb.hasRotateTarget) FinishKinematicMove(rb, b);
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
            rb.ReadPose(out rb.currentPosition, out rb.currentRotation);
        }
        WritePoses(interpolated: false);
        if (_joints.Count > 0)
        {
            int joints = TakeJoints();
            for (int i = 0; i < joints; i++) _jointsTaken[i].CheckBreak(dt);
            Array.Clear(_jointsTaken, 0, joints);
        }

        CollectContacts();
        CollectTriggers();
        DispatchEvents();
    }

    /// <summary>The joints as they stand, copied (a joint's step may add or remove joints) into a buffer kept between steps.</summary>
    Joint[] _jointsTaken = [];

    int TakeJoints()
    {
        if (_jointsTaken.Length < _joints.Count) _jointsTaken = new Joint[Math.Max(_joints.Count, _jointsTaken.Length * 2)];
        _joints.CopyTo(_jointsTaken);
        return _joints.Count;
    }

    static void StartKinematicMove(Rigidbody rb, JRigidBody b, float dt)
    {
        if (rb.hasMoveTarget)
        {
            var target = rb.moveTarget + Vector3.Transform(rb.com, rb.hasRotateTarget ? rb.rotateTarget : b.Orientation.ToQ());
            b.Velocity = ((target - b.Position.ToV()) / dt).ToJ();
        }
        if (rb.hasRotateTarget)
        {
            var delta = Quaternion.Normalize(rb.rotateTarget * Quaternion.Inverse(b.Orientation.ToQ()));
            if (delta.W < 0f) delta = Quaternion.Negate(delta);
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            b.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJ() : JVector.Zero;
        }
    }

    /// <summary>Lands the kinematic body exactly on its target and stops it there until it is moved again.</summary>
    static void FinishKinematicMove(Rigidbody rb, JRigidBody b)
    {
        var q = rb.hasRotateTarget ? rb.rotateTarget : b.Orientation.ToQ();
        if (rb.hasMoveTarget && rb.hasRotateTarget) b.Place((rb.moveTarget + Vector3.Transform(rb.com, q)).ToJ(), q.ToJ());
        else if (rb.hasRotateTarget) b.Orientation = q.ToJ();
        else if (rb.hasMoveTarget) b.Position = (rb.moveTarget + Vector3.Transform(rb.com, q)).ToJ();
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        rb.hasMoveTarget = rb.hasRotateTarget = false;
    }

    /// <summary>Takes over transform changes made by game code: moved bodies jump there, moved static colliders follow.</summary>
    internal void SyncTransforms()
    {
        foreach (var rb in _bodies)
        {
            var t = rb.bodyTransform!;
            if (t.version == rb.writtenVersion) continue;
            var b = rb.body!;
            var q = t.rotation;
            b.Place((t.position + Vector3.Transform(rb.com, q)).ToJ(), q.ToJ());
            rb.previousPosition = rb.currentPosition = t.position;
            rb.previousRotation = rb.currentRotation = q;
            rb.writtenVersion = t.version;
            rb.drawnAtRest = true;
            MarkMoved();
        }
        if (!_anyChanged) return;
        _anyChanged = false;
        // Slot order, as a scan of every standalone collider would meet them: the broad phase sees the same moves in the same order.
        var words = _changedSlots;
        for (int w = 0; w < words.Length; w++)
        {
            while (words[w] != 0)
            {
                int bit = System.Numerics.BitOperations.TrailingZeroCount(words[w]);
                words[w] &= words[w] - 1;
                int slot = (w << 6) | bit;
                if (slot >= _standalone.Count) continue;
                var c = _standalone[slot];
                if (c.transform.version != c.writtenVersion) MoveStandalone(c);
            }
        }
    }

    public override void OnRender()
    {
        if (_jitter is null || _bodies.Count == 0) return;
        SyncTransforms();
        WritePoses(interpolated: true);
    }

    readonly List<(int depth, Rigidbody rb)> _writeOrder = [];

    /// <summary>
    /// Writes the bodies' poses into their transforms, parents before children so a child body's pose is not
    /// shifted by its parent's afterwards. Right after a step only the bodies drawn without blending are written.
    /// </summary>
    void WritePoses(bool interpolated)
    {
        var engine = Engine.Current;
        float alpha = (float)Math.Clamp(engine.TimeState.accumulator / engine.TimeState.fixedDeltaTime, 0.0, 1.0);
        _writeOrder.Clear();
        bool nested = false;
        foreach (var rb in _bodies)
        {
            bool blends = rb.interpolation == RigidbodyInterpolation.Interpolate;
            if (blends != interpolated) continue;
            bool atRest = rb.previousPosition == rb.currentPosition && rb.previousRotation == rb.currentRotation;
            if (atRest && rb.drawnAtRest) continue;
            int depth = 0;
            for (var p = rb.transform.parent; p is not null; p = p.parent) depth++;
            nested |= depth > 0;
            _writeOrder.Add((depth, rb));
        }
        if (_writeOrder.Count == 0) return;
        if (nested) _writeOrder.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        foreach (var (_, rb) in _writeOrder)
        {
            bool atRest = rb.previousPosition == rb.currentPosition && rb.previousRotation == rb.currentRotation;
            if (interpolated)
            {
                var p = Vector3.Lerp(rb.previousPosition, rb.currentPosition, alpha);
                var q = Quaternion.Slerp(rb.previousRotation, rb.currentRotation, alpha);
                rb.transform.SetPositionAndRotation(p, q);
            }
            else rb.transform.SetPositionAndRotation(rb.currentPosition, rb.currentRotation);
            rb.drawnAtRest = atRest;
        }
        // Nothing but these writes changed transforms since the last sync, so every body takes its version now.
        foreach (var rb in _bodies) rb.writtenVersion = rb.bodyTransform!.version;
    }

    bool _sceneActivated;

    public override void OnSceneActivated(Scene scene) => _sceneActivated = true;

    /// <summary>
    /// At the end of the frame that switched scenes, still behind the loading screen, the static colliders' query tree
    /// is made, the physics code is compiled on a world of its own and each kind of query is asked once, so the first
    /// frames of a scene with colliders do not pay for either.
    /// </summary>
    public override void OnEndOfFrame()
    {
        if (!_sceneActivated) return;
        _sceneActivated = false;
        if (_jitter is null) return;
        _static.Prepare();
        PhysicsWarmUp.RunOnce();
        AskEveryQuery();
    }

    /// <summary>
    /// One ray, sweep and overlap of each kind down onto the middle of the scene: they change nothing, and their code
    /// (the generic walks of the trees among it) is compiled before the first frame's characters and wheels need it.
    /// </summary>
    void AskEveryQuery()
    {
        var above = new Vector3(0f, 50f, 0f);
        const int Everything = ~0;
        Raycast(above, -Vector3.UnitY, out _, 100f, Everything, QueryTriggerInteraction.Collide);
        RaycastAll(above, -Vector3.UnitY, 100f, Everything, QueryTriggerInteraction.Collide, []);
        SphereCast(above, 0.3f, -Vector3.UnitY, out _, 100f, Everything, QueryTriggerInteraction.Ignore);
        CapsuleCast(above, above + Vector3.UnitY, 0.3f, -Vector3.UnitY, out _, 100f, Everything, QueryTriggerInteraction.Ignore);
        OverlapSphere(Vector3.Zero, 1f, Everything, QueryTriggerInteraction.Collide, []);
        OverlapBox(Vector3.Zero, Vector3.One, Quaternion.Identity, Everything, QueryTriggerInteraction.Collide, []);
    }

    public override void OnShutdown()
    {
        _jitter?.Dispose();
        _jitter = null;
    }
}

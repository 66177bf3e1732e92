using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brevallo.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>Two colliders that touched (or overlapped, for triggers) in a step.</summary>
    sealed class Pair(Collider a, Collider b)
    {
        public readonly Collider A = a, B = b;
        public int Stamp;
        public bool IsNew = true;
        /// <summary>Velocity of B relative to A before the step that made the contact.</summary>
        public Vector3 RelativeVelocity;
        /// <summary>Contact points with normals pointing from B toward A, and their impulses on A.</summary>
        public readonly List<(Vector3 point, Vector3 normal, float impulse)> Contacts = [];
    }

    enum Phase { Enter, Stay, Exit }

    readonly Dictionary<long, Pair> _collisionPairs = [];
    readonly Dictionary<long, Pair> _triggerPairs = [];
    readonly List<(Pair pair, Phase phase)> _collisionEvents = [];
    readonly List<(Pair pair, Phase phase)> _triggerEvents = [];
    readonly List<IDynamicTreeProxy> _candidates = [];
    readonly List<long> _ended = [];
    int _stamp;

    void CollectContacts()
    {
        _stamp++;
        // A body's arbiters with one collider pair follow one another (a box on a mesh touches several triangles):
        // the last pair found serves the next arbiter without a lookup.
        Pair? last = null;
        foreach (var rb in _bodies)
        {
            if (!rb.detectCollisions) continue;
            var body = rb.body!;
            if (body.Contacts.Count == 0) continue;
            foreach (var arbiter in body.Contacts)
            {
                // An arbiter between two bodies shows up in both; the first body's turn takes it.
                var body1 = arbiter.Body1;
                if (!ReferenceEquals(body1, body) && body1.Tag is Rigidbody { registered: true, detectCollisions: true }) continue;
                ref var cd = ref arbiter.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!OwnerOf(body1, cd.Key.Key1, out var c1) || !OwnerOf(arbiter.Body2, cd.Key.Key2, out var c2)) continue;
                if (c1.Body != body1) (c1, c2) = (c2, c1);
                Pair pair;
                if (last is not null && (ReferenceEquals(last.A, c1) ? ReferenceEquals(last.B, c2) : ReferenceEquals(last.A, c2) && ReferenceEquals(last.B, c1)))
                    pair = last;
                else
                {
                    long key = PairKey(c1, c2);
                    if (!_collisionPairs.TryGetValue(key, out pair!))
                    {
                        pair = new Pair(c1, c2);
                        _collisionPairs.Add(key, pair);
                    }
                    last = pair;
                }
                if (pair.Stamp != _stamp)
                {
                    pair.Stamp = _stamp;
                    pair.Contacts.Clear();
                    if (pair.IsNew) pair.RelativeVelocity = VelocityBefore(pair.B) - VelocityBefore(pair.A);
                }
                // Jitter's normal points from body 1 toward body 2; the pair keeps it pointing toward A.
                float sign = ReferenceEquals(pair.A, c1) ? -1f : 1f;
                var origin = body1.Position.ToV();
                for (int i = 0; i < 4; i++)
                {
                    if ((cd.UsageMask & (1u << i)) == 0) continue;
                    ref var contact = ref ContactAt(ref cd, i);
                    pair.Contacts.Add((origin + contact.RelativePosition1.ToV(), contact.Normal.ToV() * sign, contact.Impulse));
                }
            }
        }
        _collisionEvents.Clear();
        CloseStep(_collisionPairs, _collisionEvents);
    }

    /// <summary>
    /// The collider a shape of the body belongs to. A body of one collider, or a standalone collider's own, is read off
    /// the body; only a body of several colliders looks the shape up.
    /// </summary>
    bool OwnerOf(JRigidBody body, ulong shapeId, out Collider collider)
    {
        switch (body.Tag)
        {
            case Rigidbody { soleCollider: { } sole }:
                collider = sole;
                return true;
            case Collider own when ReferenceEquals(own.ownBody, body):
                collider = own;
                return true;
            default:
                return _shapeOwners.TryGetValue(shapeId, out collider!);
        }
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    static Vector3 VelocityBefore(Collider c) => c.owner is { } rb ? rb.velocityBeforeStep : Vector3.Zero;

    /// <summary>
    /// Finds the overlaps of triggers in this step. A trigger that moves looks for everything it overlaps; one that
    /// stands still can only be entered by something that moves, so the moving solids look for those: the cost
    /// follows what moves, not the number of volumes placed in the world.
    /// </summary>
    void CollectTriggers()
    {
        _stamp++;
        if (_triggers.Count > 0)
        {
            var tree = Jitter.DynamicTree;
            foreach (var t in _triggers)
            {
                if (!t.IsMover) continue;
                var tb = t.Body;
                if (tb is null || !t.DetectsCollisions) continue;
                foreach (var shape in t.shapes)
                {
                    QueryTree(tree, shape);
                    foreach (var proxy in _candidates)
                    {
                        if (proxy is not IColliderShape { Collider: var o } || ReferenceEquals(o, t)) continue;
                        var ob = o.Body;
                        if (ob is null || ReferenceEquals(ob, tb) || !o.DetectsCollisions) continue;
                        TryTriggerPair(t, shape, tb, o, (RigidBodyShape)proxy, ob);
                    }
                }
            }
            if (RefreshStillTriggers() > 0)
            {
                foreach (var rb in _bodies)
                {
                    if (!rb.detectCollisions || rb.body is not { } ob) continue;
                    foreach (var o in rb.colliders)
                        if (!o.isTrigger) FindStillTriggers(o, ob);
                }
                foreach (var o in _movers)
                    if (!o.isTrigger && o.Body is { } ob) FindStillTriggers(o, ob);
            }
        }
        _triggerEvents.Clear();
        CloseStep(_triggerPairs, _triggerEvents);
    }

    /// <summary>
    /// The shapes of the standalone triggers (those that do not move under their own power), in two trees: those that
    /// never moved since they came, made again only when a trigger comes, goes or changes body; and those placed by
    /// code (a walker's volumes, moved every frame), made again when one of them comes or goes and refit when they move.
    /// A crowd coming and going then never rebuilds the tree of the city's still volumes.
    /// </summary>
    readonly MovingShapes _stillTriggers = new();
    readonly MovingShapes _placedTriggers = new();
    readonly List<RigidBodyShape> _stillCandidates = [];
    bool _stillTriggersChanged = true, _placedTriggersChanged = true;
    int _stillTriggerShapes, _placedTriggerShapes;

    /// <summary>A trigger came, went or changed body: both trees are made again before they are next used.</summary>
    internal void StillTriggersChanged() => _stillTriggersChanged = _placedTriggersChanged = true;

    /// <summary>A standalone trigger was placed by code: the first time it leaves the still tree for the placed one.</summary>
    void TriggerPlaced(Collider c)
    {
        if (!c.placedTrigger)
        {
            c.placedTrigger = true;
            _stillTriggersChanged = true;
        }
        _placedTriggersChanged = true;
    }

    int RefreshStillTriggers()
    {
        if (_stillTriggersChanged) _stillTriggerShapes = FillTriggerTree(_stillTriggers, placed: false);
        if (_placedTriggersChanged) _placedTriggerShapes = FillTriggerTree(_placedTriggers, placed: true);
        _stillTriggersChanged = _placedTriggersChanged = false;
        return _stillTriggerShapes + _placedTriggerShapes;
    }

    int FillTriggerTree(MovingShapes tree, bool placed)
    {
        tree.Clear();
        int count = 0;
        foreach (var t in _triggers)
        {
            if (t.IsMover || t.placedTrigger != placed || t.Body is null || !t.DetectsCollisions) continue;
            foreach (var s in t.shapes) tree.Add(s);
            count += t.shapes.Count;
        }
        tree.Build();
        return count;
    }

    /// <summary>The triggers that stand still and overlap the moving solid <paramref name="o"/>.</summary>
    void FindStillTriggers(Collider o, JRigidBody ob)
    {
        foreach (var shape in o.shapes)
        {
            var box = shape.WorldBoundingBox;
            _stillCandidates.Clear();
            var collect = new Gather { Into = _stillCandidates, Min = box.Min.ToV(), Max = box.Max.ToV() };
            if (_stillTriggerShapes > 0) _stillTriggers.WalkBox(collect.Min, collect.Max, ref collect);
            if (_placedTriggerShapes > 0) _placedTriggers.WalkBox(collect.Min, collect.Max, ref collect);
            foreach (var proxy in _stillCandidates)
            {
                var t = ((IColliderShape)proxy).Collider;
                var tb = t.Body!;
                if (ReferenceEquals(ob, tb)) continue;
                TryTriggerPair(t, proxy, tb, o, shape, ob);
            }
        }
    }

    /// <summary>The shapes whose own boxes meet the box.</summary>
    struct Gather : IShapeVisitor
    {
        public List<RigidBodyShape> Into;
        public Vector3 Min, Max;

        public readonly bool Visit(RigidBodyShape shape, Collider collider, ref float reach)
        {
            var box = shape.WorldBoundingBox;
            if (BoxTreeBuilder.Overlaps(box.Min.ToV(), box.Max.ToV(), Min, Max)) Into.Add(shape);
            return false;
        }
    }

    void QueryTree(DynamicTree tree, RigidBodyShape shape)
    {
        _candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
        var box = shape.WorldBoundingBox;
        tree.Query(ref sink, box);
    }

    /// <summary>Records the trigger <paramref name="t"/> and <paramref name="o"/> as overlapping in this step when their shapes do.</summary>
    void TryTriggerPair(Collider t, RigidBodyShape tShape, JRigidBody tb, Collider o, RigidBodyShape oShape, JRigidBody ob)
    {
        if (!t.IsMover && !o.IsMover) return;
        if (LayersIgnore(t, o)) return;
        long key = PairKey(t, o);
        if (_triggerPairs.TryGetValue(key, out var known) && known.Stamp == _stamp) return;
        if (!NarrowPhase.Overlap(tShape, oShape, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) return;
        if (known is null)
        {
            known = new Pair(t, o);
            _triggerPairs.Add(key, known);
        }
        known.Stamp = _stamp;
    }

    /// <summary>Turns this step's pairs into enter and stay events, and pairs not seen again into exits.</summary>
    void CloseStep(Dictionary<long, Pair> pairs, List<(Pair, Phase)> events)
    {
        if (pairs.Count == 0) return;
        _ended.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp != _stamp)
            {
                _ended.Add(key);
                events.Add((pair, Phase.Exit));
            }
            else if (pair.IsNew)
            {
                pair.IsNew = false;
                events.Add((pair, Phase.Enter));
            }
            else events.Add((pair, Phase.Stay));
        }
        foreach (var key in _ended) pairs.Remove(key);
    }

    void DispatchEvents()
    {
        if (_triggerEvents.Count == 0 && _collisionEvents.Count == 0) return;
        var engine = Engine.Current;
        // Handlers may switch objects off or make new pairs; the lists were taken before any of it.
        int triggerCount = _triggerEvents.Count, collisionCount = _collisionEvents.Count;
        var pool = System.Buffers.ArrayPool<(Pair, Phase)>.Shared;
        var taken = pool.Rent(triggerCount + collisionCount);
        _triggerEvents.CopyTo(taken, 0);
        _collisionEvents.CopyTo(taken, triggerCount);
        try
        {
            for (int i = 0; i < triggerCount; i++)
            {
                var (pair, phase) = taken[i];
                DeliverTrigger(engine, pair.A, pair.B, phase);
                DeliverTrigger(engine, pair.B, pair.A, phase);
            }
            for (int i = triggerCount; i < triggerCount + collisionCount; i++)
            {
                var (pair, phase) = taken[i];
                DeliverCollision(engine, pair, pair.A, phase);
                DeliverCollision(engine, pair, pair.B, phase);
            }
        }
        finally
        {
            Array.Clear(taken, 0, triggerCount + collisionCount);
            pool.Return(taken);
        }
    }

    static Action<Behaviour, object>? TriggerCall(MessageTable m, Phase phase) => phase switch
    {
        Phase.Enter => m.OnTriggerEnter,
        Phase.Stay => m.OnTriggerStay,
        _ => m.OnTriggerExit,
    };

    static Action<Behaviour, object>? CollisionCall(MessageTable m, Phase phase) => phase switch
    {
        Phase.Enter => m.OnCollisionEnter,
        Phase.Stay => m.OnCollisionStay,
        _ => m.OnCollisionExit,
    };

    static void DeliverTrigger(Engine engine, Collider receiver, Collider other, Phase phase)
    {
        var go = receiver.gameObject;
        if (go.triggerListeners > 0) Deliver(engine, go, phase, false, other);
        var bodyObject = receiver.owner?.gameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go) && bodyObject.triggerListeners > 0) Deliver(engine, bodyObject, phase, false, other);
    }

    static void DeliverCollision(Engine engine, Pair pair, Collider receiver, Phase phase)
    {
        var go = receiver.gameObject;
        var bodyObject = receiver.owner?.gameObject;
        if (ReferenceEquals(bodyObject, go)) bodyObject = null;
        if (go.collisionListeners == 0 && (bodyObject is null || bodyObject.collisionListeners == 0)) return;
        if (!Listens(go, phase) && (bodyObject is null || !Listens(bodyObject, phase))) return;
        var collision = Describe(pair, receiver);
        Deliver(engine, go, phase, true, collision);
        if (bodyObject is not null) Deliver(engine, bodyObject, phase, true, collision);
    }

    static bool Listens(GameObject go, Phase phase)
    {
        if (go.destroyed || !go.activeInHierarchy) return false;
        foreach (var c in go.Components)
            if (c is Behaviour { awoken: true, destroyed: false } b && CollisionCall(b.messages, phase) is not null) return true;
        return false;
    }

    /// <summary>The contact as the receiver sees it: the other collider, normals toward the receiver.</summary>
    static Collision Describe(Pair pair, Collider receiver)
    {
        bool isA = ReferenceEquals(receiver, pair.A);
        var other = isA ? pair.B : pair.A;
        float sign = isA ? 1f : -1f;
        var contacts = new ContactPoint[pair.Contacts.Count];
        Vector3 impulse = Vector3.Zero;
        for (int i = 0; i < contacts.Length; i++)
        {
            var (point, normal, push) = pair.Contacts[i];
            contacts[i] = new ContactPoint { point = point, normal = normal * sign, thisCollider = receiver, otherCollider = other };
            impulse += normal * (sign * push);
        }
        return new Collision
        {
            collider = other,
            contacts = contacts,
            impulse = impulse,
            relativeVelocity = pair.RelativeVelocity * sign,
        };
    }

    static void Deliver(Engine engine, GameObject go, Phase phase, bool collision, object argument)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var components = go.Components;
        int count = components.Count;
        if (count == 1) return;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        for (int i = 0; i < count; i++) snapshot[i] = components[i];
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (snapshot[i] is not Behaviour { awoken: true, destroyed: false } b) continue;
                var call = collision ? CollisionCall(b.messages, phase) : TriggerCall(b.messages, phase);
                if (call is null) continue;
                try { call(b, argument); }
                catch (Exception e) { engine.Report(b, e); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }
    }
}

using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Brevallo.Engine;

internal sealed partial class PhysicsWorld
{
    // The running query's filter; queries do not nest, so one set of fields serves them all.
    int _queryMask;
    bool _queryTriggers;
    Collider? _queryIgnore;

    DynamicTree.RayCastFilterPre? _rayPre;
    DynamicTree.RayCastFilterPost? _rayPost;
    DynamicTree.SweepCastFilterPre? _sweepPre;
    DynamicTree.SweepCastFilterPost? _sweepPost;
    readonly List<IDynamicTreeProxy> _queryCandidates = [];
    readonly HashSet<Collider> _querySeen = [];

    void SetQuery(int mask, QueryTriggerInteraction triggers, Collider? ignore)
    {
        _queryMask = mask;
        _queryTriggers = triggers == QueryTriggerInteraction.Collide ||
                         (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        _queryIgnore = ignore;
        _rayPre ??= Accepts;
        _rayPost ??= static r => r.Normal.LengthSquared() > 0f;
        _sweepPre ??= Accepts;
        _sweepPost ??= static r => r.Normal.LengthSquared() > 0f;
    }

    bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var c }) return false;
        if ((_queryMask & (1 << c.gameObject.layer)) == 0) return false;
        if (c.isTrigger && !_queryTriggers) return false;
        return c.DetectsCollisions && !ReferenceEquals(c, _queryIgnore);
    }

    static RaycastHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, Vector3 direction, float distance)
    {
        // Triangles are two-sided: report the face the query came from.
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        return new RaycastHit
        {
            collider = ((IColliderShape)proxy).Collider,
            point = point,
            normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : -direction,
            distance = distance,
        };
    }

    static bool Usable(ref Vector3 direction, float maxDistance)
    {
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        direction /= len;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        hit = default;
        if (_jitter is null || !Usable(ref direction, maxDistance)) return false;
        SetQuery(layerMask, triggers, null);
        var tree = _jitter.DynamicTree;
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(o, d, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _queryIgnore = null;
        if (!found) return false;
        hit = MakeHit(proxy!, origin + direction * lambda, normal.ToV(), direction, lambda);
        return true;
    }

    /// <summary>Every collider the ray crosses within the distance, nearest first, one hit per collider.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers,
        List<RaycastHit> results)
    {
        results.Clear();
        if (_jitter is null || !Usable(ref direction, maxDistance)) return 0;
        SetQuery(layerMask, triggers, null);
        _queryCandidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_queryCandidates);
        var o = origin.ToJ();
        var d = direction.ToJ();
        _jitter.DynamicTree.Query(ref sink, o, d);
        foreach (var proxy in _queryCandidates)
        {
            if (!Accepts(proxy) || proxy is not IRayCastable castable || !castable.RayCast(o, d, out var normal, out float lambda)) continue;
            if (lambda > maxDistance || normal.LengthSquared() == 0f) continue;
            var hit = MakeHit(proxy!, origin + direction * lambda, normal.ToV(), direction, lambda);
            int known = results.FindIndex(h => ReferenceEquals(h.collider, hit.collider));
            if (known < 0) results.Add(hit);
            else if (hit.distance < results[known].distance) results[known] = hit;
        }
        results.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return results.Count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        hit = default;
        if (_jitter is null || !Usable(ref direction, maxDistance)) return false;
        SetQuery(layerMask, triggers, null);
        float reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found = _jitter.DynamicTree.SweepCastSphere(radius, origin.ToJ(), direction.ToJ(), reach, _sweepPre, _sweepPost,
            out var proxy, out _, out var onHit, out var normal, out float lambda);
        if (!found) return false;
        hit = MakeHit(proxy!, onHit.ToV(), normal.ToV(), direction, lambda);
        return true;
    }

    /// <summary>Sweeps a capsule between two sphere centres; the character controller moves with it.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers, Collider? ignore = null)
    {
        hit = default;
        if (_jitter is null || !Usable(ref direction, maxDistance)) return false;
        SetQuery(layerMask, triggers, ignore);
        var axis = point2 - point1;
        float half = axis.Length() * 0.5f;
        var orientation = half > 1e-6f ? Quaternion.FromToRotation(Vector3.UnitY, axis / (2f * half)) : Quaternion.Identity;
        float reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found = _jitter.DynamicTree.SweepCastCapsule(radius, half, orientation.ToJ(), ((point1 + point2) * 0.5f).ToJ(),
            direction.ToJ(), reach, _sweepPre, _sweepPost, out var proxy, out _, out var onHit, out var normal, out float lambda);
        _queryIgnore = null;
        if (!found) return false;
        hit = MakeHit(proxy!, onHit.ToV(), normal.ToV(), direction, lambda);
        return true;
    }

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
        var reach = new Bounds(Vector3.Zero, halfExtents * 2f).Transformed(Matrix4x4.CreateFromQuaternion(orientation)).extents;
        return Overlap(box, orientation.ToJ(), center, reach, layerMask, triggers, results, firstOnly: false);
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var sphere = SupportPrimitives.CreateSphere(radius);
        return Overlap(sphere, JQuaternion.Identity, position, new Vector3(radius), layerMask, triggers, null, firstOnly: true) > 0;
    }

    int Overlap<T>(in T support, JQuaternion orientation, Vector3 position, Vector3 reach, int layerMask,
        QueryTriggerInteraction triggers, List<Collider>? results, bool firstOnly) where T : ISupportMappable
    {
        results?.Clear();
        if (_jitter is null) return 0;
        SetQuery(layerMask, triggers, null);
        _queryCandidates.Clear();
        _querySeen.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_queryCandidates);
        var box = new JBoundingBox((position - reach).ToJ(), (position + reach).ToJ());
        _jitter.DynamicTree.Query(ref sink, box);
        var p = position.ToJ();
        int count = 0;
        foreach (var proxy in _queryCandidates)
        {
            if (!Accepts(proxy)) continue;
            var c = ((IColliderShape)proxy).Collider;
            if (_querySeen.Contains(c)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(support, shape, orientation, body.Orientation, p, body.Position)) continue;
            _querySeen.Add(c);
            results?.Add(c);
            count++;
            if (firstOnly) break;
        }
        return count;
    }
}

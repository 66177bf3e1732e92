/*
 * Forwards physics settings and queries to the current PhysicsWorld, adding default arguments and
 * several ways to receive results. Single-hit queries pass straight through, and the overloads
 * taking a Ray split it into origin and direction first. Queries with many results have the world
 * fill a list, which is then copied into a new array or into the caller's buffer. The buffer
 * variants share one scratch list per thread and element type, so each must copy out what it needs
 * and empty the list before it returns. No world is held here: each call asks for the current one
 * again.
 */
namespace Brevallo.Engine;

/// <summary>
/// The game's entry to the physics of the running engine: gravity, which layers collide, and queries
/// (rays, casts, overlaps). Queries skip triggers unless asked, and the "Ignore Raycast" layer unless masked in.
/// </summary>
public static class Physics
{
    /// <summary>
    /// Both masks are compile-time constants, which is what lets the signatures below use them as
    /// default arguments. Rays and casts default to this one, while the overlap queries that return
    /// colliders default to AllLayers.
    /// </summary>
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    public const int AllLayers = LayerMask.AllLayers;
    /// <summary>
    /// The reach used when the caller gives no maxDistance, so such a ray or cast has no far limit.
    /// </summary>
    const float Infinity = float.PositiveInfinity;

    /// <summary>
    /// A property rather than a stored field, so a change of PhysicsWorld.Current is seen by the
    /// very next call.
    /// </summary>
    static PhysicsWorld W => PhysicsWorld.Current;

    /// <summary>Pulls every body that uses gravity; changeable at run time.</summary>
    public static Vector3 gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>Whether queries that do not say otherwise hit triggers (off by default).</summary>
    public static bool queriesHitTriggers
    {
        get => W.QueriesHitTriggers;
        set => W.QueriesHitTriggers = value;
    }

    /// <summary>
    /// The flag defaults to true, so the short form turns the ignoring on; pass false to ask for
    /// the opposite.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => W.IgnoreCollision(collider1, collider2, ignore);
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => W.GetIgnoreCollision(collider1, collider2);

    /// <summary>Applies transform changes made since the last step to the bodies and colliders now, for queries that follow.</summary>
    public static void SyncTransforms() => W.SyncTransforms();

    // ---- rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider along the ray that is not one of <paramref name="ignore"/>'s own (a wheel looking for the ground under its car).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance, int layerMask, QueryTriggerInteraction queryTriggerInteraction,
        Rigidbody ignore) =>
        W.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, ignore);

    /// <summary>Every collider along the ray, nearest first, one hit each.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // A new list for each call, so the array handed back belongs to the caller alone and later
        // queries cannot change it. Code that runs every frame can use RaycastNonAlloc to spare
        // both allocations.
        var hits = new List<RaycastHit>();
        W.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, hits);
        return [.. hits];
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with the nearest hits along the ray; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Borrowed from this thread's scratch, so only a thread's first call creates the list; it
        // may still grow when a query finds more hits than before.
        var hits = HitScratch;
        W.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, hits);
        // Extra hits are dropped without notice: with 5 hits and a buffer of 3, the first three
        // are copied and 3 is returned. With 2 hits in that buffer, slot 2 keeps its old content,
        // so callers must read only up to the returned count.
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        // Emptied after copying, so the hits do not stay referenced from the static list or linger
        // into this thread's next query.
        hits.Clear();
        return n;
    }

    /// <summary>Whether anything lies on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The difference serves as direction without being normalised, and its length limits the
        // reach to the end point. From (0,0,0) to (3,0,4) the direction is (3,0,4) and the
        // distance 5. Equal points give a zero direction and a zero distance.
        var d = end - start;
        return W.Raycast(start, d, out hitInfo, d.Length(), layerMask, queryTriggerInteraction);
    }

    // ---- casts ----

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, float maxDistance = Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps the capsule between the two cap centres along the direction.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.CapsuleCast(point1, point2, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    // ---- overlaps ----

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        W.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, found);
        return [.. found];
    }

    /// <summary>As OverlapSphere, into a buffer the caller keeps; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The collider scratch is separate from the ray hits' list, so the two kinds of query
        // never share storage.
        var found = Scratch;
        W.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, found);
        // As in RaycastNonAlloc, a short buffer cuts the result: a return equal to its length can
        // mean that more colliders were found.
        int n = Math.Min(found.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = found[i];
        // Drops the references, so the static list does not keep colliders alive between queries.
        found.Clear();
        return n;
    }

    /// <summary>
    /// The box is given by half its size: half extents of (1, 2, 1) describe a box 2 by 4 by 2,
    /// turned by the orientation around its center.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        W.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction, found);
        return [.. found];
    }

    /// <summary>
    /// An unrotated box, with the layer and trigger defaults of the full overload.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>
    /// Defaults to DefaultRaycastLayers where OverlapSphere defaults to AllLayers, so the same
    /// sphere can give different answers from the two unless a mask is passed.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// One list per thread lets queries on different threads fill their scratch without a lock. A
    /// field initialiser would run for one thread only, so the lists start null and the properties
    /// below create them on first use.
    /// </summary>
    [ThreadStatic] static List<Collider>? _scratch;
    [ThreadStatic] static List<RaycastHit>? _hitScratch;
    /// <summary>
    /// Returns the same instance on each call from a thread, so one use must be finished before the
    /// next begins.
    /// </summary>
    static List<RaycastHit> HitScratch => _hitScratch ??= [];
    static List<Collider> Scratch => _scratch ??= [];
}

/*
 * Compares the engine's queries with reference answers taken straight from Jitter over a random
 * scene, then checks that changes to static colliders are noticed and that warm queries allocate
 * no memory. MixedScene and RandomRay draw from one seeded generator; ExactRaycast and
 * ExactOverlap give the reference answers, and both choose colliders through ExactFilter. That
 * filter has to accept the same colliders as a query with default arguments, or the two sides
 * disagree for reasons unrelated to geometry. The other two tests use small hand-placed scenes
 * with known distances.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using P = Brevallo.Engine.Physics;

namespace Brevallo.Engine.Tests.Physics;

/// <summary>
/// Queries answer static colliders from their own tree: the answers must match Jitter's broad phase and exact
/// shape tests, and must follow a static collider that moves, turns off or changes layer.
/// </summary>
public class StaticQueryTests : PhysicsTest
{
    /// <summary>
    /// A fixed seed repeats the same scene and rays on each run, so a failing ray can be found
    /// again by its number. Adding or reordering a draw changes everything drawn after it.
    /// </summary>
    const int Seed = 20240611;
    const int RayCount = 400;
    const float DistanceTolerance = 2e-3f;   // capsules go through Jitter's iterative ray test
    const float NormalTolerance = 5e-2f;     // and Jitter takes its normal from its last iteration

    /// <summary>Turned boxes, balls, capsules along each axis, a turned mesh with raised blocks, a trigger, a hidden box and a few bodies.</summary>
    static void MixedScene(System.Random rng)
    {
        var mesh = new GameObject("mesh");
        mesh.transform.position = new Vector3(0f, -0.5f, 0f);
        mesh.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.05f, -0.04f);
        mesh.AddComponent<MeshCollider>().sharedMesh = Blocks(Grid(60f, 12));
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("static " + i);
            go.transform.position = new Vector3(Between(rng, -25f, 25f), Between(rng, 0f, 8f), Between(rng, -25f, 25f));
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(Between(rng, -3f, 3f), Between(rng, -1f, 1f), Between(rng, -1f, 1f));
            // Of the 40 objects, 20 become boxes, 10 balls and 10 capsules.
            switch (i % 4)
            {
                case 0:
                case 1:
                    go.AddComponent<BoxCollider>().size = new Vector3(Between(rng, 0.3f, 5f), Between(rng, 0.3f, 5f), Between(rng, 0.3f, 5f));
                    break;
                case 2:
                    var ball = go.AddComponent<SphereCollider>();
                    ball.radius = Between(rng, 0.3f, 2f);
                    // The offset puts the ball away from its object's origin, so its place also
                    // depends on the object's rotation.
                    ball.center = new Vector3(0.2f, -0.1f, 0.3f);
                    break;
                default:
                    var capsule = go.AddComponent<CapsuleCollider>();
                    // Capsules come at i = 3, 7, 11 and so on, so i / 4 counts 0, 1, 2 and the
                    // remainder cycles through the three axes; i = 15 starts again at 0.
                    capsule.direction = i / 4 % 3;
                    capsule.radius = Between(rng, 0.2f, 1f);
                    // The height can come out smaller than twice the radius, so capsules with no
                    // straight middle part may occur as well.
                    capsule.height = Between(rng, 0.5f, 5f);
                    break;
            }
            // Both 5 and 9 leave a remainder of 1 and are therefore boxes. Changing the switch
            // above could make GetComponent return null here.
            if (i == 5) go.GetComponent<BoxCollider>()!.isTrigger = true;
            if (i == 9) go.layer = LayerMask.IgnoreRaycast;
        }
        // Dynamic boxes make the queries weigh moving shapes against static ones and still return
        // the nearest.
        for (int i = 0; i < 6; i++)
            Box("body " + i, new Vector3(Between(rng, -20f, 20f), Between(rng, 1f, 6f), Between(rng, -20f, 20f)));
    }

    /// <summary>A grid with a few closed boxes of triangles standing on it, all wound to face outward.</summary>
    static Mesh Blocks(Mesh ground)
    {
        // ToList makes copies, so the ground mesh passed in keeps its own data.
        var vertices = ground.vertices.ToList();
        var triangles = ground.triangles.ToList();
        foreach (var (x, z) in new[] { (-10f, 5f), (8f, -12f), (15f, 15f) })
        {
            // Index of this block's first vertex, added to each corner number below.
            int b = vertices.Count;
            // The three bits of k choose the side in x, y and z: k = 3 is the corner at x + 2, y =
            // 6, z - 2.
            for (int k = 0; k < 8; k++)
                vertices.Add(new Vector3(x + ((k & 1) == 0 ? -2f : 2f), (k & 2) == 0 ? 0f : 6f, z + ((k & 4) == 0 ? -2f : 2f)));
            // Four corners for each of the six faces, in an order that makes the face point
            // outward. The first, 0, 2, 3, 1, goes up and then along x, so it faces -z. The loop
            // below cuts each into two triangles that share its first and third corners, and keeps
            // that direction.
            int[] quads = [0, 2, 3, 1, 4, 5, 7, 6, 0, 4, 6, 2, 1, 3, 7, 5, 2, 6, 7, 3, 0, 1, 5, 4];
            for (int q = 0; q < quads.Length; q += 4)
                triangles.AddRange([b + quads[q], b + quads[q + 1], b + quads[q + 2], b + quads[q], b + quads[q + 2], b + quads[q + 3]]);
        }
        return new Mesh { vertices = [.. vertices], triangles = [.. triangles] };
    }

    /// <summary>
    /// Takes exactly one number from the generator, so the order of calls decides which value goes
    /// where.
    /// </summary>
    static float Between(System.Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    static (Vector3 origin, Vector3 direction) RandomRay(System.Random rng)
    {
        var origin = new Vector3(Between(rng, -30f, 30f), Between(rng, -1f, 12f), Between(rng, -30f, 30f));
        var d = new Vector3(Between(rng, -1f, 1f), Between(rng, -1f, 0.6f), Between(rng, -1f, 1f));
        // The small shift in z gives a draw of exactly zero a direction; normalising a zero vector
        // would yield NaN.
        return (origin, Vector3.Normalize(d + new Vector3(0f, 0f, 1e-3f)));
    }

    /// <summary>
    /// Repeats the rules of a default query: no triggers, nothing on the Ignore Raycast layer, and
    /// only colliders that currently detect collisions. Proxies that are not collider shapes are
    /// refused as well.
    /// </summary>
    static bool ExactFilter(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var c } && !c.isTrigger && c.gameObject.layer != LayerMask.IgnoreRaycast && c.DetectsCollisions;

    /// <summary>The broad phase and shape tests of Jitter itself, as queries used to run.</summary>
    static bool ExactRaycast(Vector3 origin, Vector3 direction, float reach, out Collider? collider, out float distance, out Vector3 normal)
    {
        // Jitter reports a zero normal when a ray starts inside a shape, so the second filter
        // drops those hits, in line with the rule that a ray does not hit the collider it starts
        // in.
        bool found = PhysicsWorld.Current.Jitter.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), reach, ExactFilter,
            static r => r.Normal.LengthSquared() > 0f, out var proxy, out var n, out distance);
        collider = found ? ((IColliderShape)proxy!).Collider : null;
        normal = n.ToV();
        // Turns the normal to face back along the ray, so that both sides of the comparison use
        // the same sign.
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        // Done only on a hit, since on a miss the normal may be zero and cannot be normalised.
        if (found) normal = Vector3.Normalize(normal);
        return found;
    }

    /// <summary>
    /// Collects candidates whose bounds touch the cube around the sphere, then keeps those whose
    /// shape really overlaps it. The result is in tree order, so callers sort before comparing.
    /// </summary>
    static List<Collider> ExactOverlap(Vector3 centre, float radius)
    {
        var candidates = new List<IDynamicTreeProxy>();
        var sink = new Jitter2.DataStructures.CollectionSink<IDynamicTreeProxy>(candidates);
        var box = new JBoundingBox((centre - new Vector3(radius)).ToJ(), (centre + new Vector3(radius)).ToJ());
        PhysicsWorld.Current.Jitter.DynamicTree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var found = new List<Collider>();
        foreach (var proxy in candidates)
        {
            if (!ExactFilter(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            var c = ((IColliderShape)proxy).Collider;
            // Several shapes can belong to one collider, which should be listed once; checking
            // here also saves the exact test for the rest of them.
            if (found.Contains(c)) continue;
            if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, shape.RigidBody.Orientation, centre.ToJ(), shape.RigidBody.Position))
                found.Add(c);
        }
        return found;
    }

    [Fact]
    public void Random_rays_casts_and_overlaps_match_the_exact_tests_of_every_shape()
    {
        var rng = new System.Random(Seed);
        MixedScene(rng);
        // The step comes before the queries so that the transforms set above have reached Jitter's
        // tree, which the exact side reads directly.
        Host.Step(1);
        // Read once, which is enough because nothing steps the world inside the loop.
        var targets = GameObject.FindObjectsOfType<Collider>().Select(c => c.transform.position).ToArray();
        int hits = 0;
        for (int i = 0; i < RayCount; i++)
        {
            var (origin, direction) = RandomRay(rng);
            // Every other ray is aimed near a collider, so each kind of shape is hit from many sides.
            if (i % 2 == 1)
            {
                var target = targets[rng.Next(targets.Length)] + new Vector3(Between(rng, -1f, 1f), Between(rng, -1f, 1f), Between(rng, -1f, 1f));
                // A target almost on top of the origin gives no dependable direction, so the
                // random one is kept.
                if (Vector3.Distance(target, origin) > 0.1f) direction = Vector3.Normalize(target - origin);
            }
            string ray = $"ray {i} from {origin} along {direction}";

            bool fast = P.Raycast(origin, direction, out var hit, 80f);
            bool exact = ExactRaycast(origin, direction, 80f, out var collider, out float distance, out var normal);
            Assert.True(fast == exact, $"{ray}: fast {(fast ? hit.collider.name : "miss")}, exact {(exact ? collider!.name : "miss")}");
            if (fast)
            {
                hits++;
                // Distances alone could agree by chance where two shapes meet, so the collider
                // itself has to be the same.
                Assert.True(ReferenceEquals(hit.collider, collider), $"{ray}: fast {hit.collider.name}, exact {collider!.name}");
                Assert.True(MathF.Abs(hit.distance - distance) < DistanceTolerance, $"{ray}: {hit.distance} against {distance}");
                Assert.True(Vector3.Distance(hit.normal, normal) < NormalTolerance, $"{ray}: normal {hit.normal} against {normal}");
                Assert.True(Vector3.Distance(hit.point, origin + direction * hit.distance) < 1e-3f, ray);
            }

            var all = P.RaycastAll(origin, direction, 80f);
            // The hits must already be sorted by distance; comparing them with their own sorted
            // copy shows that.
            Assert.Equal(all.Select(h => h.distance).Order(), all.Select(h => h.distance));
            if (fast) Assert.Same(hit.collider, all[0].collider);
            // Each collider appears once, even where the ray crosses a mesh more than once.
            Assert.Equal(all.Length, all.Select(h => h.collider).Distinct().Count());

            // Sweeps and overlaps run for every fourth ray. These have even numbers, so they are
            // the random rays and not the aimed ones.
            if (i % 4 == 0)
            {
                float radius = Between(rng, 0.2f, 1.5f);
                bool castFast = P.SphereCast(origin, radius, direction, out var castHit, 30f);
                bool castExact = PhysicsWorld.Current.Jitter.DynamicTree.SweepCastSphere(radius, origin.ToJ(), direction.ToJ(), 30f,
                    ExactFilter, static r => r.Normal.LengthSquared() > 0f, out var castProxy, out _, out _, out _, out float castLambda);
                Assert.True(castFast == castExact, $"sphere cast {i}");
                if (castFast)
                {
                    Assert.Same(((IColliderShape)castProxy!).Collider, castHit.collider);
                    Assert.Equal(castLambda, castHit.distance, 3);
                }
                // The overlap uses three times the cast radius, 0.6 to 4.5 m, so that it can take
                // in several colliders.
                var around = P.OverlapSphere(origin, radius * 3f, P.DefaultRaycastLayers).Select(c => c.name).Order();
                Assert.Equal(ExactOverlap(origin, radius * 3f).Select(c => c.name).Order(), around);
            }
        }
        // The scene is dense enough that most rays hit something, and sparse enough that some miss.
        Assert.InRange(hits, RayCount / 2, RayCount - 10);
    }

    [Fact]
    public void Moving_disabling_and_relayering_a_static_collider_changes_what_queries_see()
    {
        var wall = Box("wall", new Vector3(0f, 0f, 5f), body: false);
        var ray = new Ray(Vector3.zero, Vector3.forward);
        Assert.True(P.Raycast(ray, out var hit));
        Assert.Equal(4.5f, hit.distance, 0.001f);

        // Moves take effect when transforms sync, as they do for the simulation; the sixth one makes it a mover.
        for (int step = 1; step <= 6; step++)
        {
            wall.transform.position = new Vector3(0f, 0f, 5f + step);
            // Only the sync is called, without a step, so it must be enough by itself to bring the
            // query up to date.
            P.SyncTransforms();
            Assert.True(P.Raycast(ray, out hit), $"move {step}");
            Assert.Equal(4.5f + step, hit.distance, 0.001f);
        }
        wall.transform.position = new Vector3(3f, 0f, 5f);
        wall.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Host.Step(1);
        Assert.False(P.Raycast(ray));
        Assert.True(P.Raycast(new Ray(new Vector3(3f, 0f, 0f), Vector3.forward), out hit));
        // Turned by 45 degrees, the unit box points an edge at the ray, and that edge is sqrt(0.5)
        // = 0.707 m from the centre, so the hit is at 4.293 m.
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.distance, 0.001f);

        var post = Box("post", new Vector3(0f, 0f, 8f), body: false);
        var collider = post.GetComponent<BoxCollider>()!;
        Assert.Equal("post", P.Raycast(ray, out hit) ? hit.collider.name : null);
        // From here to the last sphere check there is neither a step nor a sync: enabling, layer
        // and active state have to show in the very next query.
        collider.enabled = false;
        Assert.False(P.Raycast(ray));
        collider.enabled = true;
        Assert.True(P.Raycast(ray));
        post.layer = LayerMask.IgnoreRaycast;
        Assert.False(P.Raycast(ray));
        // The post is still there, only on another layer, so a mask of all layers finds it.
        Assert.True(P.Raycast(ray, 100f, P.AllLayers));
        post.layer = LayerMask.Default;
        post.SetActive(false);
        // The sphere lies wholly inside the post, and the wall is far from it, so the answer
        // depends on the post alone.
        Assert.False(P.CheckSphere(new Vector3(0f, 0f, 8f), 0.2f));
        post.SetActive(true);
        Assert.True(P.CheckSphere(new Vector3(0f, 0f, 8f), 0.2f));

        // Many colliders arriving after the tree was built are found before and after it is built again.
        for (int i = 0; i < 40; i++) Box("row " + i, new Vector3(i * 2f, 3f, 10f), body: false);
        // The row runs from x = 0 to 78, well within the 200 m reach, and the wall and post are
        // off this line. A count of 40 also rules out a collider reported twice.
        Assert.Equal(40, P.RaycastAll(new Vector3(-5f, 3f, 10f), Vector3.right, 200f).Length);
        EngineObject.Destroy(GameObject.Find("row 0")!);
        Host.Step(1);
        // Row 1 is now the first in line, so a leftover entry for the destroyed box would show up
        // here.
        Assert.True(P.Raycast(new Vector3(-5f, 3f, 10f), Vector3.right, out hit));
        Assert.Equal("row 1", hit.collider.name);
    }

    [Fact]
    public void RaycastNonAlloc_allocates_nothing_once_warm()
    {
        MeshGround();
        // Ten crates stand side by side along the ray, two more than the buffer holds, so the
        // measured calls include the overflow case.
        for (int i = 0; i < 10; i++) Box("crate " + i, new Vector3(i, 0.5f, 3f), body: false);
        var buffer = new RaycastHit[8];
        var ray = new Ray(new Vector3(-3f, 0.5f, 3f), Vector3.right);
        // One call of each query before measuring lets first-use work, such as growing internal
        // storage, happen outside the count.
        P.RaycastNonAlloc(ray, buffer, 50f);
        P.Raycast(ray, out _, 50f);
        // The counter covers this thread alone, so other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int found = 0;
        for (int i = 0; i < 100; i++)
        {
            found = P.RaycastNonAlloc(ray, buffer, 50f);
            P.Raycast(ray, out _, 50f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The count returned is the number of slots filled, 8, not the 10 crates on the line.
        Assert.Equal(8, found);
        // Even with hits left out, the nearest crate must be in the first slot.
        Assert.Equal("crate 0", buffer[0].collider.name);
    }
}

/*
 * Checks what rays, sphere casts, overlaps and closest-point queries report about small
 * hand-placed scenes. Most tests place colliders without a body and query them straight away, with
 * no step between, so a new collider has to be visible at once. Boxes are unit cubes unless a size
 * is given, so the expected distance is usually the centre's distance less 0.5.
 */
using P = Brevallo.Engine.Physics;

namespace Brevallo.Engine.Tests.Physics;

public class QueryTests : PhysicsTest
{
    /// <summary>
    /// A layer number, not a mask, so masks are written as 1 &lt;&lt; Props. It is a constant
    /// because attribute arguments must be.
    /// </summary>
    const int Props = 8;

    /// <summary>
    /// Returns the object so that the call can wrap a builder.
    /// </summary>
    GameObject OnLayer(GameObject go, int layer)
    {
        go.layer = layer;
        return go;
    }

    [Fact]
    public void A_ray_returns_the_nearest_hit_with_its_normal_and_distance()
    {
        // The farther box is added first, so returning the first collider created would fail the
        // test.
        Box("far", new Vector3(0f, 0f, 10f), body: false);
        Box("near", new Vector3(0f, 0f, 5f), body: false);
        Ball("behind", new Vector3(0f, 0f, -5f), body: false);

        Assert.True(P.Raycast(new Vector3(0f, 0.2f, 0f), Vector3.forward, out var hit));
        Assert.Equal("near", hit.collider.name);
        Assert.Equal(4.5f, hit.distance, 0.001f);
        Assert.Equal(new Vector3(0f, 0.2f, 4.5f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.Equal(hit.collider.transform, hit.transform);

        Assert.True(P.Raycast(new Ray(Vector3.Zero, Vector3.back), out hit));
        Assert.Equal("behind", hit.collider.name);
        Assert.Equal(4.5f, hit.distance, 0.001f);
        // The reach of 4 m ends half a metre short of the near face at 4.5 m.
        Assert.False(P.Raycast(Vector3.zero, Vector3.forward, 4f));
        // At y = 2 the ray passes above the boxes, whose tops are at 0.5.
        Assert.False(P.Raycast(new Vector3(0f, 2f, 0f), Vector3.forward));
    }

    [Fact]
    public void A_ray_hits_a_triangle_surface_from_its_front_only()
    {
        MeshGround();
        Assert.True(P.Raycast(new Vector3(1.3f, 3f, -2.2f), Vector3.down, out var hit));
        Assert.Equal(3f, hit.distance, 0.001f);
        Assert.Equal(Vector3.UnitY, hit.normal);
        // From below, the ray meets the back of the upward-facing triangles and goes through.
        Assert.False(P.Raycast(new Vector3(1.3f, -3f, -2.2f), Vector3.up));
    }

    /// <summary>
    /// Along the ray stand the trigger at 2 m, the hidden box at 4, the prop at 6 and the wall at
    /// 8, so each case names the first one that its mask and trigger choice let through. A mask of
    /// 0 lets nothing through, even with triggers asked for.
    /// </summary>
    [Theory]
    [InlineData(P.DefaultRaycastLayers, false, "prop")]        // "Ignore Raycast" and the trigger are skipped
    [InlineData(1 << Props, false, "prop")]
    [InlineData(1 << LayerMask.Default, false, "wall")]
    [InlineData(P.AllLayers, false, "hidden")]
    [InlineData(P.DefaultRaycastLayers, true, "zone")]
    [InlineData(0, true, null)]
    public void A_ray_honours_the_layer_mask_and_asks_for_triggers(int mask, bool triggers, string? expected)
    {
        var zone = Box("zone", new Vector3(0f, 0f, 2f), body: false);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        OnLayer(Box("hidden", new Vector3(0f, 0f, 4f), body: false), LayerMask.IgnoreRaycast);
        OnLayer(Box("prop", new Vector3(0f, 0f, 6f), body: false), Props);
        Box("wall", new Vector3(0f, 0f, 8f), body: false);

        // UseGlobal leaves the choice to the engine-wide setting, and the cases expect that to
        // skip triggers.
        var interaction = triggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.UseGlobal;
        bool found = P.Raycast(Vector3.zero, Vector3.forward, out var hit, 100f, mask, interaction);
        Assert.Equal(expected, found ? hit.collider.name : null);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_does_not_hit_it()
    {
        // The ray starts at the centre of this cube, whose far face at z = 1 must not count as a
        // hit on the way out.
        Box("inside", Vector3.zero, new Vector3(2f, 2f, 2f), body: false);
        Box("ahead", new Vector3(0f, 0f, 5f), body: false);
        Assert.True(P.Raycast(Vector3.zero, Vector3.forward, out var hit));
        Assert.Equal("ahead", hit.collider.name);
    }

    [Fact]
    public void A_ray_that_ignores_a_body_passes_through_all_of_its_colliders_and_nothing_else()
    {
        // A car's hull with a tyre under it, another car below, the ground under both.
        Box("ground", new Vector3(0f, -6f, 0f), new Vector3(10f, 1f, 10f), body: false);
        var car = Box("car", Vector3.zero);
        // The tyre is a child without a Rigidbody of its own, so its collider belongs to the car's
        // body. Going down, the ray meets the hull's top at 0.5, the tyre's at -1.1, the other
        // car's at -2.5 and the ground's at -5.5.
        var tyre = new GameObject("tyre", car.transform);
        tyre.transform.localPosition = new Vector3(0f, -1.5f, 0f);
        tyre.AddComponent<SphereCollider>().radius = 0.4f;
        var other = Box("other car", new Vector3(0f, -3f, 0f));
        // Kinematic bodies stay where they were put during the steps below; otherwise both cars
        // would begin to fall.
        foreach (var rb in (Rigidbody[])[car.GetComponent<Rigidbody>()!, other.GetComponent<Rigidbody>()!]) rb.isKinematic = true;
        Seconds(0.04f);

        var down = new Ray(new Vector3(0f, 3f, 0f), Vector3.down);
        Assert.True(P.Raycast(down, out var hit, 20f));
        Assert.Equal("car", hit.collider.name);
        // Ignoring a body that is not first in line must leave the answer unchanged.
        Assert.True(P.Raycast(down, out hit, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, other.GetComponent<Rigidbody>()!));
        Assert.Equal("car", hit.collider.name);
        // Both the hull and the tyre have to be skipped, or the tyre would be the answer here.
        Assert.True(P.Raycast(down, out hit, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, car.GetComponent<Rigidbody>()!));
        Assert.Equal("other car", hit.collider.name);
        // The ignored body is forgotten after the query.
        Assert.True(P.Raycast(new Ray(new Vector3(0f, -0.8f, 0f), Vector3.down), out hit, 20f));
        // The ray starts between the hull's underside at -0.5 and the tyre's top at -1.1, so the
        // tyre is found only if the car counts again.
        Assert.Equal("tyre", hit.collider.name);
    }

    [Fact]
    public void RaycastAll_and_Linecast_see_what_lies_along_the_line()
    {
        Box("a", new Vector3(0f, 0f, 3f), body: false);
        Box("b", new Vector3(0f, 0f, 6f), body: false);
        Box("c", new Vector3(0f, 0f, 9f), body: false);
        // The near faces are at 2.5, 5.5 and 8.5 m, so a reach of 7 m takes in two boxes, expected
        // nearest first.
        var all = P.RaycastAll(Vector3.zero, Vector3.forward, 7f);
        Assert.Equal(["a", "b"], all.Select(h => h.collider.name));
        Assert.True(P.Linecast(new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 7f), out var hit));
        Assert.Equal("b", hit.collider.name);
        // The line ends at 5.4, a tenth of a metre before the near face of b.
        Assert.False(P.Linecast(new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 5.4f)));
    }

    [Fact]
    public void A_sphere_cast_hits_what_a_thin_ray_would_miss()
    {
        // The post spans x from 0.8 to 1.0, so a ball of radius 0.5 travelling along z passes 0.3
        // m beside it.
        Box("post", new Vector3(0.9f, 0f, 5f), new Vector3(0.2f, 4f, 0.2f), body: false);
        Assert.False(P.Raycast(Vector3.zero, Vector3.forward));
        Assert.False(P.SphereCast(Vector3.zero, 0.5f, Vector3.forward, out var hit, 20f));
        Assert.True(P.SphereCast(Vector3.zero, 1f, Vector3.forward, out hit, 20f));
        Assert.Equal("post", hit.collider.name);
        Assert.Equal(0.8f, hit.point.X, 0.01f);
        Assert.Equal(4.9f, hit.point.Z, 0.01f);
        // The ball first touches the post's edge at x = 0.8, z = 4.9. Its centre is then sqrt(1 -
        // 0.8 * 0.8) = 0.6 m short of that edge, which gives 4.9 - 0.6 = 4.3.
        Assert.Equal(4.3f, hit.distance, 0.01f);
    }

    [Fact]
    public void OverlapSphere_returns_exactly_the_colliders_inside()
    {
        // Unit boxes whose near faces lie 0.9, 1.1, 1.9 and 2.1 m from the centre; one is a trigger.
        Box("in", new Vector3(1.4f, 0f, 0f), body: false);
        Box("out", new Vector3(-1.6f, 0f, 0f), body: false);
        // Its nearest corner is at (0.8, 0.8), 1.13 m away: inside the sphere's bounding box but
        // outside the sphere, so a test of bounds alone would wrongly include it.
        Box("corner out", new Vector3(1.3f, 0f, 1.3f), body: false);
        var trigger = Box("trigger in", new Vector3(0f, 0f, -1.4f), body: false);
        trigger.GetComponent<BoxCollider>()!.isTrigger = true;
        Ball("ball in", new Vector3(0f, 1.9f, 0f), radius: 1f);
        var buffer = new Collider[8];

        // Names are sorted before comparing, so the test does not depend on the order of the
        // results.
        var found = P.OverlapSphere(Vector3.zero, 1f).Select(c => c.name).Order();
        Assert.Equal(["ball in", "in"], found);
        var withTriggers = P.OverlapSphere(Vector3.zero, 1f, P.AllLayers, QueryTriggerInteraction.Collide).Select(c => c.name).Order();
        Assert.Equal(["ball in", "in", "trigger in"], withTriggers);
        // The trigger is left out by default here too, which makes two of the three.
        Assert.Equal(2, P.OverlapSphereNonAlloc(Vector3.zero, 1f, buffer));
        Assert.True(P.CheckSphere(Vector3.zero, 1f));
        Assert.False(P.CheckSphere(new Vector3(0f, -3f, 0f), 1f));
    }

    [Fact]
    public void A_collider_knows_its_bounds_and_its_closest_point()
    {
        var box = Box("crate", new Vector3(2f, 0f, 0f), new Vector3(2f, 1f, 1f), body: false).GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(1f, -0.5f, -0.5f), box.bounds.min);
        Assert.Equal(new Vector3(3f, 0.5f, 0.5f), box.bounds.max);
        var nearest = box.ClosestPoint(new Vector3(-5f, 0f, 0f));
        Assert.Equal(1f, nearest.X, 0.01f);
        // A point already inside the box is its own closest point.
        Assert.Equal(new Vector3(2f, 0f, 0f), box.ClosestPoint(new Vector3(2f, 0f, 0f)));
    }
}

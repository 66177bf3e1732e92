/*
 * Checks how a Rigidbody moves, rests, sleeps, and enters or leaves the simulation. Each test sets
 * up a body with the inherited builders, advances the host, and compares the result with a value
 * worked out by hand from gravity, mass and the 0.02 s step. Several tests change something while
 * the world is running, such as a transform, a component or the active flag, and then check that
 * the simulation follows. Tests without a ground let bodies fall freely, so a box that should have
 * been caught ends up far below the expected height.
 */
namespace Brevallo.Engine.Tests.Physics;

public class RigidbodyTests : PhysicsTest
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0.4f)]
    public void A_dropped_box_comes_to_rest_on_the_ground_at_half_its_height(bool meshGround, float edge)
    {
        if (meshGround) MeshGround(); else Ground();
        // On the mesh floor this spot lies over the vertex at the origin, so the box lands across
        // several triangles at once.
        var box = Box("crate", new Vector3(0.3f, 3f, -0.2f), new Vector3(edge));
        Seconds(4f);
        var rb = box.GetComponent<Rigidbody>()!;
        Assert.Equal(edge / 2f, box.transform.position.Y, 0.03f);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
        // The box fell straight down, so a change in x would mean that the contact pushed it
        // sideways.
        Assert.Equal(0.3f, box.transform.position.X, 0.05f);
    }

    /// <summary>
    /// Impulse divides by mass, so 3 / 2 = 1.5 m/s, while VelocityChange ignores it. Force and
    /// Acceleration act over the one 0.02 s step that follows, so 3 / 2 * 0.02 = 0.03 m/s and 3 *
    /// 0.02 = 0.06 m/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 3f / 2f)]
    [InlineData(ForceMode.Impulse, 0.5f, 3f / 0.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 3f)]
    [InlineData(ForceMode.Force, 2f, 3f / 2f * 0.02f)]
    [InlineData(ForceMode.Acceleration, 2f, 3f * 0.02f)]
    public void A_push_changes_velocity_by_its_mode(ForceMode mode, float mass, float expectedSpeed)
    {
        var box = Box("crate", new Vector3(0f, 5f, 0f), mass: mass);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        Host.Step();
        rb.AddForce(new Vector3(3f, 0f, 0f), mode);
        Host.Step();
        Assert.Equal(expectedSpeed, rb.velocity.X, 0.002f);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 1000f, float.PositiveInfinity)]
    [InlineData(7f, 6.99f, 7.01f)]
    public void A_body_spins_no_faster_than_its_limit(float limit, float least, float most)
    {
        var go = new GameObject("note");
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.1f;
        body.useGravity = false;
        go.AddComponent<BoxCollider>().size = new Vector3(0.16f, 0.045f, 0.08f);
        body.maxAngularVelocity = limit;
        // The box is so light and small that one step of this torque is worth some 14,000 rad/s
        // about x alone. That is far above 1000 when there is no limit, and far above 7 when there
        // is.
        body.AddTorque(new Vector3(50f, 100f, 50f));
        Host.Step();
        Assert.InRange(body.angularVelocity.Length(), least, most);
    }

    [Fact]
    public void Removing_the_body_at_run_time_leaves_the_object_in_place_with_a_static_collider()
    {
        var box = Box("crate", new Vector3(0f, 5f, 0f));
        Seconds(0.5f);
        EngineObject.Destroy(box.GetComponent<Rigidbody>());
        // The step lets the removal go through before the position is read; from then on the box
        // must stay exactly where it is, although it was falling a moment ago.
        Host.Step();
        var where = box.transform.position;
        Seconds(1f);
        Assert.Equal(where, box.transform.position);
        Assert.Null(box.GetComponent<Rigidbody>());
        Assert.True(global::Brevallo.Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, out var hit));
        Assert.Equal(box.GetComponent<BoxCollider>(), hit.collider);
        // The collider must have followed the fall: its top is half a metre above wherever the box
        // stopped.
        Assert.Equal(where.Y + 0.5f, hit.point.Y, 0.01f);
    }

    [Fact]
    public void A_body_added_at_run_time_to_a_standing_collider_falls()
    {
        Ground();
        var box = Box("prop", new Vector3(0f, 2f, 0f), body: false);
        Seconds(0.5f);
        // Without a body the box is static and hangs in the air.
        Assert.Equal(2f, box.transform.position.Y, 0.001f);
        box.AddComponent<Rigidbody>();
        // The 1.5 m drop takes about 0.55 s, and the rest of the time lets the box settle.
        Seconds(2f);
        Assert.Equal(0.5f, box.transform.position.Y, 0.03f);
    }

    [Fact]
    public void Setting_the_transform_of_a_body_teleports_it()
    {
        Ground();
        var box = Box("crate", new Vector3(0f, 0.5f, 0f));
        Seconds(0.5f);
        box.transform.position = new Vector3(5f, 3f, 0f);
        Host.Step();
        var rb = box.GetComponent<Rigidbody>()!;
        Assert.Equal(5f, rb.position.X, 0.001f);
        // One step of gravity lowers the box by about 9.81 * 0.02 * 0.02 = 0.004 m. Being just
        // under 3 shows that it is still simulated from its new place, not merely moved there.
        Assert.True(rb.position.Y is < 3f and > 2.9f, $"at {rb.position}");
    }

    [Fact]
    public void Gravity_can_be_changed_while_running()
    {
        // Starts high with no ground, so nothing stops the fall before the speed is read.
        var rb = Box("crate", new Vector3(0f, 50f, 0f)).GetComponent<Rigidbody>()!;
        global::Brevallo.Engine.Physics.gravity = new Vector3(0f, -2f, 0f);
        Seconds(1f);
        Assert.Equal(-2f, rb.velocity.Y, 0.05f);
    }

    [Fact]
    public void Frozen_axes_and_kinematic_bodies_do_not_fall()
    {
        var frozen = Box("frozen", new Vector3(0f, 5f, 0f)).GetComponent<Rigidbody>()!;
        frozen.constraints = RigidbodyConstraints.FreezePositionY;
        var kinematic = Box("kinematic", new Vector3(3f, 5f, 0f)).GetComponent<Rigidbody>()!;
        kinematic.isKinematic = true;
        Seconds(1f);
        Assert.Equal(5f, frozen.position.Y, 0.001f);
        Assert.Equal(5f, kinematic.position.Y, 0.001f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_pushes_a_dynamic_one()
    {
        Ground();
        var pusher = Box("pusher", new Vector3(-2f, 0.5f, 0f)).GetComponent<Rigidbody>()!;
        pusher.isKinematic = true;
        var crate = Box("crate", new Vector3(0f, 0.5f, 0f));
        Seconds(0.2f);
        for (int i = 0; i < 50; i++)
        {
            // Each target is set from the position reached so far, so a step has to follow each
            // call for the pusher to advance. Fifty moves of 0.04 m carry it from -2 to 0.
            pusher.MovePosition(pusher.position + new Vector3(0.04f, 0f, 0f));
            Host.Step();
        }
        Assert.Equal(0f, pusher.position.X, 0.01f);
        // Two touching unit boxes have centres 1 m apart, so a pusher at 0 leaves the crate near
        // 1; the 0.1 m allows for slight overlap.
        Assert.True(crate.transform.position.X > 0.9f, $"crate at {crate.transform.position}");
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_wakes_when_asked()
    {
        Ground();
        var rb = Box("crate", new Vector3(0f, 0.6f, 0f)).GetComponent<Rigidbody>()!;
        Seconds(4f);
        Assert.True(rb.IsSleeping());
        rb.WakeUp();
        // Sleep is checked after a step, so the wake has to outlast a round of simulation.
        Host.Step();
        Assert.False(rb.IsSleeping());
    }

    [Fact]
    public void A_switched_off_object_leaves_the_world_and_comes_back_in_place()
    {
        Ground();
        var box = Box("crate", new Vector3(0f, 0.5f, 0f));
        Seconds(1f);
        var where = box.transform.position;
        box.SetActive(false);
        // The ray ends at y = 0.2, which reaches the crate's top at 1 but stops above the ground,
        // so the crate is the only thing it could hit. No step comes first: the query must notice
        // the switch at once.
        Assert.False(global::Brevallo.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out var hit, 4.8f));
        Seconds(1f);
        box.SetActive(true);
        Assert.True(global::Brevallo.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out hit, 4.8f));
        Assert.Equal("crate", hit.collider.name);
        Seconds(1f);
        Assert.Equal(where.Y, box.transform.position.Y, 0.02f);
    }

    [Fact]
    public void Moving_bodies_are_drawn_between_steps_at_a_high_frame_rate()
    {
        // At 200 frames a second four frames share one 0.02 s physics step. Without smoothing, the
        // drawn position would stand still for three frames out of four.
        Host.FrameTime = 1f / 200f;
        var box = Box("crate", new Vector3(0f, 0f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.velocity = new Vector3(1f, 0f, 0f);
        // Twenty frames are 0.1 s, five physics steps, so smoothing is under way before positions
        // are recorded.
        Host.Step(20);
        var drawn = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Host.Step();
            drawn.Add(box.transform.position.X);
        }
        for (int i = 1; i < drawn.Count; i++) Assert.True(drawn[i] > drawn[i - 1], $"frame {i} did not move: {string.Join(", ", drawn)}");
        // What is drawn may trail the simulated position but not run ahead of it; the small margin
        // is for rounding.
        Assert.True(box.transform.position.X <= rb.position.X + 1e-4f);
    }

    [Fact]
    public void A_copy_of_a_template_with_a_compound_body_falls_and_rests_on_its_child_collider()
    {
        Ground();
        var template = GameObject.CreateTemplate("barrel");
        var rb = template.AddComponent<Rigidbody>();
        rb.mass = 3f;
        var foot = new GameObject("foot", template.transform);
        // The foot's underside is at -1 - 0.25 = -1.25 from the root, so the copy comes to rest
        // with its root 1.25 m up, and the sphere at the root stays clear of the ground.
        foot.transform.localPosition = new Vector3(0f, -1f, 0f);
        foot.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 1f);
        template.AddComponent<SphereCollider>().radius = 0.25f;

        var copy = EngineObject.Instantiate(template, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        Seconds(3f);
        Assert.Equal(1.25f, copy.transform.position.Y, 0.04f);
        var body = copy.GetComponent<Rigidbody>()!;
        Assert.Equal(3f, body.mass);
        // The child collider must be tied to the copy's own body, not to the template's.
        Assert.Equal(body, copy.transform.Find("foot")!.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(Vector3.Zero, template.transform.position);
    }

    [Fact]
    public void A_box_resting_on_a_platform_that_code_slides_away_falls()
    {
        Ground();
        var platform = Box("platform", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.2f, 2f), body: false);
        var box = Box("box", new Vector3(0f, 2.6f, 0f));
        Seconds(2f);
        var body = box.GetComponent<Rigidbody>()!;
        // The box has to be asleep here, or the test would not show that a platform moved from
        // under it wakes it.
        Assert.True(body.IsSleeping());
        Assert.Equal(2.6f, body.position.Y, 0.05f);
        // The box loses its support once the platform has moved 1 + 0.5 = 1.5 m, after about 15 of
        // the 60 steps.
        for (int i = 0; i < 60; i++)
        {
            platform.transform.position += new Vector3(0.1f, 0f, 0f);
            Host.Step();
        }
        Seconds(2f);
        Assert.Equal(0.5f, body.position.Y, 0.05f);
    }

    [Fact]
    public void A_static_collider_moved_under_a_falling_box_catches_it()
    {
        var platform = Box("platform", new Vector3(10f, 0f, 0f), new Vector3(2f, 0.2f, 2f), body: false);
        var box = Box("box", new Vector3(0f, 3f, 0f));
        Host.Step();
        // Moved twice in the frame: the last place is where the box lands.
        platform.transform.position = new Vector3(5f, 0f, 0f);
        // Syncing puts the first place into the world before the second is set, so the collider
        // has to be moved again and not left at x = 5.
        Brevallo.Engine.Physics.SyncTransforms();
        platform.transform.position = Vector3.Zero;
        Seconds(2f);
        // The platform's top is at 0.1 and the box's half height is 0.5. With no ground below, a
        // box that missed would be far lower.
        Assert.Equal(0.6f, box.GetComponent<Rigidbody>()!.position.Y, 0.05f);
    }
}

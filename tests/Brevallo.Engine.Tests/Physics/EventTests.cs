/*
 * Checks which enter and exit messages colliders raise, and in what order, by collecting them as
 * text lines in one list. Zone, Box and Ball put objects in the scene, ContactLog.On makes an
 * object write its messages to _log, and Seconds or Host.Step runs the simulation before the list
 * is compared. An object with no ContactLog adds no lines, so where a test attaches one decides
 * what it expects.
 */
namespace Brevallo.Engine.Tests.Physics;

public class EventTests : PhysicsTest
{
    readonly List<string> _log = [];

    GameObject Zone(Vector3 position, string name = "zone")
    {
        // With no Rigidbody the zone does not fall, and it moves only when a test moves its
        // transform.
        var zone = Box(name, position, new Vector3(2f, 2f, 2f), body: false);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        ContactLog.On(zone, _log);
        return zone;
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_and_exits_once_each_on_both_sides()
    {
        Zone(new Vector3(0f, 5f, 0f));
        var ball = Ball("ball", new Vector3(0f, 8f, 0f), radius: 0.25f);
        ContactLog.On(ball, _log);
        Seconds(2f);
        Assert.Equal(["zone trigger enter ball", "ball trigger enter zone", "zone trigger exit ball", "ball trigger exit zone"], _log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_off_or_destroying_a_body_inside_a_trigger_exits_once(bool destroy)
    {
        Zone(Vector3.zero);
        var ball = Ball("ball", Vector3.zero, radius: 0.25f);
        // Without gravity the ball stays in the zone, so the exit can only come from switching it
        // off or destroying it.
        ball.GetComponent<Rigidbody>()!.useGravity = false;
        Seconds(0.5f);
        Assert.Equal(["zone trigger enter ball"], _log);
        if (destroy) EngineObject.Destroy(ball);
        else ball.SetActive(false);
        Seconds(0.5f);
        Assert.Equal(["zone trigger enter ball", "zone trigger exit ball"], _log);
        // A destroyed ball cannot come back; a reactivated one must enter anew.
        if (destroy) return;
        ball.SetActive(true);
        Seconds(0.5f);
        Assert.Equal(["zone trigger enter ball", "zone trigger exit ball", "zone trigger enter ball"], _log);
    }

    [Fact]
    public void Two_static_colliders_never_trigger_each_other()
    {
        Zone(Vector3.zero);
        Box("wall", Vector3.zero, body: false);
        Seconds(0.5f);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_walking_capsule_sets_off_triggers()
    {
        Ground();
        Zone(new Vector3(3f, 1f, 0f));
        var walker = new GameObject("walker");
        walker.transform.position = new Vector3(0f, 1.01f, 0f);
        var cc = walker.AddComponent<CharacterController>();
        for (int i = 0; i < 150; i++)
        {
            // 150 moves of 0.05 m carry the walker 7.5 m, past the zone at x = 3; the small
            // downward part holds it to the ground.
            cc.Move(new Vector3(0.05f, -0.01f, 0f));
            Host.Step();
        }
        Assert.Equal(["zone trigger enter walker", "zone trigger exit walker"], _log);
    }

    [Fact]
    public void A_trigger_moved_by_code_over_a_body_at_rest_enters_and_exits_it()
    {
        Ground();
        var ball = Ball("ball", new Vector3(3f, 0.25f, 0f), radius: 0.25f);
        Seconds(2f);
        // The ball must be asleep first, or its own motion might be what raises the events. The
        // zone then travels 6 m, from x = 0 across the ball at x = 3.
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping());
        var zone = Zone(new Vector3(0f, 0.5f, 0f));
        for (int i = 0; i < 120; i++)
        {
            zone.transform.position += new Vector3(0.05f, 0f, 0f);
            Host.Step();
        }
        Assert.Equal(["zone trigger enter ball", "zone trigger exit ball"], _log);
    }

    [Fact]
    public void A_body_falls_through_a_trigger_placed_by_code_where_it_now_stands_and_through_one_never_moved()
    {
        Zone(new Vector3(0f, 5f, 0f));
        var placed = Zone(new Vector3(20f, 9f, 0f), "placed");
        // This step lets the simulation take in the zone at x = 20 before it is moved, so the test
        // fails if the old spot is the one that counts.
        Host.Step();
        placed.transform.position = new Vector3(0f, 9f, 0f);
        Host.Step(5);
        Ball("ball", new Vector3(0f, 12f, 0f), radius: 0.25f);
        Seconds(2.5f);
        Assert.Equal(["placed trigger enter ball", "placed trigger exit ball", "zone trigger enter ball", "zone trigger exit ball"], _log);
    }

    [Fact]
    public void A_landing_box_reports_one_collision_to_itself_and_to_the_ground_with_the_contact()
    {
        var ground = Ground();
        ContactLog.On(ground, _log);
        var box = Box("crate", new Vector3(0f, 3f, 0f), mass: 2f);
        var log = ContactLog.On(box, _log);
        Seconds(2f);
        Assert.Equal(["ground collision enter crate", "crate collision enter ground"], _log);
        var hit = log.Collisions[0];
        Assert.Equal(ground, hit.gameObject);
        Assert.Null(hit.rigidbody);
        Assert.Equal(0f, hit.contacts[0].point.Y, 0.05f);
        Assert.True(hit.contacts[0].normal.Y > 0.99f, $"normal {hit.contacts[0].normal}");
        // The crate falls, yet Y is positive: the value is the ground's velocity as seen from the
        // crate, about 7 m/s after a 2.5 m fall under Earth gravity.
        Assert.True(hit.relativeVelocity.Y > 5f, $"relative velocity {hit.relativeVelocity}");
        Assert.True(hit.impulse.Y > 0f, $"impulse {hit.impulse}");
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body()
    {
        Ground();
        var cart = new GameObject("cart");
        cart.transform.position = new Vector3(0f, 2f, 0f);
        cart.AddComponent<Rigidbody>();
        ContactLog.On(cart, _log);
        var wheel = new GameObject("wheel", cart.transform);
        // The cart has no collider of its own; its Rigidbody takes on the wheel's, so one touch is
        // reported by the wheel and then by the cart.
        wheel.AddComponent<SphereCollider>().radius = 0.3f;
        ContactLog.On(wheel, _log);
        Seconds(2f);
        Assert.Equal(["wheel collision enter ground", "cart collision enter ground"], _log);
    }

    [Fact]
    public void Each_collider_of_a_body_on_a_mesh_reports_its_own_contact()
    {
        MeshGround();
        var cart = new GameObject("cart");
        cart.transform.position = new Vector3(0f, 2f, 0f);
        cart.AddComponent<Rigidbody>();
        var logs = new List<ContactLog>();
        foreach (var (name, x) in (ReadOnlySpan<(string, float)>)[("left wheel", -1f), ("right wheel", 1f)])
        {
            var wheel = new GameObject(name, cart.transform);
            wheel.transform.localPosition = new Vector3(x, 0f, 0f);
            wheel.AddComponent<SphereCollider>().radius = 0.3f;
            logs.Add(ContactLog.On(wheel, _log));
        }
        Seconds(2f);
        Assert.Equal(["left wheel collision enter mesh ground", "right wheel collision enter mesh ground"], _log.Order());
        foreach (var log in logs)
        {
            // Single() fails if a wheel also heard of the other's touch, and the X check ties the
            // contact to the wheel's own side.
            var contact = log.Collisions.Single().contacts[0];
            Assert.Same(log.gameObject, contact.thisCollider.gameObject);
            Assert.Equal(log.transform.position.X, contact.point.X, 0.1f);
        }
    }

    [Fact]
    public void A_listener_added_to_a_resting_box_hears_only_the_exit_when_it_leaves()
    {
        Ground();
        var box = Box("crate", new Vector3(0f, 1f, 0f));
        Seconds(2f);
        // Added after the landing, so no enter may be reported late; the half second gives one
        // time to appear.
        ContactLog.On(box, _log);
        Seconds(0.5f);
        box.GetComponent<Rigidbody>()!.position = new Vector3(0f, 5f, 0f);
        Host.Step();
        Assert.Equal(["crate collision exit ground"], _log);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through()
    {
        const int Ghosts = 9;
        Ground().layer = Ghosts;
        // Within this namespace the bare name Physics means the namespace itself, so the engine's
        // class is written in full.
        global::Brevallo.Engine.Physics.IgnoreLayerCollision(Ghosts, Ghosts, true);
        var ghost = Box("ghost", new Vector3(0f, 2f, 0f));
        ghost.layer = Ghosts;
        // The crate keeps its own layer and comes to rest on the same ground, which shows that
        // only the ignored pair passes through.
        var crate = Box("crate", new Vector3(3f, 2f, 0f));
        Seconds(1.5f);
        Assert.True(global::Brevallo.Engine.Physics.GetIgnoreLayerCollision(Ghosts, Ghosts));
        Assert.True(ghost.transform.position.Y < -2f);
        Assert.Equal(0.5f, crate.transform.position.Y, 0.03f);
    }
}

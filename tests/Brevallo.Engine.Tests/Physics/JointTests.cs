/*
 * Checks spring, fixed and character joints by running the simulation for a set time and comparing
 * where the bodies end up. Each test builds its boxes with the inherited Box, adds a joint to one
 * of them, then advances time through Seconds or Host.Step before asserting. Limits are worked out
 * from stiffness, weight and free fall, so changing a mass, a spring value or a duration means
 * working them out again.
 */
namespace Brevallo.Engine.Tests.Physics;

public class JointTests : PhysicsTest
{
    [Fact]
    public void A_spring_to_a_point_in_the_world_holds_a_body_near_it()
    {
        var box = Box("lamp", new Vector3(0f, 5f, 0f));
        // With no connectedBody set, the spring's other end is a point in the world, here the
        // box's starting place.
        var spring = box.AddComponent<SpringJoint>();
        spring.spring = 100f;
        spring.damper = 5f;
        Seconds(3f);
        var rb = box.GetComponent<Rigidbody>()!;
        // It sags past the spring's tolerance by its weight over the stiffness: 0.025 + 9.81 / 100 m.
        Assert.Equal(5f - 0.025f - 0.098f, rb.position.Y, 0.01f);
        // Undamped, this kick would swing the box about 3 / sqrt(100 / 1) = 0.3 m each way, so
        // ending within 0.1 m shows that the damper took the energy out.
        rb.velocity = new Vector3(3f, 0f, 0f);
        Seconds(4f);
        Assert.True(Vector3.Distance(rb.position, new Vector3(0f, 4.9f, 0f)) < 0.1f, $"at {rb.position}");
    }

    /// <summary>A prop held on a stiff, lightly damped spring by a hand that walks off and stops.</summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(1f)]
    [InlineData(8f)]
    public void A_stiff_spring_carries_a_body_after_a_moving_hand_and_settles(float mass)
    {
        var hand = Box("hand", new Vector3(0f, 5f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
        hand.GetComponent<Rigidbody>()!.isKinematic = true;
        var prop = Box("prop", new Vector3(0f, 5f, 0f), new Vector3(0.3f, 0.3f, 0.3f), mass: mass);
        var joint = prop.AddComponent<SpringJoint>();
        joint.connectedBody = hand.GetComponent<Rigidbody>();
        joint.spring = 5000f;
        joint.damper = 1f;
        joint.maxDistance = 0.01f;
        // Automatic placing is turned off so that the anchor set next, the hand's own centre, is
        // the one the spring uses.
        joint.autoConfigureConnectedAnchor = false;
        joint.connectedAnchor = Vector3.Zero;
        var rb = prop.GetComponent<Rigidbody>()!;
        Seconds(1f);

        // The largest speed over one second is kept, because a single sample could fall on a quiet
        // moment of a jitter.
        float still = 0f;
        for (int i = 0; i < 50; i++)
        {
            Host.Step();
            still = MathF.Max(still, rb.velocity.Length());
        }
        Assert.True(still < 0.05f, $"jitters at {still:0.000} m/s held still");

        // The hand covers 50 * 0.04 = 2 m, and the worst gap on the way counts, including the lag
        // as it sets off.
        float behind = 0f;
        for (int i = 0; i < 50; i++)
        {
            hand.transform.position += new Vector3(0.04f, 0f, 0f); // 2 m/s
            Host.Step();
            behind = MathF.Max(behind, Vector3.Distance(rb.position, hand.transform.position));
        }
        Assert.True(behind < 0.15f, $"trails {behind:0.00} m behind the hand");
        Seconds(0.5f);
        // The heaviest prop sags 8 * 9.81 / 5000 = 0.016 m beyond the 0.01 m of slack, so 0.06 m
        // leaves room for that and little more.
        Assert.True(Vector3.Distance(rb.position, hand.transform.position) < 0.06f, $"{Vector3.Distance(rb.position, hand.transform.position):0.00} m from the hand after it stopped");
        Assert.True(rb.velocity.Length() < 0.1f, $"still swinging at {rb.velocity.Length():0.00} m/s");
    }

    [Fact]
    public void A_fixed_joint_holds_until_destroyed_and_one_past_its_break_force_breaks()
    {
        var held = Box("held", new Vector3(0f, 5f, 0f));
        var joint = held.AddComponent<FixedJoint>();
        var weak = Box("weak", new Vector3(3f, 5f, 0f));
        // A 1 kg box weighs 9.81 N, more than the 5 N limit, so gravity alone breaks this joint.
        weak.AddComponent<FixedJoint>().breakForce = 5f;
        Seconds(1f);
        Assert.Equal(5f, held.transform.position.Y, 0.02f);
        // There is no ground here: one second of free fall is about 4.9 m, which takes the weak
        // box close to y = 0.
        Assert.True(weak.transform.position.Y < 2f);
        Assert.Null(weak.GetComponent<FixedJoint>());
        EngineObject.Destroy(joint);
        // Half a second of free fall is about 1.2 m, well past the 0.5 m that the assertion asks
        // for.
        Seconds(0.5f);
        Assert.True(held.transform.position.Y < 4.5f, $"held at {held.transform.position}");
    }

    [Fact]
    public void A_ragdoll_of_jointed_boxes_falls_limp_and_rests_on_the_ground()
    {
        Ground();
        // A standing chain of four bones, each hanging on the one below by a character joint at their meeting point.
        const float Bone = 0.8f;
        var bones = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            // Centres stand at 0.9, 1.7, 2.5 and 3.3 m, which leaves the lowest bone half a metre
            // above the ground.
            var bone = Box($"bone{i}", new Vector3(0f, 0.5f + Bone / 2f + i * Bone, 0f), new Vector3(0.25f, Bone, 0.25f));
            if (i > 0)
            {
                var joint = bone.AddComponent<CharacterJoint>();
                joint.connectedBody = bones[i - 1].GetComponent<Rigidbody>();
                joint.anchor = new Vector3(0f, -Bone / 2f, 0f);
                joint.axis = Vector3.UnitY;
            }
            bones.Add(bone);
        }
        // The sideways push on the top bone tips the chain over; a perfectly upright stack could
        // land and stay balanced.
        bones[^1].GetComponent<Rigidbody>()!.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        Seconds(6f);
        foreach (var bone in bones)
        {
            var rb = bone.GetComponent<Rigidbody>()!;
            // A bone lying flat has its centre at 0.125 m and one stacked on an upright bone at
            // 1.2 m, so 0.6 m tells a collapsed chain from a standing one.
            Assert.True(rb.position.Y < 0.6f, $"{bone.name} still up at {rb.position}");
            Assert.True(rb.velocity.Length() < 0.1f, $"{bone.name} still moving at {rb.velocity}");
        }
        // Starts at 1 because the lowest bone has no joint. Both sides of each joint are turned
        // into world points, and their distance is how far the joint has been pulled open.
        for (int i = 1; i < bones.Count; i++)
        {
            var joint = bones[i].GetComponent<CharacterJoint>()!;
            var gap = Vector3.Distance(Joint.WorldPoint(bones[i].GetComponent<Rigidbody>()!, joint.anchor), joint.WorldConnectedAnchor());
            Assert.True(gap < 0.05f, $"joint {i} pulled apart by {gap}");
        }
    }
}

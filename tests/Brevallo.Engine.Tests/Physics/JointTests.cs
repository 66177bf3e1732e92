namespace Brevallo.Engine.Tests.Physics;

public class JointTests : PhysicsTest
{
    [Fact]
    public void A_spring_to_a_point_in_the_world_holds_a_body_near_it()
    {
        var box = Box("lamp", new Vector3(0f, 5f, 0f));
        var spring = box.AddComponent<SpringJoint>();
        spring.spring = 100f;
        spring.damper = 5f;
        Seconds(3f);
        var rb = box.GetComponent<Rigidbody>()!;
        // It sags by its weight over the stiffness: 9.81 / 100 m.
        Assert.Equal(5f - 0.098f, rb.position.Y, 0.03f);
        rb.velocity = new Vector3(3f, 0f, 0f);
        Seconds(4f);
        Assert.True(Vector3.Distance(rb.position, new Vector3(0f, 4.9f, 0f)) < 0.1f, $"at {rb.position}");
    }

    [Fact]
    public void A_fixed_joint_holds_until_destroyed_and_one_past_its_break_force_breaks()
    {
        var held = Box("held", new Vector3(0f, 5f, 0f));
        var joint = held.AddComponent<FixedJoint>();
        var weak = Box("weak", new Vector3(3f, 5f, 0f));
        weak.AddComponent<FixedJoint>().breakForce = 5f;
        Seconds(1f);
        Assert.Equal(5f, held.transform.position.Y, 0.02f);
        Assert.True(weak.transform.position.Y < 2f);
        Assert.Null(weak.GetComponent<FixedJoint>());
        EngineObject.Destroy(joint);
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
        bones[^1].GetComponent<Rigidbody>()!.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        Seconds(6f);
        foreach (var bone in bones)
        {
            var rb = bone.GetComponent<Rigidbody>()!;
            Assert.True(rb.position.Y < 0.6f, $"{bone.name} still up at {rb.position}");
            Assert.True(rb.velocity.Length() < 0.1f, $"{bone.name} still moving at {rb.velocity}");
        }
        for (int i = 1; i < bones.Count; i++)
        {
            var joint = bones[i].GetComponent<CharacterJoint>()!;
            var gap = Vector3.Distance(Joint.WorldPoint(bones[i].GetComponent<Rigidbody>()!, joint.anchor), joint.WorldConnectedAnchor());
            Assert.True(gap < 0.05f, $"joint {i} pulled apart by {gap}");
        }
    }
}

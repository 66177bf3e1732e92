/*
 * Checks animated poses by stepping a headless host at 0.1 s a frame and reading the local
 * transforms of a small arm-and-head rig. A pose test builds a controller, passes it to Rig, which
 * assembles the objects and wakes the animator, then steps the host and compares angles and
 * heights with values worked out by hand. The lint test only inspects a controller and needs no
 * frames.
 */
namespace Brevallo.Engine.Tests.Animation;

public class PoseTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.1f);

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The root stays inactive until the bones, the head's rest height of 1.7 and the controller
    /// are in place, so the animator first wakes on a complete rig.
    /// </summary>
    static (Animator anim, Transform arm, Transform head) Rig(AnimatorController c)
    {
        var root = new GameObject("man");
        root.SetActive(false);
        var body = new GameObject("Body", root.transform);
        var arm = new GameObject("Arm", body.transform);
        var head = new GameObject("Head", body.transform);
        head.transform.localPosition = new Vector3(0f, 1.7f, 0f);
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        root.SetActive(true);
        return (anim, arm.transform, head.transform);
    }

    /// <summary>
    /// Unsigned angle in degrees from the identity rotation, so it equals the X angle only for a
    /// turn about X alone, between 0 and 180.
    /// </summary>
    static float AngleX(Transform t) => Quaternion.Angle(Quaternion.Identity, t.localRotation);

    [Fact]
    public void Keyed_rotations_reach_the_bone_by_path_linearly_or_smoothly()
    {
        var linear = new AnimationClip("raise", 1f).AddRotation("Body/Arm", Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(90f, 0f, 0f)));
        var smooth = new AnimationClip("nod", 1f).AddRotation("Head", Interpolation.Smooth, (0f, Vector3.Zero), (1f, new Vector3(40f, 0f, 0f)));
        var c = new AnimatorController();
        // Both clips write into the same pose. One names its bone by path, the other by bare name,
        // although Head lies under Body.
        c.AddState("Both", new AnimationClip("both", 1f, poseFunction: (t, pose) =>
        {
            linear.SampleInto(t, pose);
            smooth.SampleInto(t, pose);
        }));
        var (_, arm, head) = Rig(c);

        _host.Step(3); // 0.3 s into the clip
        Assert.Equal(27f, AngleX(arm), 1);
        // 0.3² × (3 − 2 × 0.3) = 0.216, so the head turns 8.64 degrees where a linear curve would
        // give 12.
        Assert.Equal(40f * (0.09f * (3f - 0.6f)), AngleX(head), 1); // smoothstep of 0.3
        Assert.Equal(1.7f, head.localPosition.Y, 4);
    }

    [Fact]
    public void A_crossfade_blends_the_two_poses_and_bones_the_new_state_leaves_go_back_to_rest()
    {
        var c = new AnimatorController().AddParameter("Up", AnimatorControllerParameterType.Bool);
        // A single key holds its value for the whole clip, so Down keeps the head at 1.2.
        var down = c.AddState("Down", new AnimationClip("down", 1f, loop: true)
            .AddRotation("Arm", Interpolation.Linear, (0f, Vector3.Zero))
            .AddPosition("Head", Interpolation.Linear, (0f, new Vector3(0f, 1.2f, 0f))));
        var up = c.AddState("Up", new AnimationClip("up", 1f, loop: true, (t, pose) => pose.SetEuler("Arm", new Vector3(80f, 0f, 0f))));
        down.AddTransition(up).If("Up").Over(0.4f);
        var (anim, arm, head) = Rig(c);
        _host.Step();
        Assert.Equal(1.2f, head.localPosition.Y, 4);

        anim.SetBool("Up", true);
        _host.Step(); // the fade starts with the new state at weight 0
        Assert.True(anim.IsInTransition());
        _host.Step(2); // 0.2 of 0.4 s
        // At weight 0.5 the arm is halfway from 0 to 80. Up never sets Head, so the head blends
        // towards its rest height: (1.2 + 1.7) / 2 = 1.45.
        Assert.Equal(40f, AngleX(arm), 1);
        Assert.Equal(1.45f, head.localPosition.Y, 3);

        _host.Step(3);
        Assert.False(anim.IsInTransition());
        Assert.True(anim.IsName("Up"));
        Assert.Equal(80f, AngleX(arm), 1);
        Assert.Equal(1.7f, head.localPosition.Y, 4);
    }

    [Fact]
    public void The_controller_lint_names_conditions_on_missing_parameters()
    {
        var c = new AnimatorController("police").AddParameter("Stand", AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle");
        var shoot = c.AddState("Shoot");
        idle.AddTransition(shoot).If("Stand");
        // Stnad is not declared while Stand is, so exactly one problem must come back.
        shoot.AddTransition(idle).IfNot("Stnad");
        Assert.Equal(["police: Shoot → Idle tests Stnad, which is not a parameter"], c.Problems());
    }
}

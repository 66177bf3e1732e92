/*
 * Drives the Animator state machine frame by frame on a headless engine and checks its
 * transitions, parameters, clip events, thinned poses and damped floats. A typical test builds a
 * controller, passes it to Rig for an object with an Animator and an EventLog, sets parameters,
 * steps the host and reads the state or the logged calls. A trigger or value set between steps
 * moves the machine in the next step, whereas Play changes the state at once. A controller starts
 * in the first state added to it.
 */
namespace Brevallo.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.1f);

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Records the events a clip calls on its object.</summary>
    sealed class EventLog : Behaviour
    {
        public List<string> Calls = [];
        public Animator? SwitchOffOn;
        /// <summary>
        /// Clips name these methods as strings in AddEvent, so renaming one here cuts it off from
        /// its events without a compile error.
        /// </summary>
        void Mark(string label) => Calls.Add(label);
        void StopAgentAnim(int stop) => Calls.Add($"stop {stop}");
        void Swing() => Calls.Add("swing");
        void Leave()
        {
            Calls.Add("leave");
            if (SwitchOffOn is not null) SwitchOffOn.enabled = false;
        }
    }

    static AnimationClip Clip(string name, float length, bool loop = false) => new(name, length, loop);

    (Animator anim, EventLog log) Rig(AnimatorController controller)
    {
        var go = new GameObject("person");
        // The object stays inactive until the controller and the log are in place, so the
        // animator's first frame has a state to start in and a listener for an event at time 0.
        go.SetActive(false);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;
        var log = go.AddComponent<EventLog>();
        go.SetActive(true);
        return (anim, log);
    }

    /// <summary>Idle ⇄ Hi on a trigger and the end of the greeting; Duck from idle only.</summary>
    static AnimatorController Greeter()
    {
        var c = new AnimatorController("greeter")
            .AddParameter("Hi", AnimatorControllerParameterType.Trigger)
            .AddParameter("Duck", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", Clip("idle", 2f, loop: true));
        var hi = c.AddState("Hi", Clip("wave", 1f));
        var duck = c.AddState("Duck", Clip("duck", 1f));
        idle.AddTransition(hi).OnTrigger("Hi");
        idle.AddTransition(duck).OnTrigger("Duck");
        // Exit time 1 is the end of the 1 s wave clip. Duck gets no transition out, so once there
        // the machine stays until Play or a switch-off moves it.
        hi.AddTransition(idle).AtExitTime(1f);
        return c;
    }

    [Fact]
    public void A_trigger_moves_the_machine_once_and_is_consumed_by_that_transition()
    {
        var (anim, _) = Rig(Greeter());
        _host.Step();
        Assert.True(anim.IsName("Idle"));

        anim.SetTrigger("Hi");
        _host.Step();
        Assert.True(anim.IsName("Hi"));
        Assert.False(anim.IsTriggerSet("Hi"));

        // The greeting ends at its exit time and the spent trigger does not start it again.
        _host.StepSeconds(1.1f);
        Assert.True(anim.IsName("Idle"));
        _host.StepSeconds(1f);
        Assert.True(anim.IsName("Idle"));
    }

    [Fact]
    public void A_trigger_no_transition_of_the_state_uses_waits_until_one_does()
    {
        var (anim, _) = Rig(Greeter());
        anim.SetTrigger("Hi");
        _host.Step();
        anim.SetTrigger("Duck");
        // Hi can only be left at its exit time, so Duck has to wait. The 0.5 s here and the 0.7 s
        // below run past the 1 s greeting, and in that time the machine goes through Idle to Duck.
        _host.StepSeconds(0.5f);
        Assert.True(anim.IsName("Hi"));
        Assert.True(anim.IsTriggerSet("Duck"));

        _host.StepSeconds(0.7f);
        Assert.True(anim.IsName("Duck"));
        Assert.False(anim.IsTriggerSet("Duck"));
    }

    [Fact]
    public void ResetTrigger_takes_back_a_trigger_before_it_fires()
    {
        var (anim, _) = Rig(Greeter());
        anim.SetTrigger("Hi");
        anim.ResetTrigger("Hi");
        _host.Step(3);
        Assert.True(anim.IsName("Idle"));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Equals, 3f, 3f, true)]
    [InlineData(AnimatorConditionMode.Equals, 3f, 2f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 3f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 3f, 3f, false)]
    [InlineData(AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorConditionMode.IfNot, 0f, 1f, false)]
    public void Conditions_test_their_parameter(AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        // The default is none of the tested values, so a case such as Greater 0.5 with 0.6 fires
        // only if SetFloat has replaced it: -99 would not.
        var c = new AnimatorController().AddParameter("p", AnimatorControllerParameterType.Float, defaultValue: -99f);
        var from = c.AddState("From");
        var to = c.AddState("To");
        from.AddTransition(to).When(mode, "p", threshold);
        var (anim, _) = Rig(c);
        anim.SetFloat("p", value);
        _host.Step();
        Assert.Equal(fires ? "To" : "From", anim.GetCurrentStateName());
    }

    [Fact]
    public void Integer_and_bool_conditions_all_must_hold()
    {
        var c = new AnimatorController()
            .AddParameter("Walk", AnimatorControllerParameterType.Int)
            .AddParameter("Stand", AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle");
        var walk2 = c.AddState("Walk2");
        idle.AddTransition(walk2).Equal("Walk", 2).IfNot("Stand");
        var (anim, _) = Rig(c);
        // Walk equals 2 in the first step, so Stand alone holds the transition back; clearing it
        // lets the next step move on.
        anim.SetBool("Stand", true);
        anim.SetInteger("Walk", 2);
        _host.Step();
        Assert.True(anim.IsName("Idle"));
        anim.SetBool("Stand", false);
        _host.Step();
        Assert.True(anim.IsName("Walk2"));
        Assert.Equal(2, anim.GetInteger("Walk"));
    }

    [Fact]
    public void Any_state_transitions_interrupt_and_restart_only_when_allowed()
    {
        var c = new AnimatorController()
            .AddParameter("Tumble", AnimatorControllerParameterType.Trigger)
            .AddParameter("Fight", AnimatorControllerParameterType.Trigger);
        c.AddState("Walk", Clip("walk", 1f, loop: true));
        var tumble = c.AddState("Tumble", Clip("tumble", 2f));
        var fight = c.AddState("Fight", Clip("fight", 2f));
        c.AddAnyStateTransition(tumble).OnTrigger("Tumble");
        c.AddAnyStateTransition(fight).OnTrigger("Fight").NotToSelf();
        var (anim, _) = Rig(c);

        anim.SetTrigger("Tumble");
        _host.StepSeconds(0.5f);
        // About a quarter of the 2 s clip has played by now. One 0.1 s frame is 0.05 of it, so a
        // normalizedTime under 0.1 after the next step means that the clip began again.
        anim.SetTrigger("Tumble");
        _host.Step();
        Assert.True(anim.IsName("Tumble"));
        Assert.True(anim.normalizedTime < 0.1f, "a tumble may restart itself");

        anim.SetTrigger("Fight");
        _host.StepSeconds(0.5f);
        anim.SetTrigger("Fight");
        // Some 0.6 s of the 2 s clip is about 0.3, while a restart would leave 0.05 at most; the
        // limit of 0.2 lies between the two.
        _host.Step();
        Assert.True(anim.IsName("Fight"));
        Assert.True(anim.normalizedTime > 0.2f, "the fight does not restart itself");
    }

    [Fact]
    public void Play_jumps_to_a_state_and_switching_off_returns_to_the_start_state()
    {
        var (anim, _) = Rig(Greeter());
        anim.Play("Duck");
        Assert.True(anim.IsName("Duck"));
        // Idle leaves on Hi, so a trigger that outlived the switch-off would put the machine in Hi
        // after the step.
        anim.SetTrigger("Hi");
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        _host.Step();
        Assert.True(anim.IsName("Idle"), "the trigger set before the switch-off is dropped");
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(1f / 60f)]
    public void Each_event_of_a_clip_fires_once_per_pass_even_when_frames_skip_over_it(float frameTime)
    {
        // Made before Rig is called, so that the rig's objects run on this host, with the frame
        // length under test, and not on _host.
        using var host = new HeadlessHost(frameTime: frameTime);
        var clip = Clip("once", 1f).AddEvent(0f, "Mark", "start").AddEvent(0.45f, "Mark", "mid").AddEvent(1f, "Mark", "end");
        var c = new AnimatorController();
        c.AddState("Once", clip);
        var (_, log) = Rig(c);
        // Frames of 0.3 s go from 0.3 to 0.6 and from 0.9 to 1.2, stepping over the events at 0.45
        // and 1. Running on to 3 s also shows that a finished clip without a loop does not fire
        // again.
        host.StepSeconds(3f);
        Assert.Equal(["start", "mid", "end"], log.Calls);
    }

    [Theory]
    [InlineData(null, 8)]
    [InlineData(5f, 8)]
    [InlineData(Animator.FullRateDistance + 5f, 4)]
    [InlineData(Animator.HalfRateDistance + 5f, 2)]
    public void A_crowd_rig_far_from_the_camera_is_posed_less_often_while_its_events_fire_on_every_pass(float? cameraDistance, int poses)
    {
        // The rig is at the origin, so the camera's z is its distance. With null there is no
        // camera, and the rig is posed at the full rate.
        if (cameraDistance is { } d) new GameObject("eye").AddComponent<Camera>().transform.position = new Vector3(0f, 0f, d);
        int sampled = 0;
        var walk = Clip("walk", 0.2f, loop: true).AddEvent(0.05f, "Mark", "step");
        walk.poseFunction = (t, pose) =>
        {
            sampled++;
            pose.SetEuler("Leg", new Vector3(t * 100f, 0f, 0f));
        };
        var c = new AnimatorController();
        c.AddState("Walk", walk);
        var (anim, log) = Rig(c);
        new GameObject("Leg", anim.transform);
        anim.thinFarPoses = true;

        _host.Step(); // a machine that starts poses at once, however far
        Assert.Equal(1, sampled);
        sampled = 0;
        _host.Step(8); // 0.8 s: four passes of the step
        // Eight frames give 8 poses at the full rate, 4 if every second frame is posed and 2 if
        // every fourth is.
        Assert.Equal(poses, sampled);
        // The log was not cleared after the first frame: in 0.9 s the event comes round at 0.05,
        // 0.25, 0.45, 0.65 and 0.85.
        Assert.Equal(5, log.Calls.Count);

        // Play begins the state afresh even when it is the current one, and the next frame must
        // pose it at each tested distance.
        anim.Play("Walk");
        sampled = 0;
        _host.Step();
        Assert.Equal(1, sampled);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_on_every_loop_also_when_a_frame_spans_loops()
    {
        var clip = Clip("swing", 0.25f, loop: true).AddEvent(0.1f, "Swing");
        var c = new AnimatorController();
        c.AddState("Fight", clip);
        var (anim, log) = Rig(c);

        _host.Step(10); // one second: four passes at 0.1, 0.35, 0.6, 0.85
        Assert.Equal(4, log.Calls.Count);

        anim.speed = 3f; // each 0.1 s frame now covers 1.2 loops
        log.Calls.Clear();
        // A frame covers 0.3 s of a 0.25 s clip, so it can hold two passes of the event, and both
        // must be logged.
        _host.Step(10); // three seconds of clip: twelve passes
        Assert.Equal(12, log.Calls.Count);
    }

    [Fact]
    public void An_event_passes_its_argument_and_one_that_switches_the_animator_off_ends_the_frame_s_events()
    {
        var clip = Clip("stop", 1f).AddEvent(0.2f, "StopAgentAnim", 1).AddEvent(0.3f, "Leave").AddEvent(0.35f, "Mark", "after");
        var c = new AnimatorController();
        c.AddState("Stop", clip);
        var (anim, log) = Rig(c);
        log.SwitchOffOn = anim;
        // Four frames reach 0.4 s, past the Mark at 0.35, so its absence from the log comes from
        // Leave having switched the animator off at 0.3.
        _host.Step(4);
        Assert.Equal(["stop 1", "leave"], log.Calls);
    }

    [Fact]
    public void A_damped_float_follows_the_critically_damped_spring_without_overshooting()
    {
        var (anim, _) = Rig(new AnimatorController());
        float velocity = 0f, expected = 0f;
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            // The last argument is the time step, so the loop covers 60 × 0.05 = 3 s without
            // stepping the host. The controller declares neither name, yet the values are kept.
            // Setting two floats in turn shows that each has its own velocity, as a shared one
            // would pull speed away from the expected curve.
            anim.SetFloat("speed", 1f, 0.8f, 0.05f);
            anim.SetFloat("steer", -1f, 0.2f, 0.05f);
            expected = Mathf.SmoothDamp(expected, 1f, ref velocity, 0.8f, 0.05f);
            Assert.Equal(expected, anim.GetFloat("speed"), 5);
            seen.Add(anim.GetFloat("speed"));
        }
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second >= p.First && p.Second <= 1f));
        Assert.InRange(anim.GetFloat("speed"), 0.9f, 1f);
        Assert.InRange(anim.GetFloat("steer"), -1f, -0.999f); // its own velocity: the faster spring is done

        // Without a damping time the value is set at once, whatever velocity the spring had.
        anim.SetFloat("speed", 0f);
        Assert.Equal(0f, anim.GetFloat("speed"));
    }
}

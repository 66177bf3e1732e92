/*
 * Checks the order of engine callbacks, the timing of activation and destruction, and how failing
 * behaviours are handled. Recorder components write label and callback name into a shared log, the
 * host is stepped, and the log is compared with the expected sequence. Awake and OnEnable come as
 * soon as a component is added to an active object, except in a scene builder, where they wait
 * until the builder has finished.
 */
using System.Collections;

namespace Brevallo.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.02f);

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }
    /// <summary>
    /// Shared by the recorders of one test, so it also shows the order between objects. Tests clear
    /// it to drop callbacks they are not about.
    /// </summary>
    readonly List<string> _log = [];

    [Fact]
    public void Awake_and_OnEnable_come_at_creation_and_Start_before_the_first_Update_and_fixed_step()
    {
        var go = new GameObject("a");
        Recorder.On(go, "a", _log);
        Assert.Equal(["a.Awake", "a.OnEnable"], _log);
        _host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _log);
        _log.Clear();
        _host.Step();
        // The first frame runs no fixed step; from the second on, one comes before Update.
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], _log);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_first_activated()
    {
        var go = new GameObject("a");
        // Must precede adding the recorder, which would otherwise wake at once.
        go.SetActive(false);
        Recorder.On(go, "a", _log);
        _host.Step();
        Assert.Empty(_log);
        go.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], _log);
    }

    [Fact]
    public void Switching_a_parent_off_and_on_disables_and_enables_its_children()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        Recorder.On(child, "c", _log);
        _log.Clear();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // activeSelf is the object's own switch and is untouched by the parent; only
        // activeInHierarchy follows it. That is why the child comes back on with the parent, and
        // without a second Awake.
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        Assert.Equal(["c.OnDisable", "c.OnEnable"], _log);
    }

    [Fact]
    public void A_scene_wakes_every_object_after_its_builder_set_all_fields_and_before_any_Start()
    {
        using var host = new HeadlessHost([new SceneBuilder("s", _ =>
        {
            var a = new GameObject("a");
            var ra = a.AddComponent<Recorder>();
            // Label and Journal are set after AddComponent, so waking the recorder right there
            // would run Awake before it had a log to write to.
            ra.Label = "a";
            ra.Journal = _log;
            var b = new GameObject("b");
            var rb = b.AddComponent<Recorder>();
            rb.Label = "b";
            rb.Journal = _log;
            _log.Add("built");
        })]);
        host.LoadFirstScene(0);
        host.Step();
        // Waking goes object by object, Awake with OnEnable, and Start follows only when both are
        // awake. Take(7) leaves out the Update calls after that.
        Assert.Equal(["built", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start"], _log.Take(7));
    }

    [Fact]
    public void Disabling_a_component_before_its_first_frame_delays_Start_until_enabled()
    {
        var r = Recorder.On(new GameObject("a"), "a", _log);
        // Awake has already run at this point; only Start is still pending and has to wait for the
        // component to be enabled.
        r.enabled = false;
        _host.Step();
        Assert.DoesNotContain("a.Start", _log);
        r.enabled = true;
        _host.Step();
        Assert.Contains("a.Start", _log);
    }

    sealed class FrameProbe : Behaviour
    {
        public List<string> Log = [];
        /// <summary>
        /// Runs out in the first frame. If it lingered, the measured frame would show Invoke twice.
        /// </summary>
        void Start() => Invoke(nameof(Due), 0f);
        void Update() => Log.Add("Update");
        void LateUpdate() => Log.Add("LateUpdate");
        void FixedUpdate() => Log.Add("FixedUpdate");
        void Due() => Log.Add("Invoke");
        public IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Log.Add("EndOfFrame");
        }
    }

    /// <summary>
    /// Writes to the probe's own list, so rendering appears in sequence with the callbacks. That
    /// list must be cleared, never replaced.
    /// </summary>
    sealed class RenderProbe(List<string> log) : EngineModule
    {
        public override void OnRender() => log.Add("Render");
    }

    [Fact]
    public void The_frame_runs_fixed_steps_Update_scheduled_calls_LateUpdate_rendering_then_end_of_frame()
    {
        var probe = new GameObject("p").AddComponent<FrameProbe>();
        _host.Engine.AddModule(new RenderProbe(probe.Log));
        // Gets Start and the frame without a fixed step out of the way, so that the second frame
        // contains the full sequence.
        _host.Step();
        probe.Log.Clear();
        probe.StartCoroutine(probe.EndOfFrame());
        probe.Invoke("Due", 0f);
        _host.Step();
        Assert.Equal(["FixedUpdate", "Update", "Invoke", "LateUpdate", "Render", "EndOfFrame"], probe.Log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_after_a_delay()
    {
        var a = new GameObject("a");
        Recorder.On(a, "a", _log);
        var b = new GameObject("b");
        Object.Destroy(a);
        // Destroy only marks the object; it remains usable until the frame ends.
        Assert.True(a.Exists());
        _host.Step();
        Assert.False(a.Exists());
        Assert.Contains("a.OnDestroy", _log);

        Object.Destroy(b, 1f);
        _host.StepSeconds(0.9f);
        Assert.True(b.Exists());
        // 0.9 + 0.2 = 1.1 s is past the delay of 1 s. The margins on both sides keep frame
        // rounding out of the result.
        _host.StepSeconds(0.2f);
        Assert.False(b.Exists());
        Assert.Null(GameObject.Find("b"));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        Recorder.On(child, "c", _log);
        Object.Destroy(parent);
        _host.Step();
        Assert.False(child.Exists());
        Assert.Contains("c.OnDestroy", _log);
    }

    sealed class Thrower : Behaviour
    {
        void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_others_still_run()
    {
        // Lets the host collect the error instead of failing the test with it.
        _host.ThrowOnErrors = false;
        // Added before the recorder, so the exception comes first and the recorder's Update shows
        // that the frame went on.
        new GameObject("t").AddComponent<Thrower>();
        Recorder.On(new GameObject("a"), "a", _log);
        _host.Step();
        Assert.Contains("a.Update", _log);
        Assert.Single(_host.Engine.Errors);
    }

    [Fact]
    public void A_behaviour_failing_every_frame_keeps_a_bounded_list_of_errors_and_counts_them_all()
    {
        _host.ThrowOnErrors = false;
        new GameObject("t").AddComponent<Thrower>();
        // One error per frame, 50 more than the list may hold: the list stops at its limit while
        // ErrorCount goes on.
        for (int frame = 0; frame < Engine.MaxKeptErrors + 50; frame++) _host.Step();
        Assert.Equal(Engine.MaxKeptErrors, _host.Engine.Errors.Count);
        Assert.Equal(Engine.MaxKeptErrors + 50, _host.Engine.ErrorCount);
    }
}

/// <summary>
/// Lets the tests write Object.Destroy. Being in this namespace, the name wins over System.Object
/// from a using directive, and the file modifier keeps it from affecting other tests.
/// </summary>
file static class Object
{
    public static void Destroy(EngineObject o, float t = 0f) => EngineObject.Destroy(o, t);
}

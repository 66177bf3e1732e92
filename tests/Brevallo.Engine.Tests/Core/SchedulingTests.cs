/*
 * Exercises calls by name, repeating calls, coroutines and messages on behaviours driven by a
 * headless host. The test framework makes a new instance of the class for each test, so each one
 * starts with its own host and disposes it afterwards. Counter and FrameGaps count what the
 * scheduler calls, while Receiver records which messages arrive and with what argument. Time moves
 * when a test steps the host, so counts follow from the frame time and the delays.
 */
using System.Collections;

namespace Brevallo.Engine.Tests.Core;

public class SchedulingTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.1f);

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    sealed class Counter : Behaviour
    {
        public int Ticks;
        public int Steps;
        void Tick() => Ticks++;

        /// <summary>
        /// Counts before it yields, so a step shows up as soon as the coroutine starts and then
        /// once per half second of waiting.
        /// </summary>
        public IEnumerator Walk()
        {
            while (true)
            {
                Steps++;
                yield return new WaitForSeconds(0.5f);
            }
        }
    }

    Counter NewCounter() => new GameObject("c").AddComponent<Counter>();

    [Fact]
    public void Invoke_counts_game_time_and_stops_at_time_scale_zero()
    {
        var c = NewCounter();
        c.Invoke("Tick", 1f);
        Time.timeScale = 0f;
        _host.StepSeconds(5f);
        Assert.Equal(0, c.Ticks);
        Assert.True(c.IsInvoking("Tick"));
        Time.timeScale = 0.5f;
        // At half speed 1.9 s of frames make 0.95 s of game time, just short of the 1 s delay; the
        // next 0.2 s bring it to 1.05.
        _host.StepSeconds(1.9f);
        Assert.Equal(0, c.Ticks);
        _host.StepSeconds(0.2f);
        Assert.Equal(1, c.Ticks);
        Assert.False(c.IsInvoking("Tick"));
    }

    /// <summary>A steady 60 frames a second for ten minutes: every half-second and every fixed step falls where it should.</summary>
    [Fact]
    public void At_a_steady_frame_rate_repeating_calls_and_fixed_steps_keep_an_exact_pace()
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var c = new GameObject("c").AddComponent<FrameGaps>();
        c.InvokeRepeating(nameof(FrameGaps.Mark), 0.5f, 0.5f);
        host.StepSeconds(600f);
        Assert.True(c.Gaps.Count >= 1199, $"{c.Gaps.Count} calls");
        // Half a second at 60 frames a second is 30 frames. The first gap is skipped because it is
        // measured from zero and not from an earlier call.
        Assert.All(c.Gaps.Skip(1), gap => Assert.Equal(30, gap));
        // 30,000 steps in 600 s means one every 0.02 s, with one step of slack at the ends.
        Assert.InRange(c.FixedSteps, 29_999, 30_001);
        Assert.Equal(600f, Time.time, 0.01f);
    }

    sealed class FrameGaps : Behaviour
    {
        public readonly List<int> Gaps = [];
        public int FixedSteps;
        int _last;

        void FixedUpdate() => FixedSteps++;

        public void Mark()
        {
            Gaps.Add(Time.frameCount - _last);
            _last = Time.frameCount;
        }
    }

    [Fact]
    public void InvokeRepeating_keeps_running_on_an_inactive_object_until_cancelled()
    {
        var c = NewCounter();
        c.InvokeRepeating("Tick", 0.1f, 0.5f);
        c.gameObject.SetActive(false);
        // The calls fall at 0.1, 0.6 and 1.1 s, which makes three; the next would be due at 1.6 s,
        // after the cancel.
        _host.StepSeconds(1.2f);
        Assert.Equal(3, c.Ticks);
        c.CancelInvoke("Tick");
        _host.StepSeconds(1f);
        Assert.Equal(3, c.Ticks);
    }

    [Fact]
    public void Destroying_the_component_cancels_its_calls()
    {
        var c = NewCounter();
        c.Invoke("Tick", 0.5f);
        EngineObject.Destroy(c);
        _host.StepSeconds(1f);
        Assert.Equal(0, c.Ticks);
    }

    [Fact]
    public void Coroutines_stop_when_the_object_is_switched_off_but_not_when_only_the_component_is()
    {
        var c = NewCounter();
        c.StartCoroutine(c.Walk());
        // StartCoroutine runs the body up to its first yield before it returns, so no frame is
        // needed for the first step.
        Assert.Equal(1, c.Steps);
        c.enabled = false;
        _host.StepSeconds(0.55f);
        Assert.Equal(2, c.Steps);
        c.gameObject.SetActive(false);
        _host.StepSeconds(2f);
        Assert.Equal(2, c.Steps);
    }

    [Fact]
    public void An_unknown_method_name_is_logged_and_ignored()
    {
        var c = NewCounter();
        c.Invoke("NoSuchMethod", 0f);
        _host.Step();
        // The frame ran without an exception and nothing is left pending, which is what counts as
        // ignored here.
        Assert.False(c.IsInvoking());
    }

    abstract class Listener : Behaviour
    {
        public readonly List<string> Heard = [];
        /// <summary>
        /// Private to the base class, so a reflection lookup on Receiver alone would not return it;
        /// the search has to go up through the base types.
        /// </summary>
        void Ping() => Heard.Add("ping");
    }

    sealed class Receiver : Listener
    {
        int Count() { Heard.Add("count"); return Heard.Count; }
        void Hit(float damage) => Heard.Add("hit " + damage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        void Named(string? who) => Heard.Add($"named {who ?? "nobody"}");
    }

    [Fact]
    public void Messages_by_name_reach_inherited_and_returning_methods_and_take_their_argument_or_its_default()
    {
        var r = new GameObject("receiver").AddComponent<Receiver>();
        r.SendMessage("Ping");
        r.SendMessage("Count");
        r.SendMessage("Hit", 2.5f);
        // An argument of the wrong type is replaced by the parameter's default, so this reads as
        // "hit 0", just like the call without an argument.
        r.SendMessage("Hit", "not a number");
        r.SendMessage("Hit");
        r.SendMessage("Named", "ann");
        r.SendMessage("Named");
        Assert.Equal(["ping", "count", "hit 2.5", "hit 0", "hit 0", "named ann", "named nobody"], r.Heard);
    }
}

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
        _host.StepSeconds(1.9f);
        Assert.Equal(0, c.Ticks);
        _host.StepSeconds(0.2f);
        Assert.Equal(1, c.Ticks);
        Assert.False(c.IsInvoking("Tick"));
    }

    [Fact]
    public void InvokeRepeating_keeps_running_on_an_inactive_object_until_cancelled()
    {
        var c = NewCounter();
        c.InvokeRepeating("Tick", 0.1f, 0.5f);
        c.gameObject.SetActive(false);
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
        Assert.False(c.IsInvoking());
    }
}

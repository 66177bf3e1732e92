using System.Collections;

namespace Brevallo.Engine;

/// <summary>A component that can be switched on and off and receives the engine's calls (Awake, Start, Update, ...).</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool running => live;
    internal int liveSlot = -1;
    /// <summary>Places in the engine's lists of live behaviours with a FixedUpdate, an Update, a LateUpdate; −1 outside.</summary>
    internal int fixedUpdateSlot = -1, updateSlot = -1, lateUpdateSlot = -1;
    internal MessageTable messages = null!;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.Current.RefreshRunning(this);
        }
    }

    public bool isActiveAndEnabled => running;

    /// <summary>Sets the flag without any calls, for a copy that is not yet awake.</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    internal override bool IsRunning => _enabled && base.IsRunning;

    /// <summary>Runs the named method of this behaviour once, <paramref name="time"/> seconds of game time from now.</summary>
    public void Invoke(string methodName, float time) => Engine.Current.Scheduler.Add(this, methodName, time, -1f);

    /// <summary>Runs the named method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Engine.Current.Scheduler.Add(this, methodName, time, MathF.Max(repeatRate, 0.0001f));

    public bool IsInvoking(string methodName) => Engine.Current.Scheduler.IsPending(this, methodName);
    public bool IsInvoking() => Engine.Current.Scheduler.IsPending(this, null);
    public void CancelInvoke(string methodName) => Engine.Current.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => Engine.Current.Scheduler.Cancel(this, null);

    /// <summary>Starts a timed routine; it runs to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Coroutines.Start(this, routine);
}

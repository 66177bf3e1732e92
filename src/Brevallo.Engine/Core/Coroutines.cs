using System.Collections;

namespace Brevallo.Engine;

/// <summary>Something a timed routine can wait on.</summary>
public abstract class YieldInstruction;

/// <summary>Waits the given seconds of game time (stopped while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until everything of this frame has been drawn (screen capture).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction;

/// <summary>Waits until the condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour Owner;
    /// <summary>
    /// The top enumerator is the one being stepped; those below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal Kind Wait;
    /// <summary>
    /// Read on the clock that Wait names: scaled time for GameTime, unscaled time for RealTime.
    /// </summary>
    internal double ResumeAt;
    /// <summary>
    /// Holds the delegate for Condition and the awaited routine or operation for Other; the other
    /// kinds ignore it, so an old value may remain.
    /// </summary>
    internal object? WaitOn;
    internal bool Finished;

    internal enum Kind { NextFrame, GameTime, RealTime, EndOfFrame, Condition, Other }

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

}

/// <summary>Runs the timed routines of all behaviours at their places in the frame.</summary>
internal sealed class CoroutineRunner
{
    readonly List<Coroutine> _all = [];
    readonly TimeState _time;
    bool _dirty;

    public CoroutineRunner(TimeState time) => _time = time;

    /// <summary>
    /// The routine runs up to its first wait inside this call. A refused start returns a finished
    /// Coroutine, so a routine that yields it carries on at once.
    /// </summary>
    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.Log($"Coroutine couldn't be started because {owner.name} is inactive");
            co.Finished = true;
            return co;
        }
        // Added before it is advanced, so that a StopAll made by the routine's own first slice
        // finds it.
        _all.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// The entry stays in the list because a pass may be walking it by index. A routine that stops
    /// itself still runs to its next yield.
    /// </summary>
    public void Stop(Coroutine? co)
    {
        if (co is null) return;
        co.Finished = true;
        _dirty = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in _all)
            if (co.Owner == owner) co.Finished = true;
        _dirty = true;
    }

    /// <summary>
    /// Called when an object is deactivated; activating it again does not revive these routines.
    /// </summary>
    public void StopAllOn(GameObject go)
    {
        foreach (var co in _all)
            if (co.Owner.gameObject == go) co.Finished = true;
        _dirty = true;
    }

    /// <summary>Resumes routines waiting on game time, real time, a condition, another routine or the next frame.</summary>
    public void RunFrame() => Resume(_frameReady ??= FrameReady);

    public void RunEndOfFrame() => Resume(_endOfFrameReady ??= static co => co.Wait == Coroutine.Kind.EndOfFrame);

    // Made once: a lambda over the scheduler's own fields would be a new delegate every frame.
    Func<Coroutine, bool>? _frameReady, _endOfFrameReady;

    bool FrameReady(Coroutine co) => co.Wait switch
    {
        Coroutine.Kind.NextFrame => true,
        Coroutine.Kind.GameTime => _time.time >= co.ResumeAt,
        Coroutine.Kind.RealTime => _time.unscaledTime >= co.ResumeAt,
        Coroutine.Kind.Condition => ((Func<bool>)co.WaitOn!)(),
        Coroutine.Kind.Other => IsDone(co.WaitOn),
        _ => false,
    };

    /// <summary>
    /// A routine that was stopped or failed counts as done too, so its waiters go on.
    /// </summary>
    static bool IsDone(object? waitOn) => waitOn switch
    {
        Coroutine c => c.Finished,
        AsyncOperation op => op.isDone,
        _ => true,
    };

    /// <summary>
    /// Goes in list order: a routine waiting on an earlier entry that ends in this pass resumes in
    /// the same pass, one waiting on a later entry in the next.
    /// </summary>
    void Resume(Func<Coroutine, bool> ready)
    {
        int count = _all.Count; // routines started during this pass wait for the next
        for (int i = 0; i < count; i++)
        {
            var co = _all[i];
            if (co.Finished || !ready(co)) continue;
            Advance(co);
        }
        if (_dirty || _all.Count > 64) Compact();
    }

    void Compact()
    {
        _all.RemoveAll(c => c.Finished);
        _dirty = false;
    }

    void Advance(Coroutine co)
    {
        while (!co.Finished)
        {
            if (co.Owner.destroyed) { co.Finished = true; break; }
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // The error ends the whole stack; enclosing enumerators neither see it nor
                // continue.
                Engine.Current.Report(co.Owner, e);
                co.Finished = true;
                break;
            }
            if (!more)
            {
                // The enclosing enumerator continues in the same call, so the end of a nested one
                // costs no frame.
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.Finished = true; _dirty = true; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.Wait = Coroutine.Kind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Wait = Coroutine.Kind.GameTime;
                    // At time 10 a wait of 0.5 gives 10.5; if passes come at 10.48 and 10.52, the
                    // second resumes it. A wait of zero still lasts until the next RunFrame.
                    co.ResumeAt = _time.time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Wait = Coroutine.Kind.RealTime;
                    co.ResumeAt = _time.unscaledTime + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = Coroutine.Kind.EndOfFrame;
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no wait.
                    if (u.Condition()) continue;
                    co.Wait = Coroutine.Kind.Condition;
                    co.WaitOn = u.Condition;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case Coroutine or AsyncOperation:
                    if (IsDone(top.Current)) continue;
                    co.Wait = Coroutine.Kind.Other;
                    co.WaitOn = top.Current;
                    return;
                // Any other yielded value, such as a number, waits just as null does.
                default:
                    co.Wait = Coroutine.Kind.NextFrame;
                    return;
            }
        }
    }
}

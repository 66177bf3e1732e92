/*
 * Keeps a list of pending calls, each with its method already resolved to a delegate and a due
 * time read from the clock given at construction. RunDue picks out the due ones, runs them through
 * the engine's Guard and then drops the cancelled entries. Cancelling only marks an entry, so a
 * running call may add or cancel others without disturbing the loop.
 */
namespace Brevallo.Engine;

/// <summary>Calls of a behaviour's own methods by name, once after a delay or at an interval, in game time.</summary>
internal sealed class Scheduler
{
    sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action<Behaviour, object?> Call;
        public double Due;
        public float Interval; // negative: once
        public bool Cancelled;
    }

    readonly List<Entry> _entries = [];
    /// <summary>
    /// Reused by each RunDue; calls added while it runs go to _entries only and wait for the next
    /// pass.
    /// </summary>
    readonly List<Entry> _due = [];
    readonly Func<double> _now;

    public Scheduler(Func<double> now) => _now = now;

    public void Add(Behaviour owner, string name, float delay, float interval)
    {
        if (owner.destroyed) return;
        // Resolving the name now makes an unknown one warn here instead of when it falls due.
        var call = owner.messages?.ByName(name) ?? MessageTable.For(owner.GetType()).ByName(name);
        if (call is null)
        {
            Debug.LogWarning($"Invoke: {owner.GetType().Name} has no method named {name}");
            return;
        }
        _entries.Add(new Entry { Owner = owner, Name = name, Call = call, Due = _now() + MathF.Max(0f, delay), Interval = interval });
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name)) return true;
        return false;
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
    }

    /// <summary>Runs every call that is due now, earliest first; a repeating call runs at most once per frame.</summary>
    public void RunDue()
    {
        double now = _now();
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now) _due.Add(e);
        if (_due.Count > 1) _due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in _due)
        {
            // An earlier call of this same pass may have cancelled this one or destroyed its
            // owner.
            if (e.Cancelled || e.Owner.destroyed) { e.Cancelled = true; continue; }
            // Settled before the call runs, so a one-time call no longer counts as pending inside
            // its own method, and a repeating one can cancel itself.
            if (e.Interval < 0f) e.Cancelled = true;
            else
            {
                e.Due += e.Interval;
                // Missed repeats are dropped, not caught up. With Due 10 and interval 0.5, a pass
                // at 10.2 gives 10.5, while one at 11.3 finds 10.5 already past and gives 11.8.
                if (e.Due <= now) e.Due = now + e.Interval;
            }
            Engine.Current.Guard(e.Owner, e.Call, null);
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    public void CancelAllOf(Behaviour owner) => Cancel(owner, null);
}

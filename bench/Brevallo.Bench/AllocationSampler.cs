using System.Diagnostics.Tracing;

namespace Brevallo.Bench;

/// <summary>
/// Which types the frames allocate: the runtime reports a sample about every 100 KB allocated, naming the type of the
/// object that crossed the mark; the counts show where the churn comes from.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    const long GcKeyword = 0x1;
    readonly Dictionary<string, int> _types = [];
    bool _on;

    public void Start()
    {
        lock (_types) _types.Clear();
        _on = true;
    }

    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!_on || eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.PayloadNames is null) return;
        int i = eventData.PayloadNames.IndexOf("TypeName");
        if (i < 0 || eventData.Payload?[i] is not string type) return;
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }

    /// <summary>The most sampled types, about 100 KB a sample.</summary>
    public string Top(int count)
    {
        lock (_types)
            return string.Join("\n", _types.OrderByDescending(p => p.Value).Take(count).Select(p => $"  {p.Value,5} × ~100 KB  {p.Key}"));
    }
}

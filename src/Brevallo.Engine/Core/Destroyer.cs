namespace Brevallo.Engine;

/// <summary>Destruction requests, carried out at the end of the frame they are due in.</summary>
internal sealed class Destroyer
{
    readonly List<(EngineObject obj, double due)> _delayed = [];
    readonly List<EngineObject> _now = [];
    readonly Func<double> _clock;

    public Destroyer(Func<double> clock) => _clock = clock;

    public void Request(EngineObject obj, float delay)
    {
        if (obj is Transform) throw new InvalidOperationException("destroy the object, not its transform");
        if (delay > 0f) _delayed.Add((obj, _clock() + delay));
        else if (!obj.destroyRequested)
        {
            obj.destroyRequested = true;
            _now.Add(obj);
        }
    }

    /// <summary>Takes what is due this frame: immediate requests and delays that have run out.</summary>
    public List<EngineObject> TakeDue()
    {
        double now = _clock();
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayed[i];
            if (due > now) continue;
            _delayed.RemoveAt(i);
            if (!obj.destroyRequested && !obj.destroyed)
            {
                obj.destroyRequested = true;
                _now.Add(obj);
            }
        }
        var result = new List<EngineObject>(_now);
        _now.Clear();
        return result;
    }
}

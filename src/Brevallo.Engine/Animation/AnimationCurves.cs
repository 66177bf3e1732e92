/*
 * Holds the keyed rotation and position curves that AnimationClip samples for each bone path. Both
 * constructors copy the keys into parallel arrays sorted by time, which are not changed
 * afterwards. Evaluate asks KeyTimes.Segment for the key before a time and the fraction to the
 * next, then blends the two values; outside the keyed range it holds the first or last value.
 */
namespace Brevallo.Engine;

/// <summary>How a curve moves between its keys: straight, or easing through them.</summary>
public enum Interpolation { Linear, Smooth }

/// <summary>Keyed local rotations of one bone, found by its path under the animator's object.</summary>
public sealed class RotationCurve
{
    public string path { get; }
    public Interpolation interpolation { get; }
    readonly float[] _times;
    readonly Quaternion[] _values;

    public RotationCurve(string path, Interpolation interpolation, IReadOnlyList<(float time, Quaternion rotation)> keys)
    {
        if (keys.Count == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        this.path = path;
        this.interpolation = interpolation;
        // Segment's search needs ascending times. The sort is stable, so keys with equal times
        // keep their given order and make a jump from the first to the last of them.
        var sorted = keys.OrderBy(k => k.time).ToArray();
        _times = [.. sorted.Select(k => k.time)];
        _values = [.. sorted.Select(k => Quaternion.Normalize(k.rotation))];
    }

    /// <summary>
    /// The time of the last key, not the span: keys at 1 and 3 give 3.
    /// </summary>
    public float duration => _times[^1];

    public Quaternion Evaluate(float time)
    {
        int i = KeyTimes.Segment(_times, time, out float t);
        if (i < 0) return _values[0];
        if (i >= _times.Length - 1) return _values[^1];
        // Eases in and out of each key, so the rotation slows to a stop there: 0.25 becomes
        // 0.15625, while 0.5 stays 0.5.
        if (interpolation == Interpolation.Smooth) t = t * t * (3f - 2f * t);
        return Quaternion.Slerp(_values[i], _values[i + 1], t);
    }
}

/// <summary>Keyed local positions of one bone; smooth curves pass through every key with Catmull-Rom tangents.</summary>
public sealed class PositionCurve
{
    public string path { get; }
    public Interpolation interpolation { get; }
    readonly float[] _times;
    readonly Vector3[] _values;

    public PositionCurve(string path, Interpolation interpolation, IReadOnlyList<(float time, Vector3 position)> keys)
    {
        if (keys.Count == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        this.path = path;
        this.interpolation = interpolation;
        var sorted = keys.OrderBy(k => k.time).ToArray();
        _times = [.. sorted.Select(k => k.time)];
        _values = [.. sorted.Select(k => k.position)];
    }

    public float duration => _times[^1];

    public Vector3 Evaluate(float time)
    {
        int i = KeyTimes.Segment(_times, time, out float t);
        if (i < 0) return _values[0];
        if (i >= _times.Length - 1) return _values[^1];
        var p1 = _values[i];
        var p2 = _values[i + 1];
        if (interpolation == Interpolation.Linear) return Vector3.Lerp(p1, p2, t);
        // At either end the missing neighbour is replaced by the end key itself, so two keys are
        // enough.
        var p0 = i > 0 ? _values[i - 1] : p1;
        var p3 = i + 2 < _values.Length ? _values[i + 2] : p2;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

static class KeyTimes
{
    /// <summary>The key before <paramref name="time"/> and the fraction to the next; −1 before the first key.</summary>
    public static int Segment(float[] times, float time, out float t)
    {
        t = 0f;
        if (time <= times[0]) return -1;
        if (time >= times[^1]) return times.Length - 1;
        // Throughout the search times[lo] <= time < times[hi]. With times 0, 1, 1, 2 and time 1 it
        // ends at index 2, the later duplicate.
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        float span = times[hi] - times[lo];
        t = span > 0f ? (time - times[lo]) / span : 1f;
        return lo;
    }
}

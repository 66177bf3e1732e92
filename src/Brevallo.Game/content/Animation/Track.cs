namespace Brevallo.Game.Content;

/// <summary>A three-number value keyed at times (Euler angles or an offset), flowing through its keys without
/// overshooting them and held before the first key and after the last.</summary>
/// <remarks>Tangents follow the neighbouring keys (Catmull-Rom over uneven spacing) but drop to zero wherever a key is
/// a turning point, so a limb that swings to a key stops there instead of swinging past it.</remarks>
internal sealed class Track
{
    readonly float[] _times;
    readonly Vector3[] _values;
    readonly Vector3[] _tangents;

    public Track(params (float time, Vector3 value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(k => k.time).ToArray();
        _times = [.. sorted.Select(k => k.time)];
        _values = [.. sorted.Select(k => k.value)];
        _tangents = new Vector3[_values.Length];
        for (int i = 1; i < _values.Length - 1; i++)
        {
            var before = _values[i] - _values[i - 1];
            var after = _values[i + 1] - _values[i];
            var slope = (_values[i + 1] - _values[i - 1]) / (_times[i + 1] - _times[i - 1]);
            _tangents[i] = new Vector3(
                before.X * after.X > 0f ? slope.X : 0f,
                before.Y * after.Y > 0f ? slope.Y : 0f,
                before.Z * after.Z > 0f ? slope.Z : 0f);
        }
    }

    /// <summary>The track's last key time.</summary>
    public float Duration => _times[^1];

    public Vector3 At(float time)
    {
        if (time <= _times[0]) return _values[0];
        if (time >= _times[^1]) return _values[^1];
        int i = 0;
        while (_times[i + 1] < time) i++;
        float span = _times[i + 1] - _times[i];
        if (span <= 0f) return _values[i + 1];
        float s = (time - _times[i]) / span, s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        return h00 * _values[i] + h10 * span * _tangents[i] + h01 * _values[i + 1] + h11 * span * _tangents[i + 1];
    }
}

/// <summary>The rhythms the procedural clips are made of.</summary>
internal static class Rhythm
{
    /// <summary>A sine of <paramref name="period"/> seconds at <paramref name="time"/>, shifted by a fraction of a
    /// period: 0 at the start, 1 a quarter in.</summary>
    public static float Wave(float time, float period, float phase = 0f) => MathF.Sin(MathF.Tau * (time / period + phase));

    /// <summary>A sine of the clip's phase, for cycles measured in turns (1 = a whole cycle).</summary>
    public static float Sin(float turns) => MathF.Sin(MathF.Tau * turns);

    public static float Cos(float turns) => MathF.Cos(MathF.Tau * turns);

    /// <summary>The positive half of a wave, 0 the other half: a knee that bends only while its leg swings.</summary>
    public static float Lobe(float turns) => MathF.Max(0f, Sin(turns));

    /// <summary>A beat: a short sharp rise at the start of every <paramref name="period"/> that fades out.</summary>
    public static float Beat(float time, float period)
    {
        float t = Mathf.Repeat(time, period) / period;
        return MathF.Exp(-6f * t) * (1f - MathF.Exp(-60f * t));
    }
}

namespace Brevallo.Engine;

/// <summary>Moves the bones of a pose at a time of the clip, in seconds.</summary>
public delegate void PoseFunction(float time, Pose pose);

/// <summary>
/// A movement of a rig: keyed local rotations and positions per bone path and/or a procedural pose function,
/// with a length, looping, and events that call methods of the animated object at their times.
/// </summary>
public sealed class AnimationClip
{
    public string name;
    public float length;
    public bool loop;
    public PoseFunction? poseFunction;

    readonly List<RotationCurve> _rotations = [];
    readonly List<PositionCurve> _positions = [];
    readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, bool loop = false, PoseFunction? poseFunction = null)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.poseFunction = poseFunction;
    }

    public IReadOnlyList<RotationCurve> rotationCurves => _rotations;
    public IReadOnlyList<PositionCurve> positionCurves => _positions;

    /// <summary>The events in order of time.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Keys a bone's local rotation, as Euler angles in degrees.</summary>
    public AnimationClip AddRotation(string path, Interpolation interpolation, params (float time, Vector3 euler)[] keys)
    {
        _rotations.Add(new RotationCurve(path, interpolation, [.. keys.Select(k => (k.time, Quaternion.Euler(k.euler)))]));
        return this;
    }

    public AnimationClip AddRotation(RotationCurve curve)
    {
        _rotations.Add(curve);
        return this;
    }

    /// <summary>Keys a bone's local position.</summary>
    public AnimationClip AddPosition(string path, Interpolation interpolation, params (float time, Vector3 position)[] keys)
    {
        _positions.Add(new PositionCurve(path, interpolation, keys));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, object? argument = null) =>
        AddEvent(new AnimationEvent(time, functionName, argument));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        int i = _events.FindLastIndex(x => x.time <= e.time) + 1;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>Writes the clip's bones into the pose at a time of the clip (wrapped or held at the ends).</summary>
    public void SampleInto(float time, Pose pose)
    {
        float t = ClipTime(time);
        foreach (var c in _rotations) pose.SetRotation(c.path, c.Evaluate(t));
        foreach (var c in _positions) pose.SetPosition(c.path, c.Evaluate(t));
        poseFunction?.Invoke(t, pose);
    }

    /// <summary>The time within the clip that <paramref name="time"/> seconds of play reach.</summary>
    public float ClipTime(float time)
    {
        if (length <= 0f) return 0f;
        if (loop) return Mathf.Repeat(time, length);
        return Math.Clamp(time, 0f, length);
    }

    public override string ToString() => $"{name} ({length:0.###} s{(loop ? ", loop" : "")})";
}

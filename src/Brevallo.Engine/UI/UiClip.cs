namespace Brevallo.Engine.UI;

/// <summary>What a track of a UI clip moves.</summary>
public enum UiProperty
{
    /// <summary>The anchored position (x, y).</summary>
    AnchoredPosition,
    /// <summary>The local scale (x, y).</summary>
    Scale,
    /// <summary>The rotation about z in degrees (x).</summary>
    Rotation,
    /// <summary>The canvas group's alpha, or the graphic's colour alpha where there is no group (x).</summary>
    Alpha,
    /// <summary>The graphic's colour (r, g, b, a).</summary>
    Color,
    /// <summary>Whether the object is active (x above one half).</summary>
    Active,
}

/// <summary>A value of a track at a time of its clip.</summary>
public readonly record struct UiKey(float time, Vector4 value);

/// <summary>A method called by name on the animated object when the clip passes a time.</summary>
public readonly record struct UiClipEvent(float time, string function);

/// <summary>One property of one object (by path below the animated object; "" is the object itself) over time.</summary>
public sealed class UiTrack
{
    public string path = "";
    public UiProperty property;
    public readonly List<UiKey> keys = [];

    /// <summary>The value at a time: linear between keys, held before the first and after the last.</summary>
    public Vector4 Evaluate(float time)
    {
        if (keys.Count == 0) return Vector4.Zero;
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (time > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.time - a.time;
            return span <= 0f ? b.value : Vector4.Lerp(a.value, b.value, (time - a.time) / span);
        }
        return keys[^1].value;
    }
}

/// <summary>
/// A named UI animation ("Hurt", "ShowMsg", "Flash", "GameOver"): tracks of positions, scales, alphas, colours
/// and activity with keyframes, and events at times. Built as data with the chained methods below.
/// </summary>
public sealed class UiClip
{
    public string name;
    /// <summary>Seconds; the end of the last key when not set.</summary>
    public float length;
    public bool loop;
    public readonly List<UiTrack> tracks = [];
    public readonly List<UiClipEvent> events = [];

    public UiClip(string name, float length = 0f, bool loop = false)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public float duration => length > 0f ? length : tracks.SelectMany(t => t.keys).Select(k => k.time).DefaultIfEmpty(0f).Max();

    public UiClip Track(string path, UiProperty property, params (float time, Vector4 value)[] keys)
    {
        var track = new UiTrack { path = path, property = property };
        foreach (var (t, v) in keys.OrderBy(k => k.time)) track.keys.Add(new UiKey(t, v));
        tracks.Add(track);
        return this;
    }

    public UiClip Position(string path, params (float time, Vector2 value)[] keys) =>
        Track(path, UiProperty.AnchoredPosition, [.. keys.Select(k => (k.time, new Vector4(k.value, 0f, 0f)))]);

    public UiClip Scale(string path, params (float time, float value)[] keys) =>
        Track(path, UiProperty.Scale, [.. keys.Select(k => (k.time, new Vector4(k.value, k.value, 1f, 0f)))]);

    public UiClip Rotation(string path, params (float time, float degrees)[] keys) =>
        Track(path, UiProperty.Rotation, [.. keys.Select(k => (k.time, new Vector4(k.degrees, 0f, 0f, 0f)))]);

    public UiClip Alpha(string path, params (float time, float value)[] keys) =>
        Track(path, UiProperty.Alpha, [.. keys.Select(k => (k.time, new Vector4(k.value, 0f, 0f, 0f)))]);

    public UiClip Colour(string path, params (float time, Color value)[] keys) =>
        Track(path, UiProperty.Color, [.. keys.Select(k => (k.time, new Vector4(k.value.r, k.value.g, k.value.b, k.value.a)))]);

    public UiClip Active(string path, params (float time, bool value)[] keys) =>
        Track(path, UiProperty.Active, [.. keys.Select(k => (k.time, new Vector4(k.value ? 1f : 0f, 0f, 0f, 0f)))]);

    public UiClip Event(float time, string function)
    {
        events.Add(new UiClipEvent(time, function));
        events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }
}

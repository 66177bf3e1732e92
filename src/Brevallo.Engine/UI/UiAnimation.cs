namespace Brevallo.Engine.UI;

/// <summary>
/// Plays named UI clips on its object and the objects below it: <c>Play("Hurt")</c> runs that clip from its
/// start, replacing whatever played. Time is real time by default, so screens animate while the game is paused.
/// Clip events call the named method on the behaviours of this object.
/// </summary>
public sealed class UiAnimation : Behaviour
{
    public List<UiClip> clips = [];

    /// <summary>Played when the object is first enabled; none when empty.</summary>
    public string playAutomatically = "";

    /// <summary>Counts real time rather than game time (paused screens still animate).</summary>
    public bool unscaledTime = true;

    UiClip? _current;
    float _time;
    bool _playing;
    bool _autoPlayed;
    readonly Dictionary<string, Transform?> _targets = [];
    readonly HashSet<string> _unknown = [];

    public bool isPlaying => _playing;
    public float time => _time;

    public bool IsPlaying(string clipName) => _playing && _current?.name == clipName;

    public UiClip? GetClip(string clipName) => clips.Find(c => c.name == clipName);

    public UiAnimation Add(UiClip clip)
    {
        clips.Add(clip);
        return this;
    }

    /// <summary>Starts the named clip from its beginning and shows its first frame now; false when there is none.</summary>
    public bool Play(string clipName)
    {
        var clip = GetClip(clipName);
        if (clip is null)
        {
            if (_unknown.Add(clipName)) Debug.Log($"UiAnimation on {name} has no clip {clipName}");
            return false;
        }
        _current = clip;
        _time = 0f;
        _playing = true;
        Apply(clip, 0f);
        FireEvents(clip, float.NegativeInfinity, 0f);
        return true;
    }

    public void Stop() => _playing = false;

    /// <summary>Shows a clip at a time without playing it (an animation controller drives clips this way).</summary>
    public void Sample(string clipName, float at)
    {
        if (GetClip(clipName) is { } clip) Apply(clip, at);
    }

    void OnEnable()
    {
        if (_autoPlayed || playAutomatically.Length == 0) return;
        _autoPlayed = true;
        Play(playAutomatically);
    }

    void Update()
    {
        if (!_playing || _current is not { } clip) return;
        float dt = unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        float before = _time;
        float length = clip.duration;
        _time += dt;
        if (clip.loop && length > 0f)
        {
            while (_time > length)
            {
                FireEvents(clip, before, length);
                _time -= length;
                before = float.NegativeInfinity;
                if (_playing == false || _current != clip) return;
            }
            Apply(clip, _time);
            FireEvents(clip, before, _time);
            return;
        }
        if (_time >= length)
        {
            _time = length;
            _playing = false;
        }
        Apply(clip, _time);
        FireEvents(clip, before, _time);
    }

    void FireEvents(UiClip clip, float after, float upTo)
    {
        foreach (var e in clip.events)
        {
            if (e.time <= after || e.time > upTo) continue;
            SendMessage(e.function);
            if (_current != clip) return; // an event started another clip
        }
    }

    void Apply(UiClip clip, float at)
    {
        foreach (var track in clip.tracks)
        {
            if (Target(track.path) is not { } t) continue;
            var v = track.Evaluate(at);
            switch (track.property)
            {
                case UiProperty.AnchoredPosition when t is RectTransform rt:
                    rt.anchoredPosition = new Vector2(v.X, v.Y);
                    break;
                case UiProperty.Scale:
                    t.localScale = new Vector3(v.X, v.Y, 1f);
                    break;
                case UiProperty.Rotation:
                    t.localRotation = Quaternion.Euler(0f, 0f, v.X);
                    break;
                case UiProperty.Alpha:
                    if (t.gameObject.TryGetComponent<CanvasGroup>(out var group)) group.alpha = v.X;
                    else if (t.gameObject.GetComponent<Graphic>() is { } g) g.color = g.color.WithAlpha(v.X);
                    break;
                case UiProperty.Color when t.gameObject.GetComponent<Graphic>() is { } graphic:
                    graphic.color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
                case UiProperty.Active:
                    t.gameObject.SetActive(v.X > 0.5f);
                    break;
            }
        }
    }

    Transform? Target(string path)
    {
        if (path.Length == 0) return transform;
        if (_targets.TryGetValue(path, out var t) && t.Exists()) return t;
        t = transform.Find(path);
        _targets[path] = t;
        return t;
    }
}

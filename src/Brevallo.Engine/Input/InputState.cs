namespace Brevallo.Engine;

/// <summary>One engine's input: this frame's and last frame's raw state, and the touches derived from them.</summary>
internal sealed class InputState
{
    public InputFrame Current = new();
    public InputFrame Previous = new();
    public Touch[] Touches = [];
    public readonly Dictionary<string, float> Axes = [];
    public readonly Dictionary<string, bool> Buttons = [];
    public readonly Dictionary<string, bool> PreviousButtons = [];
    public Vector3 Tilt = new(0f, 0f, -1f);
    public CursorLockMode CursorLock;
    public bool CursorVisible = true;

    readonly Dictionary<int, Vector2> _lastFingerPos = [];
    readonly List<Touch> _touches = [];
    const int MouseFinger = 0;
    const int TouchFingerBase = 1;

    public void Poll(IInputSource? source, float dt)
    {
        (Previous, Current) = (Current, Previous);
        Previous.CopyTo(Current);
        Current.typed = "";
        Current.mouseWheel = 0f;
        source?.Poll(Current);
        PreviousButtons.Clear();
        foreach (var kv in Buttons) PreviousButtons[kv.Key] = kv.Value;
        BuildTouches(dt);
    }

    void BuildTouches(float dt)
    {
        _touches.Clear();
        // The mouse's left button is one finger; real touch fingers follow it.
        Track(MouseFinger, Previous.mouseButtons[0], Current.mouseButtons[0], Current.mousePosition, dt);
        foreach (var kv in Current.fingers)
            Track(TouchFingerBase + kv.Key, Previous.fingers.ContainsKey(kv.Key), true, kv.Value, dt);
        foreach (var kv in Previous.fingers)
            if (!Current.fingers.ContainsKey(kv.Key))
                Track(TouchFingerBase + kv.Key, true, false, kv.Value, dt);
        Touches = [.. _touches];
    }

    void Track(int id, bool wasDown, bool isDown, Vector2 pos, float dt)
    {
        if (!wasDown && !isDown) return;
        Vector2 last = _lastFingerPos.TryGetValue(id, out var l) ? l : pos;
        TouchPhase phase;
        Vector2 delta;
        if (!wasDown) { phase = TouchPhase.Began; delta = Vector2.Zero; }
        else
        {
            delta = pos - last;
            phase = !isDown ? TouchPhase.Ended : delta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
        }
        _touches.Add(new Touch { fingerId = id, position = pos, deltaPosition = delta, phase = phase, deltaTime = dt, tapCount = 1 });
        if (isDown) _lastFingerPos[id] = pos;
        else _lastFingerPos.Remove(id);
    }
}

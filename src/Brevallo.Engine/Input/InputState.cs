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
    public Vector3 Tilt = new(0f, -1f, 0f);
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
        DesktopLook(dt);
        PreviousButtons.Clear();
        foreach (var kv in Buttons) PreviousButtons[kv.Key] = kv.Value;
        BuildTouches(dt);
    }

    /// <summary>The finger that a captured mouse or the right stick drags on the right of the screen.</summary>
    internal const int LookFinger = 1000;

    /// <summary>The touch id of that finger: it turns the view and never presses the interface.</summary>
    public const int LookTouchId = TouchFingerBase + LookFinger;
    const float StickLookSpeed = 700f;
    const float StickDeadZone = 0.15f;
    const float LookAnchorX = 0.75f;
    const float LookRange = 0.2f;
    Vector2? _lookPosition;

    /// <summary>
    /// The desktop's ways to look around without dragging: the right mouse button captures the mouse, whose
    /// movement then drags a finger on the right of the screen; the gamepad's right stick drags the same finger.
    /// </summary>
    void DesktopLook(float dt)
    {
        if (Current.mouseButtons[1] && !Previous.mouseButtons[1])
        {
            CursorLock = CursorLock == CursorLockMode.Locked ? CursorLockMode.Confined : CursorLockMode.Locked;
            CursorVisible = CursorLock != CursorLockMode.Locked;
        }
        var move = Vector2.Zero;
        bool looking = false;
        if (CursorLock == CursorLockMode.Locked)
        {
            move += Current.mousePosition - Previous.mousePosition;
            looking = true;
        }
        var stick = new Vector2(Current.gamepadAxes[(int)GamepadAxis.RightX], Current.gamepadAxes[(int)GamepadAxis.RightY]);
        if (Current.gamepadConnected && stick.Length() > StickDeadZone)
        {
            move += stick * StickLookSpeed * dt;
            looking = true;
        }
        var anchor = new Vector2(Current.screenWidth * LookAnchorX, Current.screenHeight * 0.5f);
        if (!looking || (_lookPosition is { } p && Vector2.Distance(p, anchor) > Current.screenHeight * LookRange))
        {
            // Lifting the finger lets it land back at the anchor next frame, so it never wanders into the stick.
            _lookPosition = null;
            return;
        }
        _lookPosition = (_lookPosition ?? anchor) + (_lookPosition is null ? Vector2.Zero : move);
        Current.fingers[LookFinger] = _lookPosition.Value;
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

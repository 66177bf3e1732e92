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
        MouseMovement();
        TrackDevice();
        Actions.Update(Current, keys: UI.UiRegistry.Current.FocusedField is null, mouse: CursorLock == CursorLockMode.Locked);
        PreviousButtons.Clear();
        foreach (var kv in Buttons) PreviousButtons[kv.Key] = kv.Value;
        BuildTouches(dt);
    }

    /// <summary>
    /// Polls after the pointer is captured or let go whose movement is thrown away: the window reports the pointer's
    /// jump to or from the centre one frame after the backend applies the change.
    /// </summary>
    const int DiscardedPolls = 2;
    int _discard = 1; // the first poll has no earlier position to measure from
    CursorLockMode _lockAtPoll;
    bool _mouseFinger;

    /// <summary>How far the mouse moved since the last frame, in counts (pixels), with the capture's jump removed.</summary>
    public Vector2 MouseDelta;
    public InputDevice Device = InputDevice.KeyboardMouse;
    public readonly ActionMap Actions = new();

    void MouseMovement()
    {
        if (CursorLock != _lockAtPoll)
        {
            _lockAtPoll = CursorLock;
            _discard = DiscardedPolls;
        }
        MouseDelta = Current.mousePosition - Previous.mousePosition;
        if (_discard > 0)
        {
            _discard--;
            MouseDelta = Vector2.Zero;
        }
    }

    /// <summary>The device family the player touched last: a new finger, a key, the captured mouse, or the gamepad.</summary>
    void TrackDevice()
    {
        bool locked = CursorLock == CursorLockMode.Locked;
        if (NewFinger()) Device = InputDevice.Touch;
        else if (NewKey()) Device = InputDevice.KeyboardMouse;
        else if (Pressed(1) || Pressed(2) || Current.mouseWheel != 0f || (locked && (Pressed(0) || MouseDelta != Vector2.Zero)))
            // A free left button is a finger on the touch layout; the other buttons and the wheel are the mouse's own.
            Device = InputDevice.KeyboardMouse;
        else if (GamepadTouched()) Device = InputDevice.Gamepad;
    }

    // Loops over the sets themselves: a query with a lambda would allocate every frame a key or finger is held.
    bool NewFinger()
    {
        foreach (var id in Current.fingers.Keys)
            if (!Previous.fingers.ContainsKey(id)) return true;
        return false;
    }

    bool NewKey()
    {
        foreach (var k in Current.keysHeld)
            if (!Previous.keysHeld.Contains(k)) return true;
        return false;
    }

    bool Pressed(int button) => Current.mouseButtons[button] && !Previous.mouseButtons[button];

    const float GamepadWake = 0.5f;

    bool GamepadTouched()
    {
        if (!Current.gamepadConnected) return false;
        for (int i = 0; i < Current.gamepadButtons.Length; i++)
            if (Current.gamepadButtons[i] && !Previous.gamepadButtons[i]) return true;
        foreach (float a in Current.gamepadAxes)
            if (MathF.Abs(a) > GamepadWake) return true;
        return false;
    }

    void BuildTouches(float dt)
    {
        _touches.Clear();
        // The free mouse's left button is one finger; real touch fingers follow it. A captured mouse presses nothing.
        bool mouseFinger = Current.mouseButtons[0] && CursorLock != CursorLockMode.Locked;
        Track(MouseFinger, _mouseFinger, mouseFinger, Current.mousePosition, dt);
        _mouseFinger = mouseFinger;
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

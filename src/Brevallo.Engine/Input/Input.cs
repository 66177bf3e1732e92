namespace Brevallo.Engine;

/// <summary>The game's view of input: keys, touches (the mouse is one finger), the tilt, virtual axes and buttons.</summary>
public static class Input
{
    static InputState S => Engine.Current.InputState;

    /// <summary>
    /// The keys, as the game hears them: while a text field has the keyboard, what is typed goes to the field alone,
    /// so a code word with an F or a C in it, or the Escape that undoes it, reaches no other control.
    /// </summary>
    public static bool GetKey(KeyCode key) => !Typing && KeyHeld(key);
    public static bool GetKeyDown(KeyCode key) => !Typing && KeyPressed(key);
    public static bool GetKeyUp(KeyCode key) => !Typing && !KeyHeld(key) && S.Previous.keysHeld.Contains(key);

    static bool Typing => UI.UiRegistry.Current is var ui && (ui.FocusedField is not null || ui.KeyboardReleasedFrame == Time.frameCount);

    /// <summary>The key as the text field reads it, whoever has the keyboard.</summary>
    internal static bool KeyHeld(KeyCode key) => S.Current.keysHeld.Contains(key);
    internal static bool KeyPressed(KeyCode key) => S.Current.keysHeld.Contains(key) && !S.Previous.keysHeld.Contains(key);
    public static string inputString => S.Current.typed;

    /// <summary>The mouse's movement since the last frame in counts; the jump of a capture or release is left out.</summary>
    public static Vector2 mouseDelta => S.MouseDelta;

    /// <summary>The device family the player used last (a new finger, a key or the mouse, the gamepad).</summary>
    public static InputDevice lastDevice => S.Device;

    /// <summary>The named actions and their controls; the game defines them and may rebind them at any time.</summary>
    public static ActionMap actions => S.Actions;
    public static bool GetAction(string name) => S.Actions.IsHeld(name);
    public static bool GetActionDown(string name) => S.Actions.WasPressed(name);
    public static bool GetActionUp(string name) => S.Actions.WasReleased(name);

    /// <summary>
    /// The first control pressed in this frame, for a rebinding screen: a key, a mouse button or the wheel, or with
    /// <paramref name="gamepad"/> a gamepad button or trigger. None when nothing was pressed.
    /// </summary>
    public static InputBinding GetPressedBinding(bool gamepad)
    {
        var (now, before) = (S.Current, S.Previous);
        if (gamepad)
        {
            if (!now.gamepadConnected) return InputBinding.None;
            for (int i = 0; i < now.gamepadButtons.Length; i++)
                if (now.gamepadButtons[i] && !before.gamepadButtons[i]) return InputBinding.Pad((GamepadButton)i);
            foreach (var t in (ReadOnlySpan<GamepadAxis>)[GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger])
            {
                var b = InputBinding.Trigger(t);
                if (b.HeldIn(now) && !b.HeldIn(before)) return b;
            }
            return InputBinding.None;
        }
        foreach (var k in now.keysHeld)
            if (!before.keysHeld.Contains(k)) return InputBinding.Key(k);
        for (int i = 0; i < 3; i++)
            if (now.mouseButtons[i] && !before.mouseButtons[i]) return InputBinding.Mouse(i);
        if (now.mouseWheel > 0f) return InputBinding.WheelUp;
        if (now.mouseWheel < 0f) return InputBinding.WheelDown;
        return InputBinding.None;
    }

    public static Vector3 mousePosition => new(S.Current.mousePosition, 0f);
    public static Vector2 mouseScrollDelta => new(0f, S.Current.mouseWheel);
    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && S.Current.mouseButtons[button];

    public static Touch[] touches => S.Touches;

    /// <summary>The device tilt in units of gravity; (0, 0, −1) lies flat.</summary>
    public static Vector3 acceleration => S.Current.acceleration ?? S.Tilt;

    public static bool gamepadConnected => S.Current.gamepadConnected;
    public static float GetGamepadAxis(GamepadAxis axis) => S.Current.gamepadAxes[(int)axis];
    public static bool GetGamepadButton(GamepadButton b) => S.Current.gamepadButtons[(int)b];
    public static bool GetGamepadButtonDown(GamepadButton b) => S.Current.gamepadButtons[(int)b] && !S.Previous.gamepadButtons[(int)b];

    /// <summary>A virtual axis by name ("Horizontal", "Vertical"), −1…1, set by the on-screen joystick package.</summary>
    public static float GetAxis(string name) => S.Axes.TryGetValue(name, out var v) ? v : 0f;
    public static bool GetButton(string name) => S.Buttons.TryGetValue(name, out var v) && v;
    public static bool GetButtonDown(string name) => GetButton(name) && !(S.PreviousButtons.TryGetValue(name, out var p) && p);

    /// <summary>Sets a virtual axis for this frame (input packages call this in the input step).</summary>
    public static void SetVirtualAxis(string name, float value) => S.Axes[name] = Mathf.Clamp(value, -1f, 1f);
    public static void SetVirtualButton(string name, bool held) => S.Buttons[name] = held;

    /// <summary>Sets the simulated tilt used where no real sensor exists.</summary>
    public static void SetSimulatedTilt(Vector3 g) => S.Tilt = g;

    public static int screenWidth => S.Current.screenWidth;
    public static int screenHeight => S.Current.screenHeight;
}

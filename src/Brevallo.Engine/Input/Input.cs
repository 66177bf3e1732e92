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

/*
 * Holds one input state that the caller edits between frames and that Poll copies into the
 * engine's frame. Keys, buttons, fingers and axes stay as set until changed, while typed text and
 * wheel movement collect between polls and are delivered once. A key pressed and released between
 * two polls is never seen, so a frame must run in between.
 */
namespace Brevallo.Engine;

/// <summary>Input a test or a script sets by hand: keys, the mouse, fingers, the gamepad and the tilt.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly InputFrame _state = new();

    public int ScreenWidth { get => _state.screenWidth; set => _state.screenWidth = value; }
    public int ScreenHeight { get => _state.screenHeight; set => _state.screenHeight = value; }

    public void Poll(InputFrame frame)
    {
        _state.CopyTo(frame);
        // Clearing after the copy keeps text and scrolling from repeating: two Scroll(1) calls
        // give 2 in this poll and 0 in the next.
        _state.typed = "";
        _state.mouseWheel = 0f;
    }

    public void KeyDown(KeyCode key) => _state.keysHeld.Add(key);
    public void KeyUp(KeyCode key) => _state.keysHeld.Remove(key);
    public void Type(string text) => _state.typed += text;
    public void Scroll(float amount) => _state.mouseWheel += amount;

    /// <summary>Moves the mouse; positions are pixels from the bottom-left corner.</summary>
    public void MouseMove(Vector2 position) => _state.mousePosition = position;
    public void MouseDown(int button = 0) => _state.mouseButtons[button] = true;
    public void MouseUp(int button = 0) => _state.mouseButtons[button] = false;

    public void FingerDown(int id, Vector2 position) => _state.fingers[id] = position;
    public void FingerMove(int id, Vector2 position) => _state.fingers[id] = position;
    public void FingerUp(int id) => _state.fingers.Remove(id);

    public void Gamepad(GamepadAxis axis, float value)
    {
        // Any gamepad call marks the pad as connected, and ReleaseAll leaves it so.
        _state.gamepadConnected = true;
        _state.gamepadAxes[(int)axis] = value;
    }

    public void Gamepad(GamepadButton button, bool held)
    {
        _state.gamepadConnected = true;
        _state.gamepadButtons[(int)button] = held;
    }

    /// <summary>
    /// With null, Input.acceleration falls back to the simulated tilt.
    /// </summary>
    public void Tilt(Vector3? gravityUnits) => _state.acceleration = gravityUnits;

    /// <summary>The window gains or loses the focus.</summary>
    public void Focus(bool focused) => _state.focused = focused;

    /// <summary>
    /// Mouse position, tilt, focus and any text or scrolling not yet polled are kept.
    /// </summary>
    public void ReleaseAll()
    {
        _state.keysHeld.Clear();
        Array.Clear(_state.mouseButtons);
        _state.fingers.Clear();
        Array.Clear(_state.gamepadButtons);
        Array.Clear(_state.gamepadAxes);
    }
}

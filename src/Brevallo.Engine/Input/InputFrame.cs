namespace Brevallo.Engine;

/// <summary>What a backend reads from its devices once a frame: raw key, pointer, touch and gamepad state.</summary>
public sealed class InputFrame
{
    public readonly HashSet<KeyCode> keysHeld = [];
    /// <summary>Mouse position in pixels, origin bottom-left.</summary>
    public Vector2 mousePosition;
    public readonly bool[] mouseButtons = new bool[3];
    public float mouseWheel;
    /// <summary>Raw fingers of a touch screen by id with their position (bottom-left origin).</summary>
    public readonly Dictionary<int, Vector2> fingers = [];
    public string typed = "";
    public bool gamepadConnected;
    public readonly float[] gamepadAxes = new float[6];
    public readonly bool[] gamepadButtons = new bool[14];
    public int screenWidth = 1280, screenHeight = 720;
    /// <summary>The device tilt in units of gravity when a real sensor exists; null on the desktop.</summary>
    public Vector3? acceleration;
    /// <summary>Whether the window has the keyboard focus; a window in the background gets no input.</summary>
    public bool focused = true;

    public void CopyTo(InputFrame other)
    {
        other.keysHeld.Clear();
        foreach (var k in keysHeld) other.keysHeld.Add(k);
        other.mousePosition = mousePosition;
        Array.Copy(mouseButtons, other.mouseButtons, 3);
        other.mouseWheel = mouseWheel;
        other.fingers.Clear();
        foreach (var kv in fingers) other.fingers[kv.Key] = kv.Value;
        other.typed = typed;
        other.gamepadConnected = gamepadConnected;
        Array.Copy(gamepadAxes, other.gamepadAxes, gamepadAxes.Length);
        Array.Copy(gamepadButtons, other.gamepadButtons, gamepadButtons.Length);
        other.screenWidth = screenWidth;
        other.screenHeight = screenHeight;
        other.acceleration = acceleration;
        other.focused = focused;
    }
}

/// <summary>Where input comes from: a window's devices, or a test's script.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

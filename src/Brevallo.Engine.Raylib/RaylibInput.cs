using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineAxis = Brevallo.Engine.GamepadAxis;
using EngineButton = Brevallo.Engine.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// Reads the window's devices into the engine's input frame: keys, the mouse (bottom-left origin), real touch
/// points, the player's gamepad (the first to give input, see <see cref="GamepadChooser"/>; sticks with up positive,
/// triggers 0–1) and the characters typed.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    const float StickDeadZone = 0.12f;
    /// <summary>A trigger pulled past this (from −1 at rest to 1) counts as input when choosing the player's pad.</summary>
    const float TriggerPulled = -0.5f;

    readonly GamepadChooser _pads = new();

    /// <summary>The gamepad the player plays with, or -1 while none has given input.</summary>
    public int Gamepad => _pads.Chosen;

    static readonly (KeyboardKey key, KeyCode code)[] Keys = BuildKeyTable();

    /// <summary>
    /// Face buttons are paired by position, so the bottom one is South whatever its label. The
    /// analogue triggers are missing here because ReadGamepad reads them as axes.
    /// </summary>
    static readonly (RlButton from, EngineButton to)[] Buttons =
    [
        (RlButton.RightFaceDown, EngineButton.South),
        (RlButton.RightFaceRight, EngineButton.East),
        (RlButton.RightFaceLeft, EngineButton.West),
        (RlButton.RightFaceUp, EngineButton.North),
        (RlButton.LeftTrigger1, EngineButton.LeftShoulder),
        (RlButton.RightTrigger1, EngineButton.RightShoulder),
        (RlButton.MiddleRight, EngineButton.Start),
        (RlButton.MiddleLeft, EngineButton.Select),
        (RlButton.LeftThumb, EngineButton.LeftStick),
        (RlButton.RightThumb, EngineButton.RightStick),
        (RlButton.LeftFaceUp, EngineButton.DpadUp),
        (RlButton.LeftFaceDown, EngineButton.DpadDown),
        (RlButton.LeftFaceLeft, EngineButton.DpadLeft),
        (RlButton.LeftFaceRight, EngineButton.DpadRight),
    ];

    public void Poll(InputFrame frame)
    {
        // At least 1 each, so the frame never carries a zero or negative size.
        int w = Math.Max(1, Rl.GetScreenWidth()), h = Math.Max(1, Rl.GetScreenHeight());
        frame.screenWidth = w;
        frame.screenHeight = h;
        frame.focused = Rl.IsWindowFocused();

        // Released keys leave the set only through this clear, since the loop below just adds.
        frame.keysHeld.Clear();
        foreach (var (key, code) in Keys)
            if (Rl.IsKeyDown(key)) frame.keysHeld.Add(code);

        var mouse = Rl.GetMousePosition();
        // Raylib counts y down from the top: in a window 720 high, y = 700 becomes 20.
        frame.mousePosition = new Vector2(mouse.X, h - mouse.Y);
        frame.mouseButtons[0] = Rl.IsMouseButtonDown(MouseButton.Left);
        frame.mouseButtons[1] = Rl.IsMouseButtonDown(MouseButton.Right);
        frame.mouseButtons[2] = Rl.IsMouseButtonDown(MouseButton.Middle);
        // Added, not assigned, so movement from several polls adds up until the frame's wheel is
        // reset elsewhere.
        frame.mouseWheel += Rl.GetMouseWheelMove();

        ReadTouches(frame, mouse, h);
        ReadTyped(frame);
        ReadGamepad(frame);
    }

    /// <summary>
    /// The clear comes before the early return, so a plain mouse press leaves no finger behind. The
    /// test needs a single touch less than one pixel from the pointer; with two or more touches all
    /// are recorded.
    /// </summary>
    static void ReadTouches(InputFrame frame, Vector2 mouse, int h)
    {
        frame.fingers.Clear();
        int count = Rl.GetTouchPointCount();
        // On the desktop raylib reports a held left button as one touch point; that finger is already the mouse.
        if (count == 1 && Rl.IsMouseButtonDown(MouseButton.Left) && Vector2.DistanceSquared(Rl.GetTouchPosition(0), mouse) < 1f)
            return;
        for (int i = 0; i < count; i++)
        {
            var p = Rl.GetTouchPosition(i);
            // Keyed by touch id, not by index, so a finger can be followed when another lifts and
            // the indices shift.
            frame.fingers[Rl.GetTouchPointId(i)] = new Vector2(p.X, h - p.Y);
        }
    }

    static void ReadTyped(InputFrame frame)
    {
        var typed = new System.Text.StringBuilder();
        // Each call takes one code point off raylib's queue and 0 means it is empty. A code point
        // above U+FFFF is appended as two chars.
        for (int c = Rl.GetCharPressed(); c > 0; c = Rl.GetCharPressed())
            typed.Append(char.ConvertFromUtf32(c));
        frame.typed += typed.ToString();
    }

    void ReadGamepad(InputFrame frame)
    {
        Span<bool> connected = stackalloc bool[GamepadChooser.MaxPads], givesInput = stackalloc bool[GamepadChooser.MaxPads];
        for (int pad = 0; pad < GamepadChooser.MaxPads; pad++)
        {
            connected[pad] = Rl.IsGamepadAvailable(pad);
            givesInput[pad] = connected[pad] && GivesInput(pad);
        }
        int gamepad = _pads.Update(connected, givesInput);
        frame.gamepadConnected = gamepad >= 0;
        if (!frame.gamepadConnected)
        {
            Array.Clear(frame.gamepadAxes);
            Array.Clear(frame.gamepadButtons);
            return;
        }
        frame.gamepadAxes[(int)EngineAxis.LeftX] = Stick(Rl.GetGamepadAxisMovement(gamepad, RlAxis.LeftX));
        frame.gamepadAxes[(int)EngineAxis.LeftY] = -Stick(Rl.GetGamepadAxisMovement(gamepad, RlAxis.LeftY));
        frame.gamepadAxes[(int)EngineAxis.RightX] = Stick(Rl.GetGamepadAxisMovement(gamepad, RlAxis.RightX));
        frame.gamepadAxes[(int)EngineAxis.RightY] = -Stick(Rl.GetGamepadAxisMovement(gamepad, RlAxis.RightY));
        // Triggers rest at −1 and are fully pulled at +1.
        frame.gamepadAxes[(int)EngineAxis.LeftTrigger] = Trigger(Rl.GetGamepadAxisMovement(gamepad, RlAxis.LeftTrigger));
        frame.gamepadAxes[(int)EngineAxis.RightTrigger] = Trigger(Rl.GetGamepadAxisMovement(gamepad, RlAxis.RightTrigger));
        foreach (var (from, to) in Buttons) frame.gamepadButtons[(int)to] = Rl.IsGamepadButtonDown(gamepad, from);
    }

    /// <summary>A button of the pad held, a stick out of its dead zone or a trigger pulled.</summary>
    static bool GivesInput(int pad)
    {
        foreach (var (from, _) in Buttons)
            if (Rl.IsGamepadButtonDown(pad, from)) return true;
        foreach (var axis in (RlAxis[])[RlAxis.LeftX, RlAxis.LeftY, RlAxis.RightX, RlAxis.RightY])
            if (Stick(Rl.GetGamepadAxisMovement(pad, axis)) != 0f) return true;
        return Rl.GetGamepadAxisMovement(pad, RlAxis.LeftTrigger) > TriggerPulled || Rl.GetGamepadAxisMovement(pad, RlAxis.RightTrigger) > TriggerPulled;
    }

    /// <summary>
    /// Reads an SDL-format mapping file (one pad a line, as gamecontrollerdb.txt has them) over the window library's
    /// own mappings; a missing file is no fault, an unreadable or refused one is logged and the built-in ones stay.
    /// Needs the window open.
    /// </summary>
    public static void LoadMappings(string path, Logger log)
    {
        if (!File.Exists(path)) return;
        string text;
        try
        {
            if (new FileInfo(path).Length > MaxMappingBytes)
            {
                log.Warning("gamepad", $"{path} is too large to be a mapping file; the built-in mappings are used");
                return;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("gamepad", $"cannot read {path} ({e.Message}); the built-in mappings are used");
            return;
        }
        var lines = text.Split('\n').Select(l => l.Trim()).Where(IsMappingLine).ToArray();
        if (lines.Length == 0 || Rl.SetGamepadMappings(string.Join('\n', lines)) == 0)
            log.Warning("gamepad", $"{path} holds no SDL mapping lines; the built-in mappings are used");
        else
            log.Info("gamepad", $"{lines.Length} mappings read from {path}");
    }

    /// <summary>"GUID,name,a:b0,b:b1,…": a pad's 32-digit identifier, its name and at least one binding.</summary>
    internal static bool IsMappingLine(string line)
    {
        var fields = line.Split(',');
        return fields.Length >= 3 && fields[0].Length == 32 && fields[0].All(char.IsAsciiHexDigit) && fields[2].Contains(':');
    }

    /// <summary>The community mapping file is about half a megabyte; far past that it is not one.</summary>
    const long MaxMappingBytes = 8 * 1024 * 1024;

    /// <summary>
    /// The rest of the range is not rescaled: 0.11 gives 0, but 0.12 gives 0.12.
    /// </summary>
    internal static float Stick(float v) => MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp(v, -1f, 1f);

    /// <summary>
    /// Maps -1 to 0, 0 to 0.5 and 1 to 1.
    /// </summary>
    internal static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);

    /// <summary>The engine's key for a raylib key; None for keys the game does not read.</summary>
    internal static KeyCode Map(KeyboardKey key)
    {
        foreach (var (k, c) in Keys)
            if (k == key) return c;
        return KeyCode.None;
    }

    static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, KeyCode)>();
        // These three loops rely on both enums numbering their runs consecutively in the same
        // order: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) table.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) table.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) table.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        table.AddRange(
        [
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.Grave, KeyCode.BackQuote), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
        ]);
        return [.. table];
    }
}

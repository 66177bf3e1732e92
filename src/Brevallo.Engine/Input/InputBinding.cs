using System.Globalization;

namespace Brevallo.Engine;

/// <summary>What kind of control an <see cref="InputBinding"/> names.</summary>
public enum BindingKind { None, Key, MouseButton, WheelUp, WheelDown, GamepadButton, GamepadTrigger }

/// <summary>Which family of devices a player is using: fingers on the screen, the keyboard and mouse, or a gamepad.</summary>
public enum InputDevice { Touch, KeyboardMouse, Gamepad }

/// <summary>
/// One control an action listens to: a key, a mouse button, a turn of the wheel, a gamepad button or a pulled trigger.
/// Written as short text ("Key:F", "Mouse:0", "Wheel:Up", "Pad:South", "Trigger:RightTrigger") so it can be kept.
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, int Code)
{
    /// <summary>A trigger counts as held beyond this pull.</summary>
    public const float TriggerPoint = 0.5f;

    public static readonly InputBinding None;
    public static InputBinding Key(KeyCode key) => new(BindingKind.Key, (int)key);
    public static InputBinding Mouse(int button) => new(BindingKind.MouseButton, button);
    public static readonly InputBinding WheelUp = new(BindingKind.WheelUp, 0);
    public static readonly InputBinding WheelDown = new(BindingKind.WheelDown, 0);
    public static InputBinding Pad(GamepadButton button) => new(BindingKind.GamepadButton, (int)button);
    public static InputBinding Trigger(GamepadAxis axis) => new(BindingKind.GamepadTrigger, (int)axis);

    public bool IsNone => Kind == BindingKind.None;
    public bool IsGamepad => Kind is BindingKind.GamepadButton or BindingKind.GamepadTrigger;
    public bool IsMouse => Kind is BindingKind.MouseButton or BindingKind.WheelUp or BindingKind.WheelDown;
    /// <summary>The wheel has no held state: each frame it turns is one press.</summary>
    public bool IsWheel => Kind is BindingKind.WheelUp or BindingKind.WheelDown;

    /// <summary>Whether the control is down in this frame of raw input.</summary>
    public bool HeldIn(InputFrame f) => Kind switch
    {
        BindingKind.Key => f.keysHeld.Contains((KeyCode)Code),
        BindingKind.MouseButton => Code is >= 0 and < 3 && f.mouseButtons[Code],
        BindingKind.WheelUp => f.mouseWheel > 0f,
        BindingKind.WheelDown => f.mouseWheel < 0f,
        BindingKind.GamepadButton => f.gamepadConnected && Code is >= 0 and < 14 && f.gamepadButtons[Code],
        BindingKind.GamepadTrigger => f.gamepadConnected && Code is >= 0 and < 6 && f.gamepadAxes[Code] > TriggerPoint,
        _ => false,
    };

    public override string ToString() => Kind switch
    {
        BindingKind.Key => "Key:" + (KeyCode)Code,
        BindingKind.MouseButton => "Mouse:" + Code.ToString(CultureInfo.InvariantCulture),
        BindingKind.WheelUp => "Wheel:Up",
        BindingKind.WheelDown => "Wheel:Down",
        BindingKind.GamepadButton => "Pad:" + (GamepadButton)Code,
        BindingKind.GamepadTrigger => "Trigger:" + (GamepadAxis)Code,
        _ => "None",
    };

    /// <summary>Reads a binding written by <see cref="ToString"/>; false for anything else.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (text == "None") return true;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        string kind = text[..colon], value = text[(colon + 1)..];
        switch (kind)
        {
            case "Key" when Enum.TryParse<KeyCode>(value, out var k) && Enum.IsDefined(k) && k != KeyCode.None:
                binding = Key(k);
                return true;
            case "Mouse" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int b) && b is >= 0 and < 3:
                binding = Mouse(b);
                return true;
            case "Wheel" when value is "Up" or "Down":
                binding = value == "Up" ? WheelUp : WheelDown;
                return true;
            case "Pad" when Enum.TryParse<GamepadButton>(value, out var p) && Enum.IsDefined(p):
                binding = Pad(p);
                return true;
            case "Trigger" when Enum.TryParse<GamepadAxis>(value, out var a) && a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger:
                binding = Trigger(a);
                return true;
        }
        return false;
    }

    /// <summary>A short neutral name for prompts: "F", "Space", "Left click", "Wheel up", "A", "RT".</summary>
    public string DisplayName => Kind switch
    {
        BindingKind.Key => KeyName((KeyCode)Code),
        BindingKind.MouseButton => Code switch { 0 => "Left click", 1 => "Right click", _ => "Middle click" },
        BindingKind.WheelUp => "Wheel up",
        BindingKind.WheelDown => "Wheel down",
        BindingKind.GamepadButton => (GamepadButton)Code switch
        {
            GamepadButton.South => "A", GamepadButton.East => "B", GamepadButton.West => "X", GamepadButton.North => "Y",
            GamepadButton.LeftShoulder => "LB", GamepadButton.RightShoulder => "RB",
            GamepadButton.Start => "Start", GamepadButton.Select => "Back",
            GamepadButton.LeftStick => "L3", GamepadButton.RightStick => "R3",
            GamepadButton.DpadUp => "D-pad ↑", GamepadButton.DpadDown => "D-pad ↓",
            GamepadButton.DpadLeft => "D-pad ←", _ => "D-pad →",
        },
        BindingKind.GamepadTrigger => (GamepadAxis)Code == GamepadAxis.LeftTrigger ? "LT" : "RT",
        _ => "—",
    };

    static string KeyName(KeyCode k) => k switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.UpArrow => "↑", KeyCode.DownArrow => "↓", KeyCode.LeftArrow => "←", KeyCode.RightArrow => "→",
        KeyCode.LeftShift => "Shift", KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Ctrl", KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Alt", KeyCode.RightAlt => "Right Alt",
        KeyCode.Minus => "-", KeyCode.Equals => "=", KeyCode.Comma => ",", KeyCode.Period => ".", KeyCode.Slash => "/",
        KeyCode.Semicolon => ";", KeyCode.Quote => "'", KeyCode.LeftBracket => "[", KeyCode.RightBracket => "]",
        KeyCode.Backslash => "\\", KeyCode.BackQuote => "`", KeyCode.KeypadEnter => "Enter",
        _ => k.ToString(),
    };
}

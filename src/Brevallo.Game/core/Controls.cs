using static Brevallo.Engine.InputBinding;

namespace Brevallo.Game.Core;

/// <summary>
/// The player's controls: every action the desktop and the gamepad work, its default keys and buttons, the player's own
/// choices kept in the settings store, the conflicts between them, the inverted looks, and the names prompts show.
/// </summary>
public static class Controls
{
    public const string Fire = "Fire", Aim = "Aim", Jump = VirtualControls.Jump, Use = "Use", Phone = "Phone", Map = "Map",
        SlowMotion = "SlowMotion", Camera = "Camera", Pause = "Pause", NextWeapon = "NextWeapon", PrevWeapon = "PrevWeapon",
        Stunt = "Stunt", LookBack = "LookBack", LookAround = "LookAround";

    /// <summary>The number keys pick the weapon in these slots, the first being the bare hands.</summary>
    public const int WeaponSlots = 6;
    /// <summary>The action that picks the weapon of each slot, 1 to <see cref="WeaponSlots"/>, named once.</summary>
    static readonly string[] WeaponActions =
        [.. Enumerable.Range(0, WeaponSlots + 1).Select(i => "Weapon" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    public static string Weapon(int slot) => WeaponActions[slot];

    /// <summary>Each action has a key, a second key and a gamepad control, in these slots.</summary>
    public const int KeySlot = 0, AltKeySlot = 1, PadSlot = 2, Slots = 3;

    public sealed record Default(string Action, string Chinese, string English, InputBinding Key, InputBinding AltKey, InputBinding Pad);

    /// <summary>The actions in the order the controls page lists them, with their names and default controls.</summary>
    public static readonly Default[] Defaults = BuildDefaults();

    static Default[] BuildDefaults()
    {
        var list = new List<Default>
        {
            new(Fire, "开火", "Fire", Mouse(0), Key(KeyCode.LeftControl), Trigger(GamepadAxis.RightTrigger)),
            new(Aim, "瞄准", "Aim", Mouse(1), None, Trigger(GamepadAxis.LeftTrigger)),
            new(Jump, "跳跃", "Jump", Key(KeyCode.Space), None, Pad(GamepadButton.South)),
            new(Use, "使用 / 上车", "Use / enter", Key(KeyCode.F), None, Pad(GamepadButton.North)),
            new(Phone, "手机", "Phone", Key(KeyCode.E), Key(KeyCode.P), Pad(GamepadButton.DpadUp)),
            new(Map, "地图", "Map", Key(KeyCode.M), None, Pad(GamepadButton.Select)),
            new(SlowMotion, "慢动作", "Slow motion", Key(KeyCode.Tab), None, Pad(GamepadButton.LeftStick)),
            new(Camera, "车辆视角", "Vehicle camera", Key(KeyCode.C), None, Pad(GamepadButton.RightStick)),
            new(Stunt, "特技模式", "Stunt mode", Key(KeyCode.T), None, Pad(GamepadButton.DpadDown)),
            new(LookBack, "回头看", "Look back (driving)", Key(KeyCode.B), None, Pad(GamepadButton.DpadLeft)),
            new(LookAround, "环顾四周", "Look around (driving)", Key(KeyCode.LeftAlt), None, Pad(GamepadButton.DpadRight)),
            new(Pause, "暂停 / 返回", "Pause / back", Key(KeyCode.Escape), None, Pad(GamepadButton.Start)),
            new(NextWeapon, "下一把武器", "Next weapon", WheelDown, None, Pad(GamepadButton.RightShoulder)),
            new(PrevWeapon, "上一把武器", "Previous weapon", WheelUp, None, Pad(GamepadButton.LeftShoulder)),
        };
        for (int i = 1; i <= WeaponSlots; i++)
            list.Add(new(Weapon(i), "武器 " + i, "Weapon " + i, Key(KeyCode.Alpha0 + i), None, None));
        return [.. list];
    }

    /// <summary>Controls the game reads directly for walking and driving: binding an action to one of them clashes.</summary>
    static readonly (InputBinding control, string chinese, string english)[] Reserved =
    [
        .. new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D }.Select(k => (Key(k), "移动", "Walk")),
        .. new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow }.Select(k => (Key(k), "驾驶", "Drive")),
        (Key(KeyCode.LeftShift), "氮气", "Boost"),
        (Key(KeyCode.RightShift), "氮气", "Boost"),
        (Pad(GamepadButton.East), "漂移", "Drift"),
        (Pad(GamepadButton.West), "氮气", "Boost"),
    ];

    const string StoreKeyPrefix = "CTL.";
    static string StoreKey(string action, int slot) => StoreKeyPrefix + action + "." + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Puts the default controls, then the player's stored choices, into the engine's actions.</summary>
    public static void Load()
    {
        var map = Input.actions;
        foreach (var d in Defaults)
        {
            map.Define(d.Action, d.Key, d.AltKey, d.Pad);
            for (int slot = 0; slot < Slots; slot++)
            {
                var key = StoreKey(d.Action, slot);
                if (!PlayerPrefs.HasKey(key)) continue;
                var text = PlayerPrefs.GetString(key, "");
                if (InputBinding.TryParse(text, out var b) && b.IsGamepad == (slot == PadSlot))
                    map.SetBinding(d.Action, slot, b);
                else PlatformServices.Current.Log.Warning(LogCategory.Input, $"the stored control {LogText.Quote(text)} for {d.Action} cannot be read; the default stays");
            }
        }
    }

    /// <summary>Loads the controls unless this engine already has them.</summary>
    public static void EnsureLoaded()
    {
        if (!Input.actions.Has(Fire)) Load();
    }

    /// <summary>Gives one slot of an action a new control and keeps it; keys may not go to the gamepad slot or back.</summary>
    public static bool Rebind(string action, int slot, InputBinding binding)
    {
        if (slot is < 0 or >= Slots || Defaults.All(d => d.Action != action)) return false;
        if (!binding.IsNone && binding.IsGamepad != (slot == PadSlot)) return false;
        Input.actions.SetBinding(action, slot, binding);
        PlayerPrefs.SetString(StoreKey(action, slot), binding.ToString());
        return true;
    }

    /// <summary>Every action back to its default controls; the stored choices are removed.</summary>
    public static void ResetToDefaults()
    {
        foreach (var d in Defaults)
            for (int slot = 0; slot < Slots; slot++) PlayerPrefs.DeleteKey(StoreKey(d.Action, slot));
        PlayerPrefs.DeleteKey(MyPlayerPrefs.InvertMouse);
        PlayerPrefs.DeleteKey(MyPlayerPrefs.InvertStick);
        Load();
    }

    /// <summary>What else the control in this slot works: other actions' names, or the walking and driving it clashes with.</summary>
    public static IReadOnlyList<string> ConflictsOf(string action, int slot, bool chinese)
    {
        var b = Input.actions.Binding(action, slot);
        if (b.IsNone) return [];
        var names = new List<string>();
        foreach (var d in Defaults)
            if (d.Action != action && Input.actions.Bindings(d.Action).Contains(b)) names.Add(chinese ? d.Chinese : d.English);
        foreach (var (control, zh, en) in Reserved)
            if (control == b) names.Add(chinese ? zh : en);
        return names;
    }

    public static bool InvertMouse
    {
        get => PlayerPrefs.GetInt(MyPlayerPrefs.InvertMouse, 0) == 1;
        set => PlayerPrefs.SetInt(MyPlayerPrefs.InvertMouse, value ? 1 : 0);
    }

    public static bool InvertStick
    {
        get => PlayerPrefs.GetInt(MyPlayerPrefs.InvertStick, 0) == 1;
        set => PlayerPrefs.SetInt(MyPlayerPrefs.InvertStick, value ? 1 : 0);
    }

    /// <summary>The control a prompt names for an action on this device: the gamepad's, or the first key that is set.</summary>
    public static InputBinding Bound(string action, InputDevice device)
    {
        if (device == InputDevice.Gamepad) return Input.actions.Binding(action, PadSlot);
        var key = Input.actions.Binding(action, KeySlot);
        return key.IsNone ? Input.actions.Binding(action, AltKeySlot) : key;
    }

    /// <summary>The name of a control as a prompt shows it, in the language asked.</summary>
    public static string Name(InputBinding b, bool chinese)
    {
        if (!chinese) return b.DisplayName;
        return b.Kind switch
        {
            BindingKind.MouseButton => b.Code switch { 0 => "鼠标左键", 1 => "鼠标右键", _ => "鼠标中键" },
            BindingKind.WheelUp => "滚轮上",
            BindingKind.WheelDown => "滚轮下",
            BindingKind.Key when b.Code == (int)KeyCode.Space => "空格",
            BindingKind.None => "—",
            _ => b.DisplayName,
        };
    }

    /// <summary>The name of the control bound to an action for the device in use, or "" when nothing is bound.</summary>
    public static string NameOf(string action, InputDevice device, bool chinese)
    {
        var b = Bound(action, device);
        return b.IsNone ? "" : Name(b, chinese);
    }
}

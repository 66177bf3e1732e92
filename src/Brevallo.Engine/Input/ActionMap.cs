namespace Brevallo.Engine;

/// <summary>
/// Named actions and the controls that work them ("Jump" → Space, the gamepad's A). Each frame it turns the raw input
/// into held, pressed and released per action, so a rebinding takes effect at once and a key that no longer works an
/// action does nothing when it is let go. Keys are ignored while a text field has the focus; mouse buttons and the wheel
/// count only while the pointer is captured, since a free pointer belongs to the interface.
/// </summary>
public sealed class ActionMap
{
    sealed class Action(string name)
    {
        public readonly string Name = name;
        public readonly List<InputBinding> Bindings = [];
        public bool Held, WasHeld, Pressed;
    }

    readonly Dictionary<string, Action> _actions = [];
    readonly List<Action> _order = [];

    /// <summary>Every action's name, in the order they were defined.</summary>
    public IEnumerable<string> Actions => _order.Select(a => a.Name);

    public bool Has(string action) => _actions.ContainsKey(action);

    /// <summary>Grows with every change of a control, so a prompt knows when to write itself again.</summary>
    public int version { get; private set; }

    /// <summary>Defines an action (or replaces its controls) with these bindings in their slots.</summary>
    public void Define(string action, params InputBinding[] bindings)
    {
        var a = Get(action, create: true)!;
        a.Bindings.Clear();
        a.Bindings.AddRange(bindings);
        version++;
    }

    /// <summary>The action's bindings by slot; empty slots read <see cref="InputBinding.None"/>.</summary>
    public IReadOnlyList<InputBinding> Bindings(string action) => Get(action)?.Bindings ?? (IReadOnlyList<InputBinding>)[];

    public InputBinding Binding(string action, int slot) =>
        Get(action) is { } a && slot >= 0 && slot < a.Bindings.Count ? a.Bindings[slot] : InputBinding.None;

    /// <summary>Puts a control into one slot of an action, growing its slots as needed.</summary>
    public void SetBinding(string action, int slot, InputBinding binding)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        var a = Get(action, create: true)!;
        while (a.Bindings.Count <= slot) a.Bindings.Add(InputBinding.None);
        a.Bindings[slot] = binding;
        version++;
    }

    /// <summary>The actions that listen to this control.</summary>
    public IEnumerable<string> ActionsBoundTo(InputBinding binding) =>
        binding.IsNone ? [] : _order.Where(a => a.Bindings.Contains(binding)).Select(a => a.Name);

    public bool IsHeld(string action) => Get(action)?.Held ?? false;
    public bool WasPressed(string action) => Get(action)?.Pressed ?? false;
    public bool WasReleased(string action) => Get(action) is { Held: false, WasHeld: true };

    Action? Get(string name, bool create = false)
    {
        if (_actions.TryGetValue(name, out var a)) return a;
        if (!create) return null;
        a = new Action(name);
        _actions[name] = a;
        _order.Add(a);
        return a;
    }

    internal void Update(InputFrame frame, bool keys, bool mouse)
    {
        foreach (var a in _order)
        {
            bool held = false, wheel = false;
            foreach (var b in a.Bindings)
            {
                if (b.IsNone || (b.Kind == BindingKind.Key && !keys) || (b.IsMouse && !mouse) || !b.HeldIn(frame)) continue;
                if (b.IsWheel) wheel = true;
                else held = true;
            }
            a.WasHeld = a.Held;
            a.Held = held;
            a.Pressed = (held && !a.WasHeld) || wheel;
        }
    }
}

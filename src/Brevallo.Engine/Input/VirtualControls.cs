using Brevallo.Engine.UI;

namespace Brevallo.Engine;

/// <summary>
/// The joystick package's input step: sets the virtual axes "Horizontal" and "Vertical" from the on-screen
/// sticks, WASD and the gamepad's left stick, and the virtual buttons from the on-screen buttons, with the "Jump"
/// action (by default Space and the gamepad's south button) for "Jump". Keys are ignored while a text field has the focus.
/// Runs after the event system, so a stick's finger of this frame already counts.
/// </summary>
public sealed class VirtualControls : EngineModule
{
    public const string Horizontal = "Horizontal", Vertical = "Vertical", Jump = "Jump";

    /// <summary>Stick deflections below this count as none; above it the axis rescales to start from 0.</summary>
    public float gamepadDeadZone = 0.15f;

    readonly Dictionary<string, Vector2> _axes = [];
    readonly Dictionary<string, bool> _buttons = [];

    public override void OnInput()
    {
        var reg = UiRegistry.Current;
        bool keys = reg.FocusedField is null;
        _axes.Clear();
        _buttons.Clear();
        _axes[Horizontal] = Vector2.Zero;
        _axes[Vertical] = Vector2.Zero;

        float h = 0f, v = 0f;
        foreach (var stick in reg.Sticks)
        {
            Accumulate(stick.horizontalAxis, stick.value.X);
            Accumulate(stick.verticalAxis, stick.value.Y);
        }
        if (keys)
        {
            h += (Input.GetKey(KeyCode.D) ? 1f : 0f) - (Input.GetKey(KeyCode.A) ? 1f : 0f);
            v += (Input.GetKey(KeyCode.W) ? 1f : 0f) - (Input.GetKey(KeyCode.S) ? 1f : 0f);
        }
        if (Input.gamepadConnected)
        {
            h += DeadZone(Input.GetGamepadAxis(GamepadAxis.LeftX));
            v += DeadZone(Input.GetGamepadAxis(GamepadAxis.LeftY));
        }
        Accumulate(Horizontal, h);
        Accumulate(Vertical, v);
        foreach (var (axis, sum) in _axes) Input.SetVirtualAxis(axis, sum.X);

        // A game that names a "Jump" action owns its controls; otherwise Space and the gamepad's south button jump.
        _buttons[Jump] = Input.actions.Has(Jump)
            ? Input.GetAction(Jump)
            : (keys && Input.GetKey(KeyCode.Space)) || (Input.gamepadConnected && Input.GetGamepadButton(GamepadButton.South));
        foreach (var b in reg.Buttons)
            _buttons[b.buttonName] = (_buttons.TryGetValue(b.buttonName, out var held) && held) || b.isHeld;
        foreach (var (button, held) in _buttons) Input.SetVirtualButton(button, held);
    }

    void Accumulate(string axis, float amount)
    {
        _axes.TryGetValue(axis, out var sum);
        _axes[axis] = new Vector2(sum.X + amount, 0f);
    }

    float DeadZone(float x)
    {
        float m = MathF.Abs(x);
        if (m <= gamepadDeadZone) return 0f;
        return MathF.Sign(x) * MathF.Min(1f, (m - gamepadDeadZone) / (1f - gamepadDeadZone));
    }
}

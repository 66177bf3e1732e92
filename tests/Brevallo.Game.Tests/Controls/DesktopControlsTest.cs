using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Controls;

/// <summary>The game scene played with the keyboard, the mouse and the gamepad: presses by the stored form of a control.</summary>
public abstract class DesktopControlsTest : GameSceneTest
{
    protected UIManager Hud => UIManager.Instance!;

    /// <summary>Holds a control down ("Key:F", "Mouse:1", "Pad:Start", "Trigger:RightTrigger") or turns the wheel once.</summary>
    protected void Hold(string control, bool down = true)
    {
        Assert.True(InputBinding.TryParse(control, out var b));
        switch (b.Kind)
        {
            case BindingKind.Key when down: Host.Input.KeyDown((KeyCode)b.Code); break;
            case BindingKind.Key: Host.Input.KeyUp((KeyCode)b.Code); break;
            case BindingKind.MouseButton when down: Host.Input.MouseDown(b.Code); break;
            case BindingKind.MouseButton: Host.Input.MouseUp(b.Code); break;
            case BindingKind.WheelUp when down: Host.Input.Scroll(1f); break;
            case BindingKind.WheelDown when down: Host.Input.Scroll(-1f); break;
            case BindingKind.GamepadButton: Host.Input.Gamepad((GamepadButton)b.Code, down); break;
            case BindingKind.GamepadTrigger: Host.Input.Gamepad((GamepadAxis)b.Code, down ? 1f : 0f); break;
        }
    }

    /// <summary>One press: down for a frame, then up for a frame.</summary>
    protected void Press(string control)
    {
        Hold(control);
        Step();
        Hold(control, false);
        Step();
    }

    /// <summary>Moves the captured mouse by so many counts in one frame.</summary>
    protected void MoveMouse(float dx, float dy)
    {
        var at = Input.mousePosition;
        Host.Input.MouseMove(new Vector2(at.X + dx, at.Y + dy));
        Step();
    }

    /// <summary>The tutorial away and the capture's first frames over, so the mouse turns the view.</summary>
    protected void Play()
    {
        CaptureMouse();
        Step(2);
    }
}

/*
 * Checks how raw input becomes named actions, bindings, pointer movement and the last used device.
 * The tests queue events on the host's scripted input and call Step, and the static Input class
 * then shows the state of that frame. Down and up results last one frame only, so the number of
 * steps between an event and its assertion matters.
 */
namespace Brevallo.Engine.Tests.Controls;

public sealed class ActionMapTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    ScriptedInput In => _host.Input;

    /// <summary>
    /// Leaves the key held: a test that needs the release has to queue KeyUp itself.
    /// </summary>
    void Press(KeyCode key)
    {
        In.KeyDown(key);
        _host.Step();
    }

    [Fact]
    public void A_rebound_action_follows_its_new_key_and_the_old_key_does_nothing_when_let_go()
    {
        Input.actions.Define("Jump", InputBinding.Key(KeyCode.Space));
        Press(KeyCode.Space);
        Assert.True(Input.GetActionDown("Jump"));

        // Replaces the binding at index 0, the only one Jump has, while its old key is still down.
        Input.actions.SetBinding("Jump", 0, InputBinding.Key(KeyCode.J));
        _host.Step();
        // Space is still held, but it no longer works the action: the action lets go once, there and then.
        Assert.True(Input.GetActionUp("Jump"));
        In.KeyUp(KeyCode.Space);
        _host.Step();
        // The action was already let go at the rebinding, so the physical release of Space must
        // not report a second up.
        Assert.False(Input.GetActionUp("Jump"));
        Assert.False(Input.GetAction("Jump"));

        Press(KeyCode.J);
        Assert.True(Input.GetActionDown("Jump"));
        // J is still held, so the action stays on, but its down result has lasted its one frame.
        _host.Step();
        Assert.True(Input.GetAction("Jump"));
        Assert.False(Input.GetActionDown("Jump"));
    }

    [Fact]
    public void Mouse_buttons_and_the_wheel_work_actions_only_while_the_pointer_is_captured()
    {
        Input.actions.Define("Fire", InputBinding.Mouse(0));
        Input.actions.Define("Next", InputBinding.WheelDown);
        In.MouseDown(0);
        In.Scroll(-1f);
        _host.Step();
        Assert.False(Input.GetAction("Fire"));
        Assert.False(Input.GetActionDown("Next"));
        Assert.Contains(Input.touches, t => t.fingerId == 0); // the free mouse is a finger on the interface

        // The left button has been held since before the capture. Fire must pick it up without a
        // new press, and the finger it stood for must no longer be active.
        Cursor.lockState = CursorLockMode.Locked;
        _host.Step();
        Assert.True(Input.GetAction("Fire"));
        Assert.DoesNotContain(Input.touches, t => t.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary);
        // Every frame the wheel turns is one press, even two frames running.
        for (int i = 0; i < 2; i++)
        {
            In.Scroll(-1f);
            _host.Step();
            Assert.True(Input.GetActionDown("Next"));
        }
        // No scroll was queued for this frame, and the wheel has no held state, so the action
        // drops by itself.
        _host.Step();
        Assert.False(Input.GetActionDown("Next"));
    }

    /// <summary>
    /// The round trip has to be exact because the text is compared both ways. Wheel directions are
    /// kinds of their own and carry no code, hence the 0.
    /// </summary>
    [Theory]
    [InlineData("Key:F", BindingKind.Key, (int)KeyCode.F)]
    [InlineData("Mouse:1", BindingKind.MouseButton, 1)]
    [InlineData("Wheel:Up", BindingKind.WheelUp, 0)]
    [InlineData("Pad:Start", BindingKind.GamepadButton, (int)GamepadButton.Start)]
    [InlineData("Trigger:RightTrigger", BindingKind.GamepadTrigger, (int)GamepadAxis.RightTrigger)]
    public void Bindings_read_back_what_they_write(string text, BindingKind kind, int code)
    {
        Assert.True(InputBinding.TryParse(text, out var b));
        Assert.Equal(new InputBinding(kind, code), b);
        Assert.Equal(text, b.ToString());
    }

    /// <summary>
    /// Refused in turn: an unknown key name, a mouse button out of range, an axis that is not a
    /// trigger, and text without a kind prefix.
    /// </summary>
    [Theory]
    [InlineData("Key:Nope")]
    [InlineData("Mouse:7")]
    [InlineData("Trigger:LeftX")]
    [InlineData("F")]
    [InlineData("")]
    public void Unreadable_bindings_are_refused(string text) => Assert.False(InputBinding.TryParse(text, out _));

    [Fact]
    public void The_capture_and_the_release_throw_away_the_pointers_jump()
    {
        // Settles the pointer at a known place first, so that the move to 640, 360 would show up
        // as a large delta if it were not dropped.
        In.MouseMove(new Vector2(100f, 100f));
        _host.Step(2);
        Cursor.lockState = CursorLockMode.Locked;
        // The window recentres the pointer as the capture is applied and reports it over the next two frames.
        In.MouseMove(new Vector2(640f, 360f));
        _host.Step();
        Assert.Equal(Vector2.Zero, Input.mouseDelta);
        In.MouseMove(new Vector2(700f, 300f));
        _host.Step();
        Assert.Equal(Vector2.Zero, Input.mouseDelta);
        // Positions are still tracked while deltas are dropped, so the first one reported is
        // measured from the last dropped position: 730 − 700 = 30 and 310 − 300 = 10.
        In.MouseMove(new Vector2(730f, 310f));
        _host.Step();
        Assert.Equal(new Vector2(30f, 10f), Input.mouseDelta);

        Cursor.lockState = CursorLockMode.None;
        // Undropped, this would read as a jump of −630, −210. On release the very first frame is
        // checked.
        In.MouseMove(new Vector2(100f, 100f));
        _host.Step();
        Assert.Equal(Vector2.Zero, Input.mouseDelta);
    }

    [Fact]
    public void The_last_device_follows_fingers_keys_the_captured_mouse_and_the_gamepad()
    {
        Assert.Equal(InputDevice.KeyboardMouse, Input.lastDevice);
        In.FingerDown(1, new Vector2(500f, 300f));
        _host.Step();
        Assert.Equal(InputDevice.Touch, Input.lastDevice);
        // Releases are queued without a step of their own and reach the engine together with the
        // next event.
        In.FingerUp(1);
        // A free left click is one more finger on the touch layout.
        In.MouseDown(0);
        _host.Step();
        Assert.Equal(InputDevice.Touch, Input.lastDevice);
        In.MouseUp(0);
        In.Gamepad(GamepadButton.South, true);
        _host.Step();
        Assert.Equal(InputDevice.Gamepad, Input.lastDevice);
        // The key switches the device back from the gamepad although no pointer is captured.
        Press(KeyCode.W);
        Assert.Equal(InputDevice.KeyboardMouse, Input.lastDevice);
    }

    [Fact]
    public void The_first_control_pressed_is_offered_for_rebinding_by_device()
    {
        // Both controls go down in the same frame, and the gamepad argument chooses which family
        // is searched.
        In.Gamepad(GamepadAxis.LeftTrigger, 1f);
        In.KeyDown(KeyCode.G);
        _host.Step();
        Assert.Equal(InputBinding.Key(KeyCode.G), Input.GetPressedBinding(gamepad: false));
        Assert.Equal(InputBinding.Trigger(GamepadAxis.LeftTrigger), Input.GetPressedBinding(gamepad: true));
        // G is still held, but a binding is offered only in the frame of its press.
        _host.Step();
        Assert.True(Input.GetPressedBinding(gamepad: false).IsNone);
    }

    [Fact]
    public void The_window_losing_the_focus_reaches_the_game()
    {
        Assert.True(Application.isFocused);
        In.Focus(false);
        _host.Step();
        Assert.False(Application.isFocused);
    }
}

/*
 * Drives UI focus with scripted keys, gamepad and mouse, and checks which control UiNavigation
 * reports as focused. The constructor puts three buttons and a slider on one canvas under a
 * NavigationScope, and the buttons write their names to `_clicks` when pressed. Tests send input
 * through the Press overloads, which step the engine, and then read `Nav.focused`, slider values
 * or clicks. The expected moves depend on where the controls stand, so shifting one in the
 * constructor can change several tests.
 */
using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus: moving between controls, pressing them, sliders and steppers, and scopes.</summary>
public class NavigationTests : UiFixture
{
    readonly Canvas _canvas;
    readonly NavigationScope _scope;
    readonly Button _top, _middle, _right;
    readonly Slider _slider;
    readonly List<string> _clicks = [];

    public NavigationTests()
    {
        _canvas = MakeCanvas();
        _scope = _canvas.gameObject.AddComponent<NavigationScope>();
        // Y grows upwards, so reading order is Top, Middle, Right, Slider. Top, Middle and Slider
        // share x = 400, which makes up and down between them straight moves; Right stands level
        // with Middle.
        _top = MakeButton("Top", new Vector2(400f, 800f));
        _middle = MakeButton("Middle", new Vector2(400f, 600f));
        _right = MakeButton("Right", new Vector2(900f, 600f));
        _slider = With<Slider>(Box(_canvas.transform, "Slider", new Vector2(400f, 400f), new Vector2(300f, 40f)).rectTransform);
        _slider.maxValue = 10f;
        _slider.wholeNumbers = true;
        // Starting at 5 of 10 leaves room on both sides, so a step left or right shows as a change
        // of one.
        _slider.value = 5f;
        Host.Step();
    }

    Button MakeButton(string name, Vector2 at)
    {
        var b = With<Button>(Box(_canvas.transform, name, at, new Vector2(200f, 80f)).rectTransform);
        b.onClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    static UiNavigation Nav => Engine.Current.GetModule<UiNavigation>()!;

    /// <summary>
    /// Down and up each get a frame of their own. Without the second step, the release and the next
    /// press of the same key would fall into one frame, and the repeated presses in these tests
    /// could not be told apart.
    /// </summary>
    void Press(KeyCode key)
    {
        In.KeyDown(key);
        Host.Step();
        In.KeyUp(key);
        Host.Step();
    }

    void Press(GamepadButton button)
    {
        In.Gamepad(button, true);
        Host.Step();
        In.Gamepad(button, false);
        Host.Step();
    }

    [Fact]
    public void The_first_key_shows_the_focus_then_arrows_move_it_by_place_and_enter_presses()
    {
        _scope.firstSelected = _top;
        // With nothing focused yet, this press only brings up `firstSelected`; it does not also
        // move down to Middle.
        Press(KeyCode.DownArrow);
        Assert.Same(_top, Nav.focused);
        Assert.True(_top.hasNavigationFocus);

        Press(KeyCode.DownArrow);
        Assert.Same(_middle, Nav.focused);
        Press(KeyCode.RightArrow);
        Assert.Same(_right, Nav.focused);
        Press(KeyCode.UpArrow);          // nothing straight above: the top button, up and to the left
        Assert.Same(_top, Nav.focused);
        Assert.False(_right.hasNavigationFocus);

        // Return and the gamepad's South button both press the focused control, so Top is clicked
        // twice.
        Press(KeyCode.Return);
        Press(GamepadButton.South);
        Assert.Equal(["Top", "Top"], _clicks);
    }

    [Fact]
    public void Tab_walks_in_reading_order_and_wraps_and_shift_tab_goes_back()
    {
        Press(KeyCode.Tab);                  // shows the first control in reading order
        Assert.Same(_top, Nav.focused);
        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        Assert.Same(_right, Nav.focused);
        // From Right the first Tab reaches the slider, the last in order, and the second wraps
        // round to Top.
        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        Assert.Same(_top, Nav.focused);
        // Shift goes down without a step of its own, so it is already held in the frame that sees
        // Tab. It is released only after Press has finished.
        In.KeyDown(KeyCode.LeftShift);
        Press(KeyCode.Tab);
        In.KeyUp(KeyCode.LeftShift);
        Assert.Same(_slider, Nav.focused);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_while_up_and_down_still_move_on()
    {
        Nav.Focus(_slider);
        Press(KeyCode.RightArrow);
        Press(KeyCode.RightArrow);
        Press(GamepadButton.DpadLeft);
        // 5 + 1 + 1 - 1 = 6: the horizontal keys are spent on the value, and the focus stays where
        // it was.
        Assert.Equal(6f, _slider.value);
        Assert.Same(_slider, Nav.focused);
        Press(KeyCode.UpArrow);
        Assert.Same(_middle, Nav.focused);
    }

    [Fact]
    public void A_held_stick_repeats_after_a_pause()
    {
        Nav.Focus(_slider);
        In.Gamepad(GamepadAxis.LeftX, 1f);
        Host.StepSeconds(0.2f);
        // Pushing the stick counts as one step at once, 5 to 6, and 0.2 s is too short for a
        // repeat.
        Assert.Equal(6f, _slider.value);
        Host.StepSeconds(0.6f);              // 0.4 s, then one step every 0.12 s
        In.Gamepad(GamepadAxis.LeftX, 0f);
        Host.Step();
        // After 0.8 s in all, the repeats from 0.4 s on bring the value to about 9 or 10. The
        // range leaves room for where the frame boundaries fall.
        Assert.InRange(_slider.value, 8f, 10f);
    }

    [Fact]
    public void The_dialog_opened_last_keeps_the_keys_and_back_reaches_it()
    {
        var dialog = MakeCanvas(sortingOrder: 5);
        var dialogScope = dialog.gameObject.AddComponent<NavigationScope>();
        var ok = With<Button>(Box(dialog.transform, "Ok", new Vector2(960f, 540f), new Vector2(200f, 80f)).rectTransform);
        int cancels = 0;
        dialogScope.onCancel.AddListener(() => cancels++);
        Host.Step();

        // The first press shows the focus in the dialog and the second finds nowhere to go. Had
        // the keys reached the canvas below, one of its controls would be focused instead.
        Press(KeyCode.DownArrow);
        Press(KeyCode.DownArrow);
        Assert.Same(ok, Nav.focused);        // the only control of the top scope
        Press(GamepadButton.East);
        Press(KeyCode.Escape);
        // East and Escape each raise `onCancel` once on the dialog's scope.
        Assert.Equal(2, cancels);

        dialog.gameObject.SetActive(false);
        Host.Step();
        Assert.Null(Nav.focused);            // the focus left with the dialog
        Press(KeyCode.DownArrow);
        // The first scope has no `firstSelected` here, so the test asks only that the focus
        // returns to one of its controls, not which.
        Assert.True(Nav.focused == _top || Nav.focused == _middle || Nav.focused == _right || Nav.focused == _slider);
    }

    [Fact]
    public void Without_a_scope_the_keys_belong_to_play_and_a_hidden_or_locked_control_is_skipped()
    {
        // Middle is locked but still visible and Right is hidden, so Down from Top has to pass
        // over both kinds and end on the slider.
        _middle.interactable = false;
        _right.gameObject.SetActive(false);
        Nav.Focus(_top);
        Press(KeyCode.DownArrow);
        Assert.Same(_slider, Nav.focused);

        _scope.enabled = false;
        Host.Step();
        // With its only scope disabled, Return must neither press a button nor bring the focus
        // back.
        Press(KeyCode.Return);
        Assert.Null(Nav.focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_focus()
    {
        Nav.Focus(_top);
        // The focus is set directly, without a key, so the mouse movement is the only input that
        // can clear it.
        In.MouseMove(new Vector2(10f, 10f));
        Host.Step();
        Assert.Null(Nav.focused);
        Assert.False(_top.hasNavigationFocus);
    }
}

/*
 * Checks moving between controls with a gamepad and pressing them with the south button. A push
 * steps the host while the button is down and again after it is up; the event system moves its
 * navigated control or presses it. Results are read from the click list, from the navigated
 * control's name or from the value of a toggle or slider. Y points up, so a lower control has a
 * smaller Y.
 */
using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.UI;

public class GamepadNavigationTests : UiFixture
{
    readonly List<string> _clicks = [];

    Button Button(Transform parent, string name, Vector2 centre)
    {
        var b = With<Button>(Box(parent, name, centre, new(200, 80)).rectTransform);
        b.onClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    void Push(GamepadButton button)
    {
        In.Gamepad(button, true);
        Host.Step();
        // The release needs a frame of its own. Without it, two pushes of the same button would
        // run together into one hold.
        In.Gamepad(button, false);
        Host.Step();
    }

    /// <summary>A column of two buttons on the left and one on the right beside the lower one.</summary>
    Canvas Menu()
    {
        var canvas = MakeCanvas();
        Button(canvas.transform, "top", new(400, 800));
        Button(canvas.transform, "bottom", new(400, 500));
        Button(canvas.transform, "right", new(900, 520));
        return canvas;
    }

    [Theory]
    [InlineData(new[] { GamepadButton.DpadDown }, "top")]     // the first push takes the top left control
    [InlineData(new[] { GamepadButton.DpadDown, GamepadButton.DpadDown }, "bottom")]
    [InlineData(new[] { GamepadButton.DpadDown, GamepadButton.DpadDown, GamepadButton.DpadRight }, "right")]
    [InlineData(new[] { GamepadButton.DpadDown, GamepadButton.DpadUp }, "top")] // nothing above it
    [InlineData(new[] { GamepadButton.DpadDown, GamepadButton.DpadRight, GamepadButton.DpadLeft }, "bottom")]
    public void The_pad_moves_to_the_nearest_control_in_its_direction_and_the_south_button_presses_it(GamepadButton[] pushes, string pressed)
    {
        Menu();
        foreach (var p in pushes) Push(p);
        Push(GamepadButton.South);
        Assert.Equal([pressed], _clicks);
    }

    [Fact]
    public void The_left_stick_moves_once_per_push_and_repeats_while_held()
    {
        var canvas = MakeCanvas();
        // Six buttons, 150 apart from 1000 down to 250, leave room below b3, so the end of the
        // column cannot be what stops the movement.
        for (int i = 0; i < 6; i++) Button(canvas.transform, "b" + i, new(400, 1000 - i * 150));
        In.Gamepad(GamepadAxis.LeftY, 1f); // down
        Host.Step();
        Assert.Equal("b0", EventSystem.current!.navigated?.name);
        Host.Step(10); // within the first repeat's wait
        Assert.Equal("b0", EventSystem.current.navigated?.name);
        Host.Step(35); // 0.77 s on: repeats at 0.4 s and then every 0.15 s
        // Repeats fall at 0.4, 0.55 and 0.7 s, and the next would be at 0.85 s: three steps from
        // b0.
        Assert.Equal("b3", EventSystem.current.navigated?.name);
        In.Gamepad(GamepadAxis.LeftY, 0f);
        Host.Step(20);
        Assert.Equal("b3", EventSystem.current.navigated?.name);
    }

    [Fact]
    public void Hidden_covered_and_switched_off_controls_are_passed_over()
    {
        var canvas = Menu();
        var cover = MakeCanvas(sortingOrder: 5);
        Box(cover.transform, "cover", new(400, 800), new(300, 200)); // a picture over the top button
        var bottom = canvas.transform.Find("bottom")!.GetComponent<Button>()!;
        // With the top one covered and this one locked, the right button is the only one left for
        // the first push.
        bottom.interactable = false;
        Push(GamepadButton.DpadDown);
        Push(GamepadButton.South);
        Assert.Equal(["right"], _clicks);
    }

    [Fact]
    public void With_navigation_off_the_pad_presses_nothing_and_a_toggle_and_a_slider_answer_when_on()
    {
        var canvas = MakeCanvas();
        Button(canvas.transform, "only", new(400, 800));
        EventSystem.current!.gamepadNavigation = false;
        Push(GamepadButton.DpadDown);
        Push(GamepadButton.South);
        Assert.Empty(_clicks);
        // The pushes while navigation was off must not have picked a control in secret either.
        Assert.Null(EventSystem.current.navigated);

        EventSystem.current.gamepadNavigation = true;
        var toggle = With<Toggle>(Box(canvas.transform, "toggle", new(400, 600), new(200, 80)).rectTransform);
        var slider = With<Slider>(Box(canvas.transform, "slider", new(400, 400), new(400, 60)).rectTransform);
        slider.minValue = 0f;
        slider.maxValue = 20f;
        // Set after the limits, because the slider keeps its value between them.
        slider.value = 10f;
        Push(GamepadButton.DpadDown);
        Push(GamepadButton.DpadDown);
        // The first push picks "only" at the top and the second reaches the toggle, which South
        // switches on.
        Push(GamepadButton.South);
        Assert.True(toggle.isOn);
        Push(GamepadButton.DpadDown);
        // On a slider, a sideways push changes the value instead of moving on: by 1 here, so two
        // take 10 to 12.
        Push(GamepadButton.DpadRight);
        Push(GamepadButton.DpadRight);
        Assert.Equal(12f, slider.value);
    }
}

/*
 * Checks the sources behind the "Horizontal" and "Vertical" axes, the "Jump" button and the
 * simulated tilt. The constructor builds an on-screen stick and a jump button on a canvas and
 * steps once before a test sends fingers, keys or gamepad input. A test then steps the host and
 * reads the result from Input, as a game would, so the state shared between controls and
 * assertions is Input's own.
 */
using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.UI;

public class JoystickTests : UiFixture
{
    readonly OnScreenStick _stick;
    readonly OnScreenButton _jump;

    public JoystickTests()
    {
        var canvas = MakeCanvas();
        // The left third of the screen is the stick's touch area.
        var area = Rect(canvas.transform, "stick area", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1f / 3f, 1f));
        // Invisible, yet it is the graphic that lets fingers hit the area.
        With<Image>(area).color = Color.clear;
        _stick = With<OnScreenStick>(area);
        // Rests with its centre 250 from the left and the bottom of the area, the place it returns
        // to on release.
        var ring = Rect(area, "ring", new(250, 250), new(220, 220), Vector2.Zero);
        With<CanvasGroup>(ring);
        var knob = Rect(ring, "knob", Vector2.Zero, new(100, 100));
        _stick.background = ring;
        _stick.knob = knob;
        _stick.movementRange = 100f;
        _jump = With<OnScreenButton>(Box(canvas.transform, "jump", new(1750, 200), new(150, 150)).rectTransform);
        Host.Step();
    }

    /// <summary>
    /// Read anew on each use, so the pair shows the state after the latest step.
    /// </summary>
    static float H => Input.GetAxis("Horizontal");
    static float V => Input.GetAxis("Vertical");

    [Fact]
    public void A_finger_landing_in_the_area_brings_the_stick_there_and_its_drag_sets_the_axes()
    {
        In.FingerDown(3, new(400, 600));
        Host.Step();
        Assert.Equal(new Vector2(400, 600), _stick.background!.screenRect.center);
        // The stick centres itself under the finger, so landing alone gives no deflection.
        Assert.Equal((0f, 0f), (H, V));

        // 50 of the movement range of 100 gives 0.5.
        In.FingerMove(3, new(450, 600));
        Host.Step();
        Assert.Equal((0.5f, 0f), (H, V));

        // 300 below the landing point is cut to the range of 100, for the axis as well as for the
        // knob.
        In.FingerMove(3, new(400, 300)); // beyond the range: full down
        Host.Step();
        Assert.Equal((0f, -1f), (H, V));
        Assert.Equal(new Vector2(0, -100), _stick.knob!.anchoredPosition);

        In.FingerUp(3);
        Host.Step();
        Assert.Equal((0f, 0f), (H, V));
        Assert.Equal(new Vector2(250, 250), _stick.background.anchoredPosition); // back at rest
    }

    [Fact]
    public void A_finger_outside_the_area_does_not_move_the_stick()
    {
        // The area ends at a third of 1920, x = 640, so this finger starts outside. Moving it
        // afterwards must not catch the stick.
        In.FingerDown(0, new(1000, 600));
        Host.Step();
        In.FingerMove(0, new(1100, 600));
        Host.Step();
        Assert.Equal(0f, H);
        Assert.False(_stick.isHeld);
    }

    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.S, KeyCode.D }, 1f, -1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    public void WASD_feeds_the_same_axes(KeyCode[] keys, float h, float v)
    {
        foreach (var k in keys) In.KeyDown(k);
        Host.Step();
        // Compared exactly after one frame, so keys act at once, without easing in or out.
        Assert.Equal((h, v), (H, V));
        foreach (var k in keys) In.KeyUp(k);
        Host.Step();
        Assert.Equal((0f, 0f), (H, V));
    }

    [Fact]
    public void The_gamepad_stick_feeds_the_axes_past_its_dead_zone_and_adds_to_a_key_within_the_range()
    {
        // Within the dead zone, so the horizontal axis must be exactly 0 and not 0.1.
        In.Gamepad(GamepadAxis.LeftX, 0.1f);
        In.Gamepad(GamepadAxis.LeftY, 1f);
        In.KeyDown(KeyCode.W);
        Host.Step();
        Assert.Equal((0f, 1f), (H, V));
    }

    [Fact]
    public void Jump_is_held_by_the_on_screen_button_Space_or_the_south_button()
    {
        var downs = new List<string>();
        void Frame(string what)
        {
            Host.Step();
            // True only in the frame the press begins. The "-" and "held" frames would show up in
            // the list if a release or a continued hold counted as a new press.
            if (Input.GetButtonDown("Jump")) downs.Add(what);
        }

        In.FingerDown(1, new(1750, 200));
        Frame("button");
        Assert.True(Input.GetButton("Jump"));
        In.FingerUp(1);
        // A frame with nothing held separates the sources, so that the next one counts as a fresh
        // press.
        Frame("-");
        In.KeyDown(KeyCode.Space);
        Frame("space");
        In.KeyUp(KeyCode.Space);
        Frame("-");
        In.Gamepad(GamepadButton.South, true);
        Frame("pad");
        Frame("held");
        Assert.Equal(["button", "space", "pad"], downs);
    }

    [Fact]
    public void Keys_do_not_move_the_player_while_a_field_takes_the_typing()
    {
        var canvas = MakeCanvas(sortingOrder: 1);
        var bg = Box(canvas.transform, "field", new(960, 900), new(400, 80));
        var field = With<InputField>(bg.rectTransform);
        field.textComponent = With<Text>(Rect(bg.rectTransform, "Text", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One));
        Tap(new(960, 900));
        // Sends the key and its character together, as a real keyboard does: the character must
        // reach the field while the key leaves the axis at 0.
        In.KeyDown(KeyCode.W);
        In.Type("w");
        Host.Step();
        Assert.Equal(0f, V);
        Assert.Equal("w", field.text);
    }

    [Theory]
    [InlineData(null, 0f, -1f, 0f)]
    [InlineData(KeyCode.RightArrow, 0.866f, -0.5f, 0f)]
    [InlineData(KeyCode.LeftArrow, -0.866f, -0.5f, 0f)]
    [InlineData(KeyCode.UpArrow, 0f, -0.5f, -0.866f)]
    [InlineData(KeyCode.DownArrow, 0f, -0.5f, 0.866f)]
    public void Arrow_keys_tilt_the_simulated_device_smoothly(KeyCode? key, float x, float y, float z)
    {
        if (key is { } k) In.KeyDown(k);
        Host.Step();
        // One frame must not reach the tilted position. Without a key nothing turns, so the check
        // is left out.
        if (key is not null) Assert.NotEqual(new Vector3(x, y, z), Input.acceleration); // still turning
        Host.StepSeconds(1f);
        var a = Input.acceleration;
        Assert.Equal(x, a.X, 2);
        Assert.Equal(y, a.Y, 2);
        Assert.Equal(z, a.Z, 2);
    }
}

/*
 * Checks how mouse and stick movement turns the view, and when the mouse is captured or let go.
 * Most tests begin with Play(), which puts the tutorial away and lets the capture's first frames
 * pass, since movement in those frames does not count. They then read WantedYaw or WantedPitch,
 * feed input through Host.Input, run frames and compare the difference. The later tests watch
 * Cursor.lockState while screens, touch and window focus come and go.
 */
namespace Brevallo.Game.Tests.Controls;

public class LookTests : DesktopControlsTest
{
    const float Counts = 240f;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_same_mouse_movement_turns_the_same_degrees_at_any_frame_rate(int fps)
    {
        Play();
        // At this sensitivity the expected turn is the counts times MouseDegreesPerCount, with no
        // further factor.
        Look.sensitivity = 10f;
        Host.FrameTime = 1f / fps;
        float yaw = Look.WantedYaw, pitch = Look.WantedPitch;
        // At 30 fps this gives 15 moves of 16 counts, at 144 fps 72 moves of about 3.33. Both add
        // up to 240 across and -120 vertically, so a turn scaled by frame time would break one of
        // the rows.
        int frames = fps / 2; // the movement spread over half a second
        for (int i = 0; i < frames; i++) MoveMouse(Counts / frames, -Counts / 2f / frames);
        Assert.Equal(Counts * Brevallo.Game.Player.Look.MouseDegreesPerCount, Look.WantedYaw - yaw, 2);
        // Pitch grows as the view goes down: the negative vertical movement is expected to raise
        // it.
        Assert.Equal(Counts / 2f * Brevallo.Game.Player.Look.MouseDegreesPerCount, Look.WantedPitch - pitch, 2);
    }

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 0.5f)]
    [InlineData(false, true, 0.5f)]
    public void Aiming_and_slow_motion_slow_the_mouse_as_they_slow_a_drag(bool aim, bool slowMotion, float share)
    {
        Play();
        Look.sensitivity = 10f;
        if (aim) Player.Aim();
        // The manager's own scale is passed, and the expected share is 0.5: 100 counts then turn
        // the view as far as 50 would at full speed.
        if (slowMotion) Fx.FxManager.Instance!.SLowMo(Fx.FxManager.Instance.scale);
        float yaw = Look.WantedYaw;
        MoveMouse(100f, 0f);
        Assert.Equal(100f * Brevallo.Game.Player.Look.MouseDegreesPerCount * share, Look.WantedYaw - yaw, 2);
    }

    [Fact]
    public void A_full_stick_turns_its_degrees_per_second_at_any_frame_rate()
    {
        Play();
        Look.sensitivity = 10f;
        foreach (int fps in new[] { 30, 144 })
        {
            Host.FrameTime = 1f / fps;
            float yaw = Look.WantedYaw;
            Host.Input.Gamepad(GamepadAxis.RightX, 1f);
            // As many frames as the frame rate make one second at full deflection, so the turn
            // equals StickDegreesPerSecond, compared to the whole degree.
            Step(fps);
            Host.Input.Gamepad(GamepadAxis.RightX, 0f);
            Step();
            Assert.Equal(Brevallo.Game.Player.Look.StickDegreesPerSecond, Look.WantedYaw - yaw, 0);
        }
    }

    [Theory]
    [InlineData(false, false, -1f)]   // the mouse pushed forward looks up
    [InlineData(true, false, 1f)]
    [InlineData(false, true, -1f)]    // the stick's inversion leaves the mouse alone
    public void Invert_Y_turns_the_mouse_upside_down_on_its_own(bool invertMouse, bool invertStick, float pitchSign)
    {
        Game.Core.Controls.InvertMouse = invertMouse;
        Game.Core.Controls.InvertStick = invertStick;
        Play();
        float pitch = Look.WantedPitch;
        MoveMouse(0f, 50f);
        Assert.Equal(pitchSign, MathF.Sign(Look.WantedPitch - pitch));

        Host.Input.Gamepad(GamepadAxis.RightY, 1f);
        // The pitch is read again before a frame runs with the stick pushed, which keeps the
        // mouse's turn out of the stick's result.
        pitch = Look.WantedPitch;
        Step(10);
        Assert.Equal(invertStick ? 1f : -1f, MathF.Sign(Look.WantedPitch - pitch));
    }

    [Fact]
    public void The_capture_throws_away_the_pointers_jump_and_a_screen_lets_the_mouse_go()
    {
        Assert.NotEqual(CursorLockMode.Locked, Cursor.lockState); // the first start reads the tutorial
        Hud.Tutorial!.SetActive(false);
        Step();
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        float yaw = Look.WantedYaw;
        // Two frames of movement are dropped after the capture. The jumps differ in size, so they
        // cannot cancel out if they leak through; the third move must count.
        MoveMouse(600f, 0f); // the pointer leaps to the window's centre as it is captured
        MoveMouse(-300f, 0f);
        Assert.Equal(yaw, Look.WantedYaw, 3);
        MoveMouse(10f, 0f);
        Assert.True(Look.WantedYaw > yaw);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("phone")]
    [InlineData("map")]
    [InlineData("shop")]
    [InlineData("controls")]
    [InlineData("settings")]
    [InlineData("tutorial")]
    public void Every_screen_that_needs_the_pointer_releases_the_mouse_and_closing_it_captures_again(string screen)
    {
        Play();
        Action close = Open(screen);
        Step();
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);
        close();
        Step();
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }

    /// <summary>
    /// Opens the screen at once and returns the action that closes it. The controls page lies
    /// inside the settings, so its action closes the page first; an unlisted name opens the
    /// tutorial.
    /// </summary>
    Action Open(string screen)
    {
        var ui = Hud;
        switch (screen)
        {
            case "pause": ui.PauseGame(); return ui.ResumeGame;
            case "phone": ui.ShowMobile(true); return () => ui.ShowMobile(false);
            case "map": ui.OpenMap(true); return () => ui.OpenMap(false);
            case "shop": ui.showBuyViewTig(); return ui.hideBuyViewTieg;
            case "settings": ui.OpenSettings(); return ui.CloseSettings;
            case "controls":
                ui.OpenSettings();
                ui.settingsScreen!.ShowControls();
                return () =>
                {
                    ui.controlsPage!.Close();
                    ui.CloseSettings();
                };
            default: ui.Tutorial!.SetActive(true); return () => ui.ShowTutorial(false);
        }
    }

    [Fact]
    public void Touch_keeps_the_pointer_free_and_the_window_losing_the_focus_pauses()
    {
        Play();
        Host.Input.FingerDown(4, new Vector2(900f, 300f));
        Step(2);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Host.Input.FingerUp(4);
        // Lifting the finger is followed by a key press, and with the keyboard in use again the
        // mouse is captured.
        Hold("Key:W");
        Step(2);
        Hold("Key:W", false);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);

        Host.Input.Focus(false);
        Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Hud.IsPaused);
        Host.Input.Focus(true);
        Step();
        Assert.True(Hud.IsPaused); // coming back leaves the game paused until the player resumes
    }
}

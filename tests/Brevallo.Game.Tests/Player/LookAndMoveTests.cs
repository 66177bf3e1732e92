/*
 * Feeds touches and keys to the scene and checks how the view turns and the player walks, jumps
 * and sounds his steps. Input is set first and takes effect in the steps that follow, so a drag
 * needs one step after the finger lands and another after it moves. View cases read the wanted
 * angles, while movement cases compare positions before and after.
 */
using Brevallo.Game.Player;

namespace Brevallo.Game.Tests.Player;

public class LookAndMoveTests : GameSceneTest
{
    const int Finger = 3;

    [Theory]
    [InlineData(427f, true)]
    [InlineData(426f, false)]   // exactly a third of 1280 (whole-number division) does not turn
    [InlineData(100f, false)]
    public void Only_drags_right_of_the_left_third_turn_the_view(float x, bool turns)
    {
        // A vertical drag keeps the finger at x: the test uses the touch's position in each frame.
        float before = Look.WantedPitch;
        // The finger must be down for a frame before it moves, or there would be no earlier
        // position to measure the drag from.
        Host.Input.FingerDown(Finger, new Vector2(x, 300f));
        Step();
        Host.Input.FingerMove(Finger, new Vector2(x, 330f));
        Step();
        Host.Input.FingerUp(Finger);
        Step();
        Assert.Equal(turns, Math.Abs(Look.WantedPitch - before) > 0.01f);
    }

    [Fact]
    public void A_sixty_pixel_drag_in_one_frame_at_sixty_frames_turns_ten_degrees_at_sensitivity_ten()
    {
        Look.sensitivity = 10f;
        float before = Look.WantedYaw;
        Host.Input.FingerDown(Finger, new Vector2(800f, 300f));
        Step();
        Host.Input.FingerMove(Finger, new Vector2(860f, 300f));
        Step();
        // 60 pixels * sensitivity 10 * 1/60 s = 10 degrees, compared to two decimals.
        Assert.Equal(10f, Look.WantedYaw - before, 2);
    }

    [Fact]
    public void Pitch_is_held_within_seventy_degrees_and_recoil_lifts_it_past_the_limit_for_one_pass()
    {
        Host.Input.FingerDown(Finger, new Vector2(800f, 100f));
        Step();
        Host.Input.FingerMove(Finger, new Vector2(800f, 700f)); // a long drag up the screen looks up
        Step();
        Assert.Equal(-70f, Look.WantedPitch, 3);
        Hub.shooter!.enabled = false; // the shooter clears the recoil every frame it does not shoot
        Look.SetRecoil(5f);
        Step();
        // The limit of -70 is applied before the recoil, so 5 more gives -75; with the recoil at 0
        // the next pass brings it back to -70.
        Assert.Equal(-75f, Look.WantedPitch, 3);
        Look.SetRecoil(0f);
        Step();
        Assert.Equal(-70f, Look.WantedPitch, 3);
    }

    /// <summary>
    /// Holds W for the given time and returns the distance covered along the player's facing; a
    /// negative result means he walked backward.
    /// </summary>
    float WalkForward(float seconds)
    {
        var start = Player.transform.position;
        Host.Input.KeyDown(KeyCode.W);
        StepSeconds(seconds);
        Host.Input.KeyUp(KeyCode.W);
        return Vector3.Dot(Player.transform.position - start, Player.transform.forward);
    }

    [Fact]
    public void The_selfie_speed_reverses_the_stick_and_the_normal_speed_restores_it()
    {
        Movement.SetWalkSpeed(5f);
        Assert.True(WalkForward(0.5f) < -1f, "forward input should walk backward at speed 5");
        Movement.SetWalkSpeed(9f);
        Assert.True(WalkForward(0.5f) > 2f, "forward input should walk forward again at speed 9");
        // A speed other than 5 or 9 must be kept as it is given.
        Movement.SetWalkSpeed(27f);
        Assert.Equal(27f, Movement.GetSpeed());
    }

    /// <summary>
    /// One frame is a tap and twelve a longer press; both must give a full jump.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void A_standing_jump_lifts_the_player_off_the_ground(int framesHeld)
    {
        float ground = Player.transform.position.Y, highest = ground;
        Host.Input.KeyDown(KeyCode.Space);
        for (int i = 0; i < 90; i++)
        {
            // Released before the step of this frame, so the key is down for exactly framesHeld
            // steps.
            if (i == framesHeld) Host.Input.KeyUp(KeyCode.Space);
            Step();
            highest = MathF.Max(highest, Player.transform.position.Y);
        }
        Assert.True(highest - ground > 0.5f, $"jumped {highest - ground:0.00} m");
        // After 90 frames, 1.5 s, he must be back within 5 cm of where he started.
        Assert.Equal(ground, Player.transform.position.Y, 0.05f);
    }

    [Fact]
    public void A_jump_asked_for_in_the_air_starts_at_the_next_landing()
    {
        Player.transform.position += new Vector3(0f, 3f, 0f);
        Step(10);
        // Makes sure the key is pressed in mid-air; on the ground this would be an ordinary jump.
        Assert.False(Player.GetComponent<CharacterController>()!.isGrounded);
        Host.Input.KeyDown(KeyCode.Space);
        Step();
        Host.Input.KeyUp(KeyCode.Space);
        float lowest = float.MaxValue, highestAfter = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            Step();
            float y = Player.transform.position.Y;
            // While he falls each frame sets a new low, so highestAfter fills only from frames in
            // which he no longer sinks. Without a jump the two stay close together and the check
            // below fails.
            if (y < lowest) lowest = y;
            else highestAfter = MathF.Max(highestAfter, y);
        }
        Assert.True(highestAfter - lowest > 0.5f, $"no jump after landing: lowest {lowest}, highest after {highestAfter}");
    }

    [Fact]
    public void The_same_footstep_never_plays_twice_in_a_row()
    {
        Host.Input.KeyDown(KeyCode.W);
        StepSeconds(6f);
        var steps = Host.Engine.Audio.Headless!.PlayedNames.Where(n => n.StartsWith("footstep", StringComparison.Ordinal)).ToList();
        // With too few steps the comparison of neighbours would prove little or nothing.
        Assert.True(steps.Count >= 4, $"only {steps.Count} footsteps");
        for (int i = 1; i < steps.Count; i++) Assert.NotEqual(steps[i - 1], steps[i]);
    }
}

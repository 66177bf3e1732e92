/*
 * Pauses, resumes or kills the player and then reads the blur of the camera in use, where the
 * checks expect exactly 1 or 0. Each change gets at least half a second of stepping first, so the
 * blur has to keep advancing after PauseGame too.
 */
using Brevallo.Game.Content;

namespace Brevallo.Game.Tests.Driving;

/// <summary>The blur behind the pause and game-over screens, on foot, at the wheel and after a death.</summary>
public class PauseBlurTests : DrivingTest
{
    /// <summary>
    /// The true also finds a camera on an inactive object, which matters while this view is
    /// switched off.
    /// </summary>
    Camera FirstPerson => Player.GetComponentInChildren<Camera>(true)!;
    Camera Chase => Hub.carCam!.GetComponentInChildren<Camera>(true)!;

    [Fact]
    public void Pausing_on_foot_blurs_the_players_view_and_resuming_clears_it()
    {
        Ui.PauseGame();
        StepSeconds(0.5f);
        Assert.Equal(1f, FirstPerson.blur);
        Assert.Equal(0f, Chase.blur);
        Ui.ResumeGame();
        StepSeconds(0.5f);
        Assert.Equal(0f, FirstPerson.blur);
    }

    [Fact]
    public void Pausing_at_the_wheel_blurs_the_vehicle_camera_and_leaves_the_character_alone()
    {
        GetIn();
        Assert.Same(Chase, Camera.main);
        Ui.PauseGame();
        StepSeconds(0.5f);
        Assert.Equal(1f, Chase.blur);
        // The effect flag must be set on the chase camera's animator and stay off on the
        // character's.
        Assert.True(Chase.GetComponent<Animator>()!.GetBool(PlayerAnimations.ShowFx));
        Assert.False(Player.GetComponent<Animator>()!.GetBool(PlayerAnimations.ShowFx));
        Ui.ResumeGame();
        StepSeconds(0.5f);
        Assert.Equal(0f, Chase.blur);
    }

    [Fact]
    public void The_game_over_screen_stands_over_the_ragdolls_blurred_view()
    {
        Player.TakeDamage(1000);
        StepSeconds(1f);
        var ragdollView = Player.ragdollCam!.GetComponent<Camera>()!;
        Assert.True(ragdollView.isActiveAndEnabled);
        Assert.Equal(1f, ragdollView.blur);
    }
}

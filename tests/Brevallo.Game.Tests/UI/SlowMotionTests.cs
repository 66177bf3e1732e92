/*
 * Drives the slow motion button together with the pause and tutorial screens, and checks that time
 * scale, physics step and look sensitivity stay in agreement. The scene base class supplies the
 * running game, and the tests reach it through the manager singletons. One press of SloMoButton
 * starts the effect and the next ends it.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.UI;

/// <summary>Slow motion started from the HUD, carried across the pause and tutorial screens, and ended.</summary>
public class SlowMotionTests : GameSceneTest
{
    [Fact]
    public void Pause_and_tutorial_during_slow_motion_bring_back_the_same_slow_motion_and_its_end_the_players_sensitivity()
    {
        var fx = FxManager.Instance!;
        var ui = UIManager.Instance!;
        float setting = ProgressManager.Instance!.sensitivity;
        Assert.Equal(setting, Look.sensitivity);
        fx.SloMoButton();
        float slowSensitivity = Look.sensitivity;
        // Dividing by the time scale offsets the slowed clock: with a setting of 2 and a scale of
        // 0.25, the sensitivity would be 4.
        Assert.Equal(setting * 0.5f / fx.scale, slowSensitivity, 3);
        // Repeats the round so that any error in saving and restoring the values would build up
        // and show.
        for (int i = 0; i < 3; i++)
        {
            ui.PauseGame();
            Step();
            ui.ResumeGame();
            Step();
            ui.ShowTutorial(true);
            Step();
            ui.ShowTutorial(false);
            Step();
        }
        Assert.Equal(fx.scale, Time.timeScale, 4);
        Assert.Equal(0.02f * fx.scale, Time.fixedDeltaTime, 5);
        Assert.Equal(slowSensitivity, Look.sensitivity, 3);

        fx.SloMoButton();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        Assert.Equal(setting, Look.sensitivity);
    }

    [Fact]
    public void The_slow_motion_button_is_yellow_while_it_runs_and_wears_its_own_colour_after()
    {
        var fx = FxManager.Instance!;
        var button = UIManager.Instance!.SlowMoBTN!;
        var own = button.color;
        // A white button could not tell its own colour from a reset to white.
        Assert.NotEqual(Color.white, own);
        fx.SloMoButton();
        Assert.Equal(Color.yellow, button.color);
        fx.SloMoButton();
        Assert.Equal(own, button.color);
    }
}

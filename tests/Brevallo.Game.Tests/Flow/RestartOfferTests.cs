/*
 * Refuses the video that the third restart asks for and checks that the restart button then
 * appears and restarts without another answer from the bridge.
 */
using Brevallo.Game.Ads;
using Brevallo.Game.Core;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Flow;

// The game scene has its hub and a HUD holding only the restart button.
public class RestartOfferTests() : RestartFlowTest(new SceneBuilder("game", _ =>
{
    new GameObject("Hub").AddComponent<GameManager>();
    var hud = new GameObject("HUD").AddComponent<UIManager>();
    hud.restartButton = new GameObject("Restart", hud.transform);
    hud.restartButton.SetActive(false);
}))
{
    [Fact]
    public void A_refused_restart_video_leaves_a_restart_button_that_restarts_without_one()
    {
        for (int i = 0; i < 3; i++)
        {
            ProgressManager.Instance!.Restart();
            Host.StepSeconds(1f);
        }
        // Restarts one and two loaded the scene; the third is still waiting for its video, so the
        // button stays hidden and the load count stays at 2.
        Assert.False(UIManager.Instance!.restartButton!.activeSelf);
        Host.Engine.Bridge.Post(AdAndroidMessage.ReceiverName, "callFail", "skipped");
        Host.Step(2);
        Assert.True(UIManager.Instance!.restartButton!.activeSelf);
        Assert.Equal(2, GameLoads);

        UIManager.Instance.RestartAgain();
        Host.StepSeconds(1f);
        Assert.Equal(3, GameLoads);
    }
}

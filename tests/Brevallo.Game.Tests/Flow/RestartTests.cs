/*
 * Restarts the game repeatedly and compares two counts: loads of the game scene, kept by the base
 * class, and restart videos asked of the recording side. A restart either loads at once or, on
 * each third one, waits until the bridge posts an answer.
 */
using Brevallo.Game.Ads;
using Brevallo.Game.Core;

namespace Brevallo.Game.Tests.Flow;

// The game scene has only its hub, which ends each load.
public class RestartTests() : RestartFlowTest(new SceneBuilder("game", _ => new GameObject("Hub").AddComponent<GameManager>()))
{
    int VideoRequests => Side.Calls.Count(c => c == (AD.Video, "restart"));

    /// <summary>
    /// The second of stepping gives a permitted load time to finish, so GameLoads is up to date
    /// when this returns.
    /// </summary>
    void Restart()
    {
        ProgressManager.Instance!.Restart();
        Host.StepSeconds(1f);
    }

    [Fact]
    public void Every_third_restart_waits_for_a_watched_video_and_a_declined_one_keeps_the_game_over_screen()
    {
        Restart();
        Restart();
        Assert.Equal((2, 0), (GameLoads, VideoRequests));

        Restart();
        Assert.Equal((2, 1), (GameLoads, VideoRequests));
        Host.Engine.Bridge.Post(AdAndroidMessage.ReceiverName, "callFail", "skipped");
        Host.StepSeconds(1f);
        Assert.Equal(2, GameLoads);
        Assert.Contains((AD.Alert, "Watch the full video to start again"), Side.Calls);

        Restart(); // the fourth counts again and needs no video
        Restart();
        Assert.Equal((4, 1), (GameLoads, VideoRequests));
        Restart(); // the sixth asks again
        Assert.Equal((4, 2), (GameLoads, VideoRequests));
        Host.Engine.Bridge.Post(AdAndroidMessage.ReceiverName, "callMsg", "ok");
        Host.StepSeconds(1f);
        Assert.Equal(5, GameLoads);
        // Six restarts were counted but only five loaded: the declined third still counts, which
        // is why the sixth is the next to ask.
        Assert.Equal(6, ProgressManager.Instance!.deaths);
    }

    [Fact]
    public void The_counts_last_across_a_visit_to_the_menu()
    {
        Restart();
        Restart();
        ProgressManager.Instance!.LoadMenuScene();
        Host.StepSeconds(3f);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // Two restarts before the menu and one after make three, so this one asks for a video.
        Restart();
        Assert.Equal(1, VideoRequests);
        Assert.Equal(3, ProgressManager.Instance.deaths);
    }
}

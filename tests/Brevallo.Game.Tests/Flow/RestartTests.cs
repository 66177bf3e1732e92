using Brevallo.Game.Ads;
using Brevallo.Game.Core;
using Brevallo.Game.Scenes;
using Brevallo.Game.Tests.Ads;

namespace Brevallo.Game.Tests.Flow;

public class RestartTests : IDisposable
{
    readonly HeadlessHost _host;

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }
    readonly RecordingOsSide _side = new();
    int _gameLoads;

    public RestartTests()
    {
        // The boot scene as it is, a bare menu, and a game scene with only its hub (which ends each load).
        _host = new HeadlessHost([
            new BootScene(),
            new SceneBuilder("menu", _ => new GameObject("Menu").AddComponent<MenuUI>()),
            new SceneBuilder("game", _ => new GameObject("Hub").AddComponent<GameManager>()),
        ], frameTime: 1f / 30f);
        _host.Engine.Bridge.Side = _side;
        _host.LoadFirstScene(0);
        SceneManager.sceneLoaded += (s, _) => { if (s.buildIndex == 2) _gameLoads++; };
        _host.StepSeconds(1.5f);
    }

    int VideoRequests => _side.Calls.Count(c => c == (AD.Video, "restart"));

    void Restart()
    {
        ProgressManager.Instance!.Restart();
        _host.StepSeconds(1f);
    }

    [Fact]
    public void Every_third_restart_waits_for_a_watched_video_and_a_declined_one_keeps_the_game_over_screen()
    {
        Restart();
        Restart();
        Assert.Equal((2, 0), (_gameLoads, VideoRequests));

        Restart();
        Assert.Equal((2, 1), (_gameLoads, VideoRequests));
        _host.Engine.Bridge.Post(AdAndroidMessage.ReceiverName, "callFail", "skipped");
        _host.StepSeconds(1f);
        Assert.Equal(2, _gameLoads);
        Assert.Contains((AD.Alert, "Watch the full video to start again"), _side.Calls);

        Restart(); // the fourth counts again and needs no video
        Restart();
        Assert.Equal((4, 1), (_gameLoads, VideoRequests));
        Restart(); // the sixth asks again
        Assert.Equal((4, 2), (_gameLoads, VideoRequests));
        _host.Engine.Bridge.Post(AdAndroidMessage.ReceiverName, "callMsg", "ok");
        _host.StepSeconds(1f);
        Assert.Equal(5, _gameLoads);
        Assert.Equal(6, ProgressManager.Instance!.deaths);
    }

    [Fact]
    public void The_counts_last_across_a_visit_to_the_menu()
    {
        Restart();
        Restart();
        ProgressManager.Instance!.LoadMenuScene();
        _host.StepSeconds(3f);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Restart();
        Assert.Equal(1, VideoRequests);
        Assert.Equal(3, ProgressManager.Instance.deaths);
    }
}

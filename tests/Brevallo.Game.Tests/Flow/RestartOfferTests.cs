using Brevallo.Game.Ads;
using Brevallo.Game.Core;
using Brevallo.Game.Scenes;
using Brevallo.Game.Tests.Ads;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Flow;

public class RestartOfferTests : IDisposable
{
    readonly HeadlessHost _host;

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }
    readonly RecordingOsSide _side = new();
    int _gameLoads;

    public RestartOfferTests()
    {
        // The boot scene, a bare menu, and a game scene with its hub and a HUD holding only the restart button.
        _host = new HeadlessHost([
            new BootScene(),
            new SceneBuilder("menu", _ => new GameObject("Menu").AddComponent<MenuUI>()),
            new SceneBuilder("game", _ =>
            {
                new GameObject("Hub").AddComponent<GameManager>();
                var hud = new GameObject("HUD").AddComponent<UIManager>();
                hud.restartButton = new GameObject("Restart", hud.transform);
                hud.restartButton.SetActive(false);
            }),
        ], frameTime: 1f / 30f);
        _host.Engine.Bridge.Side = _side;
        _host.LoadFirstScene(0);
        SceneManager.sceneLoaded += (s, _) => { if (s.buildIndex == 2) _gameLoads++; };
        _host.StepSeconds(1.5f);
    }

    [Fact]
    public void A_refused_restart_video_leaves_a_restart_button_that_restarts_without_one()
    {
        for (int i = 0; i < 3; i++)
        {
            ProgressManager.Instance!.Restart();
            _host.StepSeconds(1f);
        }
        Assert.False(UIManager.Instance!.restartButton!.activeSelf);
        _host.Engine.Bridge.Post(AdAndroidMessage.ReceiverName, "callFail", "skipped");
        _host.Step(2);
        Assert.True(UIManager.Instance!.restartButton!.activeSelf);
        Assert.Equal(2, _gameLoads);

        UIManager.Instance.RestartAgain();
        _host.StepSeconds(1f);
        Assert.Equal(3, _gameLoads);
    }
}

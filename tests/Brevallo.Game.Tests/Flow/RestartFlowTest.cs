using Brevallo.Game.Core;
using Brevallo.Game.Scenes;
using Brevallo.Game.Tests.Ads;

namespace Brevallo.Game.Tests.Flow;

/// <summary>The boot scene as it is, a bare menu and the given game scene, on a recording operating-system side; loads of the game scene are counted.</summary>
public abstract class RestartFlowTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly RecordingOsSide Side = new();
    protected int GameLoads;

    protected RestartFlowTest(SceneBuilder game)
    {
        Host = new HeadlessHost([
            new BootScene(),
            new SceneBuilder("menu", _ => new GameObject("Menu").AddComponent<MenuUI>()),
            game,
        ], frameTime: 1f / 30f);
        Host.Engine.Bridge.Side = Side;
        Host.LoadFirstScene(0);
        SceneManager.sceneLoaded += (s, _) => { if (s.buildIndex == 2) GameLoads++; };
        Host.StepSeconds(1.5f);
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

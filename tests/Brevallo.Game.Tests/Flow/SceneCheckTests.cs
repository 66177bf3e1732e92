/*
 * Starts a host at each scene index with a throwing check installed before the load, so a failed
 * check becomes the test's message.
 */
using Brevallo.Game.Scenes;

namespace Brevallo.Game.Tests.Flow;

public class SceneCheckTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_scene_of_the_game_passes_its_check(int index)
    {
        var host = new HeadlessHost(GameScenes.All(), frameTime: 1f / 60f, seed: 5);
        host.Engine.SceneCheck = GameSceneCheck.Create(throws: true);
        var failure = Record.Exception(() => host.LoadFirstScene(index));
        Assert.True(failure is null, failure?.Message);
    }
}

namespace Brevallo.Game.Scenes;

/// <summary>The game's scenes by build index: 0 boot, 1 menu, 2 game.</summary>
public static class GameScenes
{
    public static IReadOnlyList<ISceneBuilder> All(int seed = GameScene.DefaultSeed) =>
    [
        new BootScene(),
        new MenuScene(),
        new GameScene(seed),
    ];
}

using Brevallo.Engine.Raylib;
using Brevallo.Placeholder;

namespace Brevallo;

/// <summary>The scenes of the build, by build index: the one place that chooses what the program shows.</summary>
public static class GameScenes
{
    public static IReadOnlyList<ISceneBuilder> For(LaunchOptions options)
    {
        if (options.UiDemo) return [new UiDemoScene()];
        if (options.AnimDemo) return [new Development.AnimationDemoScene()];
        if (options.NavDemo) return [new Development.NavDemoScene()];
        if (options.Placeholder) return [new PlaceholderScene(orbit: options.Camera is null && !options.Fly)];
        return Brevallo.Game.Scenes.GameScenes.All(options.Seed ?? Brevallo.Game.Scenes.GameScene.DefaultSeed);
    }

    /// <summary>The build index the run starts at: the boot scene, unless the game's own scenes were asked to start later.</summary>
    public static int FirstIndex(LaunchOptions options) =>
        options.UiDemo || options.Placeholder ? 0 : options.Scene switch
        {
            StartScene.Menu => MenuIndex,
            StartScene.Game => GameIndex,
            _ => 0,
        };

    /// <summary>Whether the run's scenes are the game's own, which begin with the boot scene.</summary>
    public static bool HasBoot(LaunchOptions options) => !(options.UiDemo || options.AnimDemo || options.NavDemo || options.Placeholder);

    const int MenuIndex = 1, GameIndex = 2;
}

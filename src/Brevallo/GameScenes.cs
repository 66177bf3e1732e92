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
        if (options.Placeholder) return [new PlaceholderScene(orbit: options.Camera is null && !options.Fly)];
        return Brevallo.Game.Scenes.GameScenes.All(options.Seed ?? Brevallo.Game.Scenes.GameScene.DefaultSeed);
    }
}

using Brevallo.Placeholder;

namespace Brevallo;

/// <summary>
/// The scenes of the build, by build index: the one place that chooses what the program shows. For now a single
/// placeholder scene; the game's boot, menu and game scenes take its place.
/// </summary>
public static class GameScenes
{
    public static IReadOnlyList<ISceneBuilder> For(LaunchOptions options) =>
    [
        new PlaceholderScene(orbit: options.Camera is null && !options.Fly),
    ];
}

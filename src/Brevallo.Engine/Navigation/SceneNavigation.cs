namespace Brevallo.Engine;

public sealed partial class Scene
{
    /// <summary>The navigation mesh baked for this scene; agents use the one of the active scene.</summary>
    public NavMesh? navMesh { get; set; }
}

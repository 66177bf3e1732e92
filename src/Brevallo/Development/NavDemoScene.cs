using Brevallo.Game.Population;

namespace Brevallo.Development;

/// <summary>
/// A yard for looking at the navigation mesh at work: a box with the navigation test sets off from one end for the
/// capsule at the other, around the walls between them.
/// </summary>
public sealed class NavDemoScene : ISceneBuilder
{
    const float Half = 30f;
    static readonly Vector3 StartAt = new(0f, 0f, -24f), CapsuleAt = new(0f, 0f, 24f);
    /// <summary>Walls across the way, each with a gap at one end, so the path must wind.</summary>
    static readonly (Vector3 at, Vector3 size)[] Walls =
    [
        (new Vector3(-6f, 1f, -10f), new Vector3(48f, 2f, 1f)),
        (new Vector3(6f, 1f, 4f), new Vector3(48f, 2f, 1f)),
        (new Vector3(-6f, 1f, 16f), new Vector3(48f, 2f, 1f)),
    ];

    public string Name => "NavDemo";

    public IEnumerable<float> Build(Scene scene)
    {
        DemoStage.Light(50f);

        DemoStage.Box("Ground", new Vector3(0f, -0.05f, 0f), new Vector3(2f * Half, 0.1f, 2f * Half), "#9CC979");
        var sources = new List<NavMeshBuildSource> { NavMeshBuildSource.Quad(Vector3.Zero, new Vector2(2f * Half, 2f * Half), NavMeshArea.Walkway) };
        foreach (var (at, size) in Walls)
        {
            DemoStage.Box("Wall", at, size, "#B8B0A0").AddComponent<BoxCollider>();
            sources.Add(NavMeshBuildSource.Obstacle(new Bounds(at, size)));
        }
        scene.navMesh = NavMeshBuilder.Build(sources);
        yield return 0.5f;

        DemoStage.Box(testNav.TargetName, CapsuleAt + Vector3.UnitY, new Vector3(1f, 2f, 1f), "#E0402A");

        var walker = DemoStage.Box("Navigator", StartAt + new Vector3(0f, 0.5f, 0f), Vector3.One, "#2A6AE0");
        walker.AddComponent<NavMeshAgent>();
        walker.AddComponent<testNav>();

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        cameraObject.transform.position = new Vector3(0f, 42f, -34f);
        cameraObject.transform.rotation = Quaternion.Euler(55f, 0f, 0f);
        yield return 1f;
    }

}

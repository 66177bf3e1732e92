/*
 * Builds a whole scene in code, from primitive meshes, flat materials and one generated texture,
 * with no asset files. Build runs as an iterator in three stages: lighting, ground and blocks;
 * then trees, glass, lamp and fountain; then the camera. Solid makes the mesh objects,
 * GrassTexture paints the ground and Fountain sets up the particles. The constructor's orbit flag
 * decides whether the camera gets a CameraOrbit, and GameScenes passes false when the command line
 * places or flies the camera.
 */
namespace Brevallo.Placeholder;

/// <summary>
/// A small stand-in world drawn through the engine's rendering model until the game's scenes exist: a grass
/// ground, coloured blocks of several heights, a row of repeated trees, a glass pane, a warm lamp, a fountain of
/// particles, the sun with shadows, and a camera circling slowly.
/// </summary>
public sealed class PlaceholderScene(bool orbit) : ISceneBuilder
{
    const float GroundSide = 600f;
    const float GroundTiles = 120f;
    const int TreeCount = 16;
    // A low sun throws long shadows and stays in view of the circling camera.
    const float SunElevation = 20f, SunYaw = -35f;

    /// <summary>
    /// Each position is the middle of the block's base, so y is 0 for a block on the ground; Build
    /// adds half the height.
    /// </summary>
    static readonly (Vector3 position, Vector3 size, string colour)[] Blocks =
    [
        (new(-12f, 0f, 6f), new(8f, 14f, 8f), "#F2B33D"),
        (new(0f, 0f, 10f), new(7f, 22f, 7f), "#E8574B"),
        (new(11f, 0f, 5f), new(9f, 9f, 9f), "#4BA3E8"),
        (new(-4f, 0f, -6f), new(5f, 5f, 5f), "#7BD14F"),
        (new(8f, 0f, -8f), new(6f, 11f, 4f), "#B66BE0"),
        (new(-16f, 0f, -10f), new(6f, 7f, 10f), "#F07FB5"),
        (new(20f, 0f, 16f), new(10f, 18f, 8f), "#F5F1E6"),
        (new(-24f, 0f, 20f), new(9f, 26f, 9f), "#5CC7B8"),
        (new(3f, 0f, 26f), new(14f, 12f, 6f), "#F28C38"),
        (new(-30f, 0f, -2f), new(7f, 10f, 7f), "#9AA8FF"),
    ];

    public string Name => "Placeholder";

    /// <summary>
    /// Nothing here runs until the caller enumerates, and each yield pauses the build with a rising
    /// number that ends at 1. Objects made after a yield do not exist until the caller asks for the
    /// next value.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        // Fog and ambient light are written to the current render settings, not to the scene
        // passed in, so those settings must already be the ones this scene is drawn with.
        var settings = RenderSettings.Current;
        settings.fogStart = 70f;
        settings.fogEnd = 240f;
        settings.ambientLight = new Color(0.56f, 0.62f, 0.74f);

        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.93f, 0.8f);
        sun.intensity = 1.15f;
        sunObject.transform.rotation = Quaternion.Euler(SunElevation, SunYaw, 0f);
        settings.sun = sun;

        var ground = Solid("Ground", MeshPrimitives.Plane(GroundSide, GroundTiles), new Material { name = "grass", color = Color.FromHex("#8CCF5A"), mainTexture = GrassTexture() });
        ground.GetComponent<MeshRenderer>()!.isStatic = true;

        // One unit cube serves the blocks, trees and glass, so an object's localScale is also its
        // size in world units.
        var box = MeshPrimitives.Box(Vector3.One);
        foreach (var (position, size, colour) in Blocks)
        {
            var block = Solid("Block", box, new Material { color = Color.FromHex(colour) });
            // The cube is centred on its own origin, so it is lifted by half its height: the 14
            // high block gets its centre at y = 7 and spans 0 to 14.
            block.transform.position = position + new Vector3(0f, size.Y * 0.5f, 0f);
            block.transform.localScale = size;
            block.GetComponent<MeshRenderer>()!.isStatic = true;
        }
        yield return 0.5f;

        // One mesh and one material repeated: drawn as a single instanced batch.
        var leaves = new Material { name = "leaves", color = Color.FromHex("#3FA34D") };
        var trunk = new Material { name = "trunk", color = Color.FromHex("#8A5A3C") };
        for (int i = 0; i < TreeCount; i++)
        {
            // Sixteen trees 4.8 apart run from -36 to -36 + 15 * 4.8 = 36, a row centred on x = 0;
            // changing TreeCount alone moves it off centre.
            float x = -36f + i * 4.8f;
            var crown = Solid("Tree", box, leaves);
            // The crown's underside is at 3.2 - 1.2 = 2, just where the 2 high trunk centred at y
            // = 1 ends, so change these heights together.
            crown.transform.position = new Vector3(x, 3.2f, -20f);
            crown.transform.localScale = new Vector3(2.4f, 2.4f, 2.4f);
            var stem = Solid("Trunk", box, trunk);
            stem.transform.position = new Vector3(x, 1f, -20f);
            stem.transform.localScale = new Vector3(0.5f, 2f, 0.5f);
        }

        var glass = Solid("Glass", box, new Material(ShaderKind.Transparent) { color = new Color(0.6f, 0.85f, 1f, 0.35f) });
        glass.transform.position = new Vector3(-2f, 3f, -14f);
        glass.transform.localScale = new Vector3(8f, 6f, 0.3f);

        var lamp = new GameObject("Lamp");
        lamp.transform.position = new Vector3(4f, 2.5f, -2f);
        var point = lamp.AddComponent<Light>();
        point.type = LightType.Point;
        point.color = new Color(1f, 0.6f, 0.25f);
        point.intensity = 1.6f;
        point.range = 12f;

        Fountain(new Vector3(-6f, 0.2f, 2f));
        yield return 0.9f;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 600f;
        // This pose lasts only without the orbit; CameraOrbit overwrites both position and
        // rotation in its first LateUpdate.
        cameraObject.transform.position = new Vector3(-30f, 16f, -32f);
        cameraObject.transform.LookAt(new Vector3(0f, 3f, 0f));
        if (orbit) cameraObject.AddComponent<CameraOrbit>();
        yield return 1f;
    }

    /// <summary>
    /// The mesh and material are assigned as shared, so objects given the same ones can be batched,
    /// and changing that material later changes all of them. The object is left at the origin with
    /// unit scale for the caller to place.
    /// </summary>
    static GameObject Solid(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    static void Fountain(Vector3 at)
    {
        var go = new GameObject("Fountain");
        go.transform.position = at;
        // Particles leave along the object's forward axis, and a pitch of -90 degrees turns that
        // axis straight up.
        go.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = new ParticleRange(1.2f, 1.8f);
        ps.main.startSpeed = new ParticleRange(7f, 9f);
        ps.main.startSize = new ParticleRange(0.25f, 0.45f);
        ps.main.startColor = new ParticleColorRange(Color.FromHex("#BFF3FF"), Color.white);
        ps.main.gravityModifier = 1f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape.angle = 12f;
        ps.shape.radius = 0.3f;
        // With lifetimes of 1.2 to 1.8 seconds, 120 particles a second keep about 144 to 216 alive
        // at once.
        ps.emission.rateOverTime = 120f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = ColorGradient.Fade(Color.white, Color.white.WithAlpha(0f));
    }

    /// <summary>Grass with a faint tile pattern, so distance and texture filtering show.</summary>
    static Texture2D GrassTexture()
    {
        const int Size = 64;
        var t = new Texture2D(Size, Size) { name = "grass" };
        // The fixed seed gives the same speckle in every run, so pictures of the scene can be
        // compared.
        var rng = new System.Random(7);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Only two sides are darkened, because a repeated tile's neighbour supplies the
                // line on the other two; darkening all four would double it to 4 texels.
                bool edge = x < 2 || y < 2;
                // Noise takes off up to 0.06, leaving edges at about 0.82 to 0.88 and the rest at
                // 0.94 to 1, so the line always shows. The grey multiplies the material's green.
                float shade = (edge ? 0.88f : 1f) - (float)rng.NextDouble() * 0.06f;
                t.SetPixel(x, y, new Color(shade, shade, shade));
            }
        t.Apply();
        return t;
    }
}

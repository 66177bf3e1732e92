namespace Brevallo.Development;

/// <summary>What the development scenes stand on: a sun over a soft sky light, and plain coloured boxes.</summary>
public static class DemoStage
{
    /// <summary>A sun at <paramref name="pitch"/> degrees over the horizon, lighting the scene with a soft blue sky.</summary>
    public static void Light(float pitch)
    {
        var settings = RenderSettings.Current;
        settings.ambientLight = new Color(0.56f, 0.62f, 0.74f);
        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1.1f;
        sunObject.transform.rotation = Quaternion.Euler(pitch, -30f, 0f);
        settings.sun = sun;
    }

    public static GameObject Box(string name, Vector3 at, Vector3 size, string colour)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(Vector3.One);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = Color.FromHex(colour) };
        go.transform.position = at;
        go.transform.localScale = size;
        return go;
    }
}

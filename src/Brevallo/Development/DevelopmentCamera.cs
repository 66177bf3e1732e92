namespace Brevallo.Development;

/// <summary>Puts the main camera where the command line says and, when asked, gives it the flight controls.</summary>
public sealed class DevelopmentCamera(CameraPose? pose, bool fly) : EngineModule
{
    public override void OnSceneActivated(Scene scene)
    {
        var camera = Camera.main ?? FindAnyCamera(scene);
        if (camera is null) return;
        if (pose is { } p) camera.transform.SetPositionAndRotation(p.Position, p.Rotation);
        if (fly && camera.GetComponent<FlyCamera>() is null) camera.gameObject.AddComponent<FlyCamera>();
    }

    static Camera? FindAnyCamera(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
            if (root.GetComponentInChildren<Camera>() is { } c) return c;
        return null;
    }
}

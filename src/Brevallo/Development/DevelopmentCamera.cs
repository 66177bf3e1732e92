using Brevallo.Game.Vehicles;

namespace Brevallo.Development;

/// <summary>
/// Puts the main camera where the command line says and, when asked, gives it the flight controls. Without flight
/// the pose is held every frame just before drawing, so a game camera that follows its player or its look input
/// still shows the asked view (benches and screenshots rely on it).
/// </summary>
public sealed class DevelopmentCamera(CameraPose? pose, bool fly) : EngineModule
{
    Camera? _camera;

    public override void OnSceneActivated(Scene scene)
    {
        _camera = Camera.main ?? FindAnyCamera(scene);
        if (_camera is null) return;
        if (pose is { } p) _camera.transform.SetPositionAndRotation(p.Position, p.Rotation);
        if (!fly || _camera.GetComponent<CamMove>() is not null) return;
        // The game's free camera flies it, free of the body that carried it and of that body's look; the development
        // side adds the mouse look and the climb.
        if (_camera.GetComponent<Brevallo.Game.Player.Look>() is { } look) look.enabled = false;
        _camera.transform.SetParent(null, worldPositionStays: true);
        _camera.gameObject.AddComponent<CamMove>();
        _camera.gameObject.AddComponent<FlyCamera>();
    }

    public override void OnRender()
    {
        if (fly || pose is not { } p || !_camera.Exists()) return;
        _camera.transform.SetPositionAndRotation(p.Position, p.Rotation);
    }

    static Camera? FindAnyCamera(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
            if (root.GetComponentInChildren<Camera>() is { } c) return c;
        return null;
    }
}

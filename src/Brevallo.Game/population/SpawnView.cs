namespace Brevallo.Game.Population;

/// <summary>
/// Whether a spot is out of every camera's view, so people, traffic and police can appear there without popping into
/// sight: it lies outside each camera's view volume, or a wall of the city stands between the camera and it.
/// </summary>
public static class SpawnView
{
    /// <summary>Beyond the screen's edge by this share, so a body half outside the picture counts as seen.</summary>
    const float EdgeMargin = 0.15f;
    const float EyeClearance = 1f;

    /// <summary>True when no enabled camera sees the column of <paramref name="height"/> metres standing on <paramref name="spot"/>.</summary>
    public static bool Unseen(Vector3 spot, float height)
    {
        foreach (var camera in Brevallo.Engine.Engine.Current.Render.Cameras)
        {
            if (!camera.isActiveAndEnabled) continue;
            if (Sees(camera, spot + Vector3.UnitY * 0.2f) || Sees(camera, spot + Vector3.UnitY * height)) return false;
        }
        return true;
    }

    static bool Sees(Camera camera, Vector3 point)
    {
        var v = camera.WorldToViewportPoint(point);
        if (v.Z <= camera.nearClipPlane || v.Z > camera.farClipPlane) return false;
        if (v.X < -EdgeMargin || v.X > 1f + EdgeMargin || v.Y < -EdgeMargin || v.Y > 1f + EdgeMargin) return false;
        // In the view volume: seen unless the city's static geometry hides it.
        // The line starts clear of the player's own body around the camera; people and vehicles hide nothing for long.
        var eye = camera.transform.position;
        var along = point - eye;
        float length = along.Length();
        if (length <= EyeClearance) return true;
        var from = eye + along / length * EyeClearance;
        return !Physics.Linecast(from, point, out var hit, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            || hit.collider.attachedRigidbody is not null || hit.collider.CompareTag(Core.Tags.PPL);
    }

    /// <summary>True when nothing solid but the ground fills the upright capsule of <paramref name="radius"/> and <paramref name="height"/> on <paramref name="spot"/>.</summary>
    public static bool Clear(Vector3 spot, float radius, float height)
    {
        var centre = spot + Vector3.UnitY * (height / 2f + 0.15f);
        return !Physics.CheckSphere(centre, radius, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && !Physics.CheckSphere(spot + Vector3.UnitY * (height - radius), radius, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && !Physics.CheckSphere(spot + Vector3.UnitY * (radius + 0.2f), radius, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
    }
}

namespace Brevallo.Engine;

/// <summary>
/// A soft dark patch on the ground under its object, for when the sun's shadow map is not drawn: it grounds people,
/// cars and loose props that would otherwise float over the pavement. The patch lies on the nearest static surface
/// below the object, found by a short ray now and then (only while a camera draws the patch), and fades as the
/// object rises above it.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>The patch's width (along the object's right) and length (along its forward), in metres.</summary>
    public Vector2 size = new(0.8f, 0.8f);
    /// <summary>How dark the middle is on the ground: 0 not at all, 1 black.</summary>
    public float strength = 0.45f;
    /// <summary>At this height over the ground the patch has faded out.</summary>
    public float fadeHeight = 3f;
    /// <summary>How high the object's origin is over the ground while it stands on it (a person's hips: their height).</summary>
    public float restHeight;
    /// <summary>The ray starts this far over the object's origin, so a kerb or a step it stands on is found.</summary>
    public float probeLift = 1f;

    const float ProbeInterval = 0.2f;
    [ThreadStatic] static RaycastHit[]? _hits;

    double _nextProbe = double.NegativeInfinity;
    float _ground = float.NaN;
    Vector2 _probedAt;

    internal override void OnActivatedInternal() => Engine.Current.Render.blobShadows.Add(this);
    internal override void OnDeactivatedInternal() => Engine.Current.Render.blobShadows.Remove(this);

    /// <summary>
    /// Where the patch lies and how dark it is now; false when there is no ground within reach below the object. The
    /// ground is searched again every few frames, or at once when the object has moved more than half its size.
    /// </summary>
    public bool TryPlace(double time, out Vector3 centre, out float darkness)
    {
        var p = transform.position;
        var flat = new Vector2(p.X, p.Z);
        float moved = Vector2.DistanceSquared(flat, _probedAt), far = MathF.Max(size.X, size.Y) * 0.5f;
        if (time >= _nextProbe || moved > far * far)
        {
            _nextProbe = time + ProbeInterval;
            _probedAt = flat;
            _ground = Probe(p);
        }
        centre = new Vector3(p.X, _ground, p.Z);
        float height = p.Y - _ground - restHeight * transform.lossyScale.Y;
        darkness = float.IsNaN(_ground) ? 0f : strength * Mathf.Clamp01(1f - MathF.Max(height, 0f) / MathF.Max(fadeHeight, 0.01f));
        return darkness > 0f;
    }

    /// <summary>The height of the nearest static surface below <paramref name="p"/>, NaN when none is in reach.</summary>
    float Probe(Vector3 p)
    {
        var hits = _hits ??= new RaycastHit[8];
        var ray = new Ray(p + Vector3.UnitY * probeLift, -Vector3.UnitY);
        int n = Physics.RaycastNonAlloc(ray, hits, probeLift + fadeHeight, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        float best = float.PositiveInfinity;
        var self = transform;
        for (int i = 0; i < n; i++)
        {
            // Only what stays put takes the patch: never a body, nor the object itself or what it belongs to.
            if (hits[i].collider is { attachedRigidbody: null } c && hits[i].distance < best && !c.transform.IsChildOf(self)) best = hits[i].distance;
            hits[i] = default;
        }
        return float.IsPositiveInfinity(best) ? float.NaN : ray.origin.Y - best;
    }
}

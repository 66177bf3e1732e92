namespace Brevallo.Engine;

/// <summary>What one engine has to draw: its running cameras, renderers and lights.</summary>
public sealed class RenderRegistry
{
    internal readonly List<Camera> cameras = [];
    internal readonly List<Renderer> renderers = [];
    internal readonly List<Light> lights = [];
    int _cameraOrderVersion;

    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (_cameraOrderVersion != 0)
            {
                cameras.Sort((a, b) => a.depth.CompareTo(b.depth));
                _cameraOrderVersion = 0;
            }
            return cameras;
        }
    }

    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public RenderSettings Settings { get; } = new();

    internal void CameraOrderChanged() => _cameraOrderVersion++;

    /// <summary>Raises OnBecameVisible/OnBecameInvisible for renderers whose visibility to any enabled camera changed.</summary>
    internal void UpdateVisibility(Engine engine)
    {
        var cams = Cameras;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool seen = false;
            if (cams.Count > 0)
            {
                var b = r.bounds;
                int bit = 1 << r.gameObject.layer;
                foreach (var c in cams)
                    if ((c.cullingMask & bit) != 0 && c.SeesBounds(b)) { seen = true; break; }
            }
            if (seen == r.isVisible) continue;
            r.isVisible = seen;
            var call = seen ? r.messages.OnBecameVisible : r.messages.OnBecameInvisible;
            if (call is not null) engine.Guard(r, call);
            // The object's other behaviours hear it too, as the culling components expect.
            foreach (var c in r.gameObject.Components)
                if (c != r && c is Behaviour other && other.live)
                {
                    var oc = seen ? other.messages.OnBecameVisible : other.messages.OnBecameInvisible;
                    if (oc is not null) engine.Guard(other, oc);
                }
        }
    }
}

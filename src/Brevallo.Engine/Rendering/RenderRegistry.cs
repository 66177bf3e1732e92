namespace Brevallo.Engine;

/// <summary>What one engine has to draw: its running cameras, renderers, lights, particles and texts in the world.</summary>
public sealed class RenderRegistry
{
    internal readonly List<Camera> cameras = [];
    internal readonly SlotList<Renderer> renderers = new(static ref int (Renderer r) => ref r.registrySlot);
    /// <summary>The live renderers on objects with a component that hears their visibility.</summary>
    internal readonly SlotList<Renderer> watched = new(static ref int (Renderer r) => ref r.watchSlot);
    internal readonly List<Light> lights = [];
    internal readonly List<ParticleSystem> particleSystems = [];
    internal readonly List<TextMesh> textMeshes = [];
    internal readonly List<BlobShadow> blobShadows = [];
    internal readonly List<CaptureRequest> captures = [];
    int _cameraOrderVersion;
    Matrix4x4[] _views = new Matrix4x4[4];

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

    public IReadOnlyList<Renderer> Renderers => renderers.Packed();
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    public IReadOnlyList<TextMesh> TextMeshes => textMeshes;
    public IReadOnlyList<BlobShadow> BlobShadows => blobShadows;
    public RenderSettings Settings { get; } = new();

    /// <summary>Reads back the drawn frame for screen captures; null without a window.</summary>
    public IFrameGrabber? FrameGrabber { get; set; }

    /// <summary>Screen captures asked for this frame and not yet written.</summary>
    public int PendingCaptures => captures.Count;

    /// <summary>The full path of the last picture the game's screen captures wrote; null before the first.</summary>
    public string? LastWrittenCapture { get; private set; }

    (int width, int height, Color32[] pixels)? _world;

    /// <summary>True while a capture waits for the world picture: the renderer then offers it before drawing the interface.</summary>
    public bool WorldPictureWanted
    {
        get
        {
            foreach (var c in captures)
                if (c.WorldOnly) return true;
            return false;
        }
    }

    /// <summary>The cameras' picture of this frame, before anything was drawn over it (RGBA, row 0 at the bottom).</summary>
    public void OfferWorldPicture(int width, int height, Color32[] pixels) => _world = (width, height, pixels);

    internal void CameraOrderChanged() => _cameraOrderVersion++;

    /// <summary>
    /// Raises OnBecameVisible/OnBecameInvisible for renderers whose visibility to any enabled camera changed. Only
    /// renderers on objects with a component that listens are tested; the others work out isVisible when asked.
    /// </summary>
    internal void UpdateVisibility(Engine engine)
    {
        VisibilityPasses++;
        var cams = Cameras;
        if (_views.Length < cams.Count) _views = new Matrix4x4[cams.Count * 2];
        for (int k = 0; k < cams.Count; k++) _views[k] = cams[k].worldToCameraMatrix;
        watched.Compact();
        // By index: what the calls switch on joins this pass, what they switch off leaves a hole.
        for (int i = 0; i < watched.Count; i++)
        {
            if (watched[i] is not { } r) continue;
            if (r.gameObject.visibilityListeners == 0)
            {
                watched.Remove(r);
                continue;
            }
            bool seen = Sees(r, cams, _views);
            if (seen == r.seen) continue;
            r.seen = seen;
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

    /// <summary>How many visibility passes ran: a renderer switched on since the last one has not been seen yet.</summary>
    internal int VisibilityPasses { get; private set; }

    /// <summary>What the last pass would have found for a renderer nobody listened to until now.</summary>
    internal bool LastSeen(Renderer r) => r.activatedAtPass != VisibilityPasses && Sees(r);

    /// <summary>Whether any enabled camera sees the renderer's bounds now.</summary>
    internal bool Sees(Renderer r)
    {
        var cams = Cameras;
        if (_views.Length < cams.Count) _views = new Matrix4x4[cams.Count * 2];
        for (int k = 0; k < cams.Count; k++) _views[k] = cams[k].worldToCameraMatrix;
        return Sees(r, cams, _views);
    }

    static bool Sees(Renderer r, IReadOnlyList<Camera> cams, Matrix4x4[] views)
    {
        if (cams.Count == 0) return false;
        var b = r.bounds;
        int bit = 1 << r.gameObject.layer;
        for (int k = 0; k < cams.Count; k++)
        {
            var c = cams[k];
            if ((c.cullingMask & bit) != 0 && c.SeesBounds(b, views[k])) return true;
        }
        return false;
    }

    /// <summary>Writes the screen captures of this frame; the engine calls it after the end-of-frame routines.</summary>
    internal void FlushCaptures()
    {
        if (captures.Count == 0) return;
        var requests = captures.ToArray();
        captures.Clear();
        (int w, int h, Color32[] pixels)? screen = null;
        var world = _world;
        _world = null;
        foreach (var r in requests)
        {
            int w, h;
            Color32[] pixels;
            if (r.WorldOnly && FrameGrabber is not null)
            {
                // Asked for after this frame's drawing: the next frame's world picture serves it.
                if (world is null)
                {
                    captures.Add(r);
                    continue;
                }
                (w, h, pixels) = world.Value;
            }
            else (w, h, pixels) = screen ??= Grab();
            try
            {
                var bytes = r.Format == CaptureFormat.Jpeg ? ImageCodec.EncodeJpg(w, h, pixels, r.Quality) : ImageCodec.EncodePng(w, h, pixels);
                if (Path.GetDirectoryName(r.Path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
                File.WriteAllBytes(r.Path, bytes);
                if (!r.Observer) LastWrittenCapture = r.Path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Debug.LogError($"screen capture {r.Path} could not be written: {e.Message}");
            }
        }
    }

    (int, int, Color32[]) Grab() =>
        FrameGrabber is not null && FrameGrabber.TryGrab(out int w, out int h, out var pixels) ? (w, h, pixels) : BlankFrame();

    (int, int, Color32[]) BlankFrame()
    {
        int w = Math.Max(1, Input.screenWidth), h = Math.Max(1, Input.screenHeight);
        var pixels = new Color32[w * h];
        Array.Fill(pixels, Settings.skyHorizon.WithAlpha(1f).ToColor32());
        return (w, h, pixels);
    }
}
